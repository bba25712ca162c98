using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.LootableSystem.MeatSystem;

/// <summary>Puts meat pieces on the ground (from one pool that outlives levels) and takes them back.</summary>
[ContentType]
public sealed class MeatSystem : Component, IViewModel, IMeatSystem, ILateUpdate
{
    /// <summary>The piece template; without one no meat is put down.</summary>
    public ZLootableMeat? prefab;

    private readonly List<ZLootableMeat> _lying = new();
    private PrefabPool<ZLootableMeat>? _pool;
    private int _seenSceneLoads;

    protected override void OnCreate()
    {
        ObservableService<IMeatSystem>.Register(this);
        if (prefab == null)
        {
            World.Log.Warning($"CONTENT: MeatSystem on '{SceneObject.Name}' has no prefab; no meat is put down.");
        }
        else
        {
            _pool = PrefabPool<ZLootableMeat>.Instance(prefab);
        }

        SceneObject.MarkSurviveSceneLoads();
        _seenSceneLoads = World.SceneLoadCount;
    }

    /// <summary>Meat left lying on a level that has gone goes back to the pool (pieces in flight land first).</summary>
    public void OnLateUpdate()
    {
        if (World.SceneLoadCount == _seenSceneLoads || _pool == null)
        {
            return;
        }

        _seenSceneLoads = World.SceneLoadCount;
        _pool.GetActive(_lying);
        foreach (var piece in _lying)
        {
            if (!piece.IsFlying)
            {
                Remove(piece);
            }
        }

        _lying.Clear();
    }

    public ZLootableMeat? Spawn(Vector3 targetPosition)
    {
        if (_pool == null)
        {
            return null;
        }

        var item = _pool.Spawn();
        item.Init(this);
        item.Transform.Position = targetPosition;
        return item;
    }

    public void Remove(ZLootableMeat item) => _pool?.Remove(item);
}
