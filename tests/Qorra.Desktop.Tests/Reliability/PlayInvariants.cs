using Engine.Scene;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// What must hold at the end of every frame of play: the meat column shows the carried count, the
/// crowd shows min(followers, its limit), coins never go below zero, nothing active stands at a NaN
/// position, each pool accounts for every instance under its holder, and no meat piece is left out
/// of its pool by a column that is gone.
/// </summary>
public static class PlayInvariants
{
    /// <summary>The first broken rule, or null when all hold.</summary>
    public static string? Check(World world)
    {
        var inventory = ObservableService<IInventory>.Observable.Instance;
        if (inventory != null)
        {
            if (inventory.Coins.Value < 0)
            {
                return "coins went negative: " + inventory.Coins.Value;
            }

            var stack = ObservableService<ModelMeatStack>.Observable.Instance;
            if (stack != null && !stack.SceneObject.IsDestroyed && stack.Count != inventory.PiecesOfMeat.Value)
            {
                return $"the meat column shows {stack.Count} pieces for {inventory.PiecesOfMeat.Value} carried";
            }

            var group = ObservableService<ModelFollowGroup>.Observable.Instance;
            if (group != null && !group.SceneObject.IsDestroyed && group.Count != Math.Min(inventory.Followers.Value, group.visualStackLimit))
            {
                return $"the crowd shows {group.Count} figures for {inventory.Followers.Value} followers (limit {group.visualStackLimit})";
            }
        }

        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var bad = FirstNaN(roots[i].Transform);
            if (bad != null)
            {
                return "a NaN position at " + bad;
            }
        }

        return Pools<ZLootableCoin>() ?? Pools<ZLootableMeat>() ?? Pools<ZMeat>() ?? Pools<ZFollower>() ?? OrphanPiece();
    }

    // One list per thread: runs on different threads check their own worlds at once.
    [ThreadStatic]
    private static List<ZMeat>? _pieces;

    private static string? OrphanPiece()
    {
        var pieces = _pieces ??= new List<ZMeat>();
        // A piece out of its pool belongs to a column that is still there (or flies for one).
        foreach (var pool in PrefabPool<ZMeat>.Pools.Values)
        {
            pieces.Clear();
            pool.GetActive(pieces);
            for (var i = 0; i < pieces.Count; i++)
            {
                if (pieces[i].modelMeat is { IsDestroyed: true })
                {
                    return $"{pieces.Count} meat pieces out of their pool, piece {i} of a column that is gone";
                }
            }
        }

        return null;
    }

    private static string? Pools<T>() where T : Component
    {
        foreach (var pool in PrefabPool<T>.Pools.Values)
        {
            var children = pool.Holder.Transform.ChildCount;
            if (pool.ActiveCount + pool.PooledCount != children)
            {
                return $"{pool.Holder.Name} holds {children} instances but counts {pool.ActiveCount} out and {pool.PooledCount} waiting";
            }
        }

        return null;
    }

    private static string? FirstNaN(Transform transform)
    {
        // An inactive branch (pooled figures, levels of a building not reached) is neither drawn
        // nor moved; it is read again the frame it is switched on. Skipping it halves the walk.
        if (!transform.SceneObject.ActiveSelf)
        {
            return null;
        }

        // A world position is NaN only when some local position, rotation or scale on its way up is:
        // the locals are read as they are, where the world position would be composed again.
        var p = transform.LocalPosition;
        var r = transform.LocalRotation;
        var s = transform.LocalScale;
        if (float.IsNaN(p.X + p.Y + p.Z) || float.IsNaN(r.X + r.Y + r.Z + r.W) || float.IsNaN(s.X + s.Y + s.Z))
        {
            return transform.SceneObject.Name;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var bad = FirstNaN(transform.GetChild(i));
            if (bad != null)
            {
                return bad;
            }
        }

        return null;
    }
}
