/*
 * Builds a small scene around a hero with one service or part left out, plays it for two rounds
 * and reads the captured log. The theory's first string picks what is withheld, both in the test
 * body and in the helpers that build the hero, the meat column, the crowd and the loot. Services
 * are registered before the hero is built, and the column, crowd or loot system joins only in the
 * cases about it. The helpers add their objects to the shared world and mostly step it once before
 * handing them back.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Qorra.CombatSystem;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using Qorra.Tests.Player;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tests;

/// <summary>
/// A scene built without one of the services or parts the hero, the meat column, the crowd or the loot
/// need: the calls that need it end quietly, and one warning says what is missing however often
/// they are made.
/// </summary>
public sealed class AMissingServiceOrPartIsSaidOnceAndTheCallEndsQuietly
{
    /// <summary>
    /// A power of two, exact in binary floating point, so added frame times gather no rounding
    /// error over a run.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly World _world;
    private readonly CaptureLogSink _log = new();

    public AMissingServiceOrPartIsSaidOnceAndTheCallEndsQuietly()
    {
        // The world is made current and its layers are named before any object exists; the ground
        // uses layer 8 and the enemy layer 10. The sink is attached here as well, so warnings
        // raised during set-up count too.
        _world = new World(new ManualTimeSource(), 5);
        _world.MakeCurrent();
        _world.Settings.SetLayerName(8, "Environment");
        _world.Settings.SetLayerName(10, "Enemy");
        _world.Log.AddSink(_log);
    }

    /// <summary>
    /// The first string is compared literally in the test, by whole text, by its start or by its
    /// ending, so rewording a case changes which scene is built. The second must hold the object
    /// name the helpers give, such as 'Hero' or 'MeatPiece'.
    /// </summary>
    [Theory]
    [InlineData("the hero's camera", "ModelPlayer on 'Hero' has no ICamera registered")]
    [InlineData("the hero's combat system", "ModelPlayer on 'Hero' has no ICombatSystem registered")]
    [InlineData("the hero's inventory", "ModelPlayer on 'Hero' has no IInventory registered")]
    [InlineData("the hero's game", "ModelPlayer on 'Hero' has no IGame registered")]
    [InlineData("the hero's mover", "'Hero' has no CapsuleCharacterMover")]
    [InlineData("the meat column's inventory", "ModelMeatStack on 'MeatStack' has no IInventory registered")]
    [InlineData("the meat column's piece", "ModelMeatStack on 'MeatStack' has no prefab")]
    [InlineData("the crowd's inventory", "ModelFollowGroup on 'FollowGroup' has no IInventory registered")]
    [InlineData("the crowd's figure", "ModelFollowGroup on 'FollowGroup' has no prefab")]
    [InlineData("the meat system's piece", "MeatSystem on 'MeatSystem' has no prefab")]
    [InlineData("the coin system's coin", "CoinSystem on 'CoinSystem' has no prefab")]
    [InlineData("the meat piece's inventory", "ZLootableMeat on 'MeatPiece' has no IInventory registered")]
    public void Without_it_the_scene_plays_on_and_says_so_once(string missing, string said)
    {
        if (missing != "the hero's combat system")
        {
            var combat = new SceneObject("Combat").AddComponent<ModelCombatSystem>();
            _world.Add(combat.SceneObject);
            combat.SetMaxHealth(10);
            combat.Heal(int.MaxValue);
        }

        // Four cases end in "inventory" (hero, meat column, crowd and meat piece), and all of them
        // run with no inventory registered at all.
        if (!missing.EndsWith("inventory", StringComparison.Ordinal))
        {
            _world.Add(new SceneObject("Inventory").AddComponent<ModelInventory>().SceneObject);
        }

        if (missing != "the hero's camera")
        {
            ObservableService<ICamera>.Register(new HeroScene.StubCamera());
        }

        if (missing != "the hero's game")
        {
            ObservableService<IGame>.Register(new StubGame());
        }

        var hero = Hero(withMover: missing != "the hero's mover");
        // These stay null outside their own cases. The null-conditional calls in the rounds then
        // do nothing, and the Assert.Null checks on the two Spawn calls pass without testing
        // anything.
        var stack = missing.StartsWith("the meat column", StringComparison.Ordinal) ? MeatStack(missing != "the meat column's piece") : null;
        var crowd = missing.StartsWith("the crowd", StringComparison.Ordinal) ? Crowd(missing != "the crowd's figure") : null;
        var meat = missing == "the meat system's piece" ? Added(new SceneObject("MeatSystem").AddComponent<MeatSystem>()) : null;
        var piece = missing == "the meat piece's inventory" ? MeatPiece() : null;
        var coins = missing == "the coin system's coin" ? Added(new SceneObject("CoinSystem").AddComponent<CoinSystem>()) : null;
        var enemy = Enemy();

        // Twice over: a fall and a return, the column and the crowd asked to move.
        for (var round = 0; round < 2; round++)
        {
            hero.Heal(5, false);
            // The damage of 100 is far above the maximum health of 10, so one blow is enough for
            // the fall. The run after it outlasts the respawn delay by half a second, which gives
            // the hero time to return before the parts are used.
            hero.Damage(100, enemy);
            Run(ModelPlayer.RespawnDelay + 0.5f);
            stack?.SetValue(2);
            stack?.DropMeat(1);
            stack?.UnstackAnimation(1, Vector3.Zero, null);
            _ = stack?.stackNextPos();
            crowd?.SetValue(2);
            crowd?.UnstackAnimation(1, Vector3.Zero, null);
            Assert.Null(meat?.Spawn(Vector3.One));
            Assert.Null(coins?.Spawn(Vector3.One));
            coins?.CoinFlight(2, hero.SceneObject.Transform);
            piece?.Loot(hero);
            Run(1f);
        }

        Assert.Empty(_log.Errors);
        // Counts just the warnings that hold the expected text. A service missing for one object
        // is missing for the hero as well, so warnings about other objects may stand beside it.
        Assert.Single(_log.Warnings, w => w.Contains(said, StringComparison.Ordinal));
        // Holds in each case, including the one without a combat system: after two falls and waits
        // the hero must not be left dead.
        Assert.False(hero.IsDead.Value);
    }

    private ModelPlayer Hero(bool withMover)
    {
        // The box is 1 high and centred at -0.5, so its top lies at height 0 and the hero starts
        // 0.05 above it.
        var ground = _world.CreateObject("Ground");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);

        var obj = new SceneObject("Hero");
        obj.Transform.Position = new Vector3(0, 0.05f, 0);
        if (withMover)
        {
            obj.AddComponent<CapsuleCharacterMover>().center = new Vector3(0, 1, 0);
        }

        // The child and the components are in place before the object joins the world, so the
        // hero's first step already sees the whole figure.
        new SceneObject("Model").Transform.SetParent(obj.Transform, false);
        var hero = obj.AddComponent<ModelPlayer>();
        obj.AddComponent<HeroScene.HeroDriver>();
        _world.Add(obj);
        _world.Step(Frame);
        return hero;
    }

    private HeroScene.StandInEnemy Enemy()
    {
        // Stands 20 units from the hero and serves as the source of the damage.
        var obj = new SceneObject("Enemy") { Layer = 10 };
        obj.Transform.Position = new Vector3(0, 0, 20);
        obj.AddComponent<SphereCollider>().radius = 0.5f;
        var enemy = obj.AddComponent<HeroScene.StandInEnemy>();
        _world.Add(obj);
        return enemy;
    }

    private ModelMeatStack MeatStack(bool withPiece)
    {
        var stack = new SceneObject("MeatStack").AddComponent<ModelMeatStack>();
        if (withPiece)
        {
            // The prefab object is never added to the world itself; it is handed over just as the
            // pattern for pieces. Without it the field stays unset, which is the case under test.
            stack.prefab = new SceneObject("MeatPiece").AddComponent<ZMeat>();
        }

        _world.Add(stack.SceneObject);
        _world.Step(Frame);
        return stack;
    }

    private ModelFollowGroup Crowd(bool withFigure)
    {
        var group = new SceneObject("FollowGroup").AddComponent<ModelFollowGroup>();
        if (withFigure)
        {
            // A figure with its own collider and body, given to the group as a pattern and not
            // placed in the world.
            var figure = new SceneObject("Follower");
            figure.AddComponent<SphereCollider>().radius = 0.4f;
            figure.AddComponent<RigidBody>();
            group.prefab = figure.AddComponent<ZFollower>();
        }

        _world.Add(group.SceneObject);
        _world.Step(Frame);
        return group;
    }

    private ZLootableMeat MeatPiece()
    {
        // The piece comes out of a working meat system instead of being built by hand. The prefab
        // is set before the system is added, so Spawn has something to copy and the result can be
        // taken as not null.
        var system = new SceneObject("MeatSystem").AddComponent<MeatSystem>();
        system.prefab = new SceneObject("MeatPiece").AddComponent<ZLootableMeat>();
        return Added(system).Spawn(new Vector3(2, 0.2f, 0))!;
    }

    private T Added<T>(T component) where T : Component
    {
        _world.Add(component.SceneObject);
        _world.Step(Frame);
        return component;
    }

    /// <summary>
    /// Turns seconds into whole frames, rounding to the nearest: 1 s becomes 64 steps.
    /// </summary>
    private void Run(float seconds) => _world.Run((int)MathF.Round(seconds / Frame), Frame);
}
