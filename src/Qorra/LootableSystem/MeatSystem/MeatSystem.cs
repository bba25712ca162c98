using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.LootableSystem.MeatSystem;

/// <summary>Puts meat pieces on the ground (from one pool that outlives levels) and takes them back.</summary>
[ContentType]
public sealed class MeatSystem : Component, IViewModel, IMeatSystem
{
    public ZLootableMeat prefab = null!;

    private PrefabPool<ZLootableMeat> _pool = null!;

    protected override void OnCreate()
    {
        ObservableService<IMeatSystem>.Register(this);
        _pool = PrefabPool<ZLootableMeat>.Instance(prefab);
        SceneObject.MarkSurviveSceneLoads();
    }

    public ZLootableMeat Spawn(Vector3 targetPosition)
    {
        var item = _pool.Spawn();
        item.Init(this);
        item.Transform.Position = targetPosition;
        return item;
    }

    public void Remove(ZLootableMeat item) => _pool.Remove(item);
}
