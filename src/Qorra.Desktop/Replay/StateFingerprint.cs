using Engine.Scene;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Replay;

/// <summary>
/// A few numbers that say where a run is: the hero's place and health, coins, level, meat, and the
/// creatures in play with a hash of their places. Positions are rounded to centimetres, so a replay
/// compares what a player could see, not the last bit of a float.
/// </summary>
internal sealed class StateFingerprint
{
    /// <summary>The names of the values, in order, for the message that says what differs.</summary>
    public static readonly string[] Names =
    {
        "level", "coins", "meat carried", "followers", "hero health", "hero x (cm)", "hero y (cm)", "hero z (cm)", "creatures", "creature places (hash)",
    };

    private readonly List<ModelEnemy> _enemies = new();
    private readonly List<ModelMinion> _minions = new();

    public static int Count => Names.Length;

    /// <summary>Reads the world's state into <paramref name="values"/> (of <see cref="Count"/>); reuses its own lists.</summary>
    public void Read(World world, long[] values)
    {
        var game = ObservableService<IGame>.Observable.Instance;
        var inventory = ObservableService<IInventory>.Observable.Instance;
        values[0] = game?.Level.Value ?? -1;
        values[1] = inventory?.Coins.Value ?? -1;
        values[2] = inventory?.PiecesOfMeat.Value ?? -1;
        values[3] = inventory?.Followers.Value ?? -1;
        values[4] = (ObservableService<ICombatSystem>.Observable.Instance as ModelCombatSystem)?.Health ?? -1;
        if (ObservableService<IPlayer>.Observable.Instance is Component hero && !hero.IsDestroyed)
        {
            var p = hero.SceneObject.Transform.Position;
            values[5] = Centimetres(p.X);
            values[6] = Centimetres(p.Y);
            values[7] = Centimetres(p.Z);
        }
        else
        {
            values[5] = values[6] = values[7] = long.MinValue;
        }

        _enemies.Clear();
        _minions.Clear();
        world.FindAll(_enemies);
        world.FindAll(_minions);
        long count = 0;
        ulong hash = 14695981039346656037UL;
        for (var i = 0; i < _enemies.Count; i++)
        {
            if (_enemies[i].Fsm is { } fsm && !fsm.CompareState<SEnemyPooled>())
            {
                count++;
                hash = Mix(hash, _enemies[i].SceneObject.Transform.Position);
            }
        }

        for (var i = 0; i < _minions.Count; i++)
        {
            if (_minions[i].Fsm is { } fsm && !fsm.CompareState<SMinionPooled>())
            {
                count++;
                hash = Mix(hash, _minions[i].SceneObject.Transform.Position);
            }
        }

        values[8] = count;
        values[9] = (long)hash;
    }

    private static long Centimetres(float metres) => float.IsFinite(metres) ? (long)MathF.Round(metres * 100f) : long.MinValue;

    private static ulong Mix(ulong hash, System.Numerics.Vector3 p)
    {
        hash = (hash ^ (ulong)Centimetres(p.X)) * 1099511628211UL;
        hash = (hash ^ (ulong)Centimetres(p.Y)) * 1099511628211UL;
        return (hash ^ (ulong)Centimetres(p.Z)) * 1099511628211UL;
    }
}
