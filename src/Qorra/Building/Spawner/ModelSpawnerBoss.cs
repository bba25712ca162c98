using Engine.Content;
using Qorra.Creatures;
using Qorra.Creatures.Boss;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Spawner;

/// <summary>
/// Releases the boss, a new object for each (bosses are not pooled). The first kill raises this
/// building to level 2 for good, which silences it and opens the buildings gated on it.
/// </summary>
[ContentType]
public sealed class ModelSpawnerBoss : ModelSpawnerAbstract<ModelBoss>
{
    private const int DefeatedLevel = 2;

    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;

    public override void Spawn()
    {
        if (prefab == null || !TrySpawnPosition(out var position))
        {
            return;
        }

        var boss = World.Instantiate(prefab);
        Track(boss);
        boss.Init(position, this);
        curItems++;
    }

    /// <summary>The boss was killed: the spawner is defeated and stays so in later runs of this level.</summary>
    public override void Remove(ModelCreature creature)
    {
        if (creature is ModelBoss boss)
        {
            Untrack(boss);
        }

        LevelPref.Value = DefeatedLevel;
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.BuildingUpgrade, SceneObject));
        Refresh();
        curItems = Math.Max(0, curItems - 1);
    }

    protected override void TakeBack(ModelBoss creature) => World.Destroy(creature.SceneObject);
}
