/*
 * Loads the game's shipped content into a bare world and checks that the creature templates are
 * wired to their models, services and effects. The constructor adds a log sink, loads the content,
 * registers the stub game and inventory, and lays a ground, all before a creature is made. Start
 * then instantiates a template, initialises it and lets it settle for a second. Tests change the
 * model or the stub's observables and look at the named child objects to see the result.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Effects;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Qorra.Creatures;
using Qorra.Creatures.Boss;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Looting;

namespace Qorra.Tests.Creatures;

public sealed class TheShippedCreaturesShowWhatTheirModelsHold : IDisposable
{
    private const float Frame = 1f / 64f;
    private readonly World _world = new(new ManualTimeSource(), 11);
    private readonly CaptureLogSink _log = new();
    private readonly StubGame _game = new();
    private readonly CreatureScene.FakeInventory _inventory = new();
    private readonly CreatureScene.FakeSpawner _spawner;

    public TheShippedCreaturesShowWhatTheirModelsHold()
    {
        _world.MakeCurrent();
        // The sink is added before the content loads, so complaints from loading also reach the
        // checks for an empty log.
        _world.Log.AddSink(_log);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), _world);
        ObservableService<IGame>.Register(_game);
        ObservableService<IInventory>.Register(_inventory);
        var ground = _world.CreateObject("Ground");
        ground.Layer = 8;
        // A box one unit high, centred half a unit down, has its top at height zero, where the
        // creatures are placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        _spawner = new CreatureScene.FakeSpawner(_world.CreateObject("Den").Transform, "den");
    }

    public void Dispose()
    {
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);

    /// <summary>
    /// T may be a base class such as ModelCreature, which lets one theory cover several kinds. The
    /// world is stepped once before Init, and the 64 frames after it make one second, long enough
    /// to finish growing and reach idle.
    /// </summary>
    private T Start<T>(string template, Vector3 at) where T : ModelCreature
    {
        var creature = _world.Instantiate(_world.Content.GetTemplate(template)).GetComponent<T>()!;
        _world.Step(Frame);
        creature.Init(at, _spawner);
        _world.Run(64, Frame);
        return creature;
    }

    [Theory]
    [InlineData("Brute")]
    [InlineData("Dino")]
    [InlineData("BossDino")]
    public void Each_creature_grows_in_idles_on_its_controller_and_binds_without_a_complaint(string template)
    {
        var creature = Start<ModelCreature>(template, new Vector3(3, 0, 3));

        var anim = creature.SceneObject.Find("Model")!.GetComponent<AnimationController>()!;
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(Vector3.One, creature.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 0, 3), creature.Transform.Position);
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// The boss has no switch of its own: it follows the enemies' arrow, and only the minion
    /// listens to the other one.
    /// </summary>
    [Theory]
    [InlineData("Brute", false)]
    [InlineData("BossDino", false)]
    [InlineData("Dino", true)]
    public void The_pointer_arrow_follows_the_games_switch_for_its_kind(string template, bool minion)
    {
        var creature = Start<ModelCreature>(template, Vector3.Zero);
        var arrow = creature.SceneObject.Find("CreatureArrow")!;
        Assert.False(arrow.ActiveSelf);

        (minion ? _game.MinionArrowVisible : _game.EnemyArrowVisible).Value = true;
        Assert.True(arrow.ActiveSelf);
        (minion ? _game.EnemyArrowVisible : _game.MinionArrowVisible).Value = false;
        Assert.True(arrow.ActiveSelf);
    }

    [Fact]
    public void The_brutes_bar_shows_its_health_and_its_puffs_play_on_spawn_and_hit()
    {
        var template = _world.Content.GetTemplate("Brute");
        var brute = _world.Instantiate(template).GetComponent<ModelEnemy>()!;
        // Repeats the steps of Start by hand, because the spawn puff has to be seen 10 frames
        // (about 0.16 seconds) after Init. The 54 frames that follow complete the same second.
        _world.Step(Frame);
        var spawnPuff = brute.SceneObject.Find("SpawnPuff")!.GetComponent<ParticleEffect>()!;
        var spark = brute.SceneObject.Find("HitSpark")!.GetComponent<ParticleEffect>()!;
        brute.Init(Vector3.Zero, _spawner);
        _world.Run(10, Frame);
        Assert.True(spawnPuff.IsPlaying);
        _world.Run(54, Frame);

        brute.ApplyDamage(30);

        var fill = brute.SceneObject.Find("CreatureHealthBar/Fill")!.GetComponent<UIRectangle>()!;
        // The fill's right anchor is the share of health left: 30 points off a full 100 give 0.7.
        Assert.Equal(0.7f, fill.anchorMax.X, 5);
        Assert.True(spark.IsPlaying);
        Assert.Equal(3, brute.meatCount);
        Assert.Equal("CreaturePoof", brute.poof!.SceneObject.Name);
    }

    [Fact]
    public void Walking_into_the_little_dinosaur_catches_it()
    {
        var dino = Start<ModelMinion>("Dino", new Vector3(0, 0, 4));
        // For 200 frames, about three seconds, no hero is there, so the dinosaur must stay in
        // play. This shows that the catch below comes from the contact.
        _world.Run(200, Frame);
        Assert.True(dino.SceneObject.ActiveSelf);

        var hero = new SceneObject("Hero") { Layer = 9 };
        // The dinosaur may have moved meanwhile, so its present position is used and not its
        // starting point.
        hero.Transform.Position = dino.Transform.Position;
        var mover = hero.AddComponent<CapsuleCharacterMover>();
        mover.center = new Vector3(0, 1, 0);
        hero.AddComponent<CatchingHero>();
        // The hero joins the world only when its layer, mover and looter are all in place.
        _world.Add(hero);
        _world.Run(4, Frame);

        Assert.Equal(1, _inventory.Followers.Value);
        Assert.False(dino.SceneObject.ActiveSelf);
        Assert.Same(dino, Assert.Single(_spawner.Removed));
    }

    /// <summary>
    /// Loots whatever signals it at once, so touching the creature is enough to run the whole
    /// catch: a follower is added, the object is put away and the spawner is told.
    /// </summary>
    public sealed class CatchingHero : Component, ILooter
    {
        public void Signal(ILootable signal) => signal.Loot(this);
    }
}
