/*
 * Builds the small world in which the creature tests run, and records what creatures do to
 * everything around them. The constructor sets up layers, ground, hero and spawner, then registers
 * the fakes as services, so creatures built afterwards find them there. Tests create a creature
 * with Enemy, Boss or Minion, start it with Init, and move time on by Run, RunUntil or
 * RunToSixteenth. Time passes only through these steps, which all use the same frame length, and
 * the recorded lists can be read between them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Effects;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Analytics;
using Qorra.Building.Spawner;
using Qorra.Creatures;
using Qorra.Creatures.Boss;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using Qorra.Tutorial;
using Qorra.VisualStack.FollowGroup;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Creatures;

/// <summary>
/// A stepped world with a ground slab on the ground layer (top at y = 0) and recording stand-ins
/// for the hero, meat and coin systems, inventory, follower group, game, tutorial, analytics,
/// haptics and a spawner. Creatures are built in code and started with <c>Init</c>.
/// </summary>
public sealed class CreatureScene : IDisposable
{
    /// <summary>
    /// A power of two, so a float holds it exactly and adding up frames brings no rounding error:
    /// 64 frames make exactly one second. Times that aren't whole frames, such as 0.2 seconds (12.8
    /// frames), take effect on a later frame, hence the tolerances of 1.5 / 64 in the tests.
    /// </summary>
    public const float Frame = 1f / 64f;

    /// <summary>
    /// A smaller groundSize brings the edges closer: 3 puts them 1.5 from the origin. The fixed
    /// default seed keeps the world's random choices the same from run to run.
    /// </summary>
    public CreatureScene(float groundSize = 60f, int seed = 5)
    {
        World = new World(new ManualTimeSource(), seed);
        World.MakeCurrent();
        // These numbers are used again below: 8 for the ground, 9 for the hero and 10 for each
        // creature. Change them together, along with any test that passes a layer number or builds
        // a mask from one.
        World.Settings.SetLayerName(8, "Environment");
        World.Settings.SetLayerName(9, "Player");
        World.Settings.SetLayerName(10, "Enemy");
        World.Haptics = Haptics;

        // One unit thick and centred at -0.5, so that its top lies at y = 0, where tests place
        // their creatures.
        Ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(groundSize, 1, groundSize), 8);

        var heroObject = new SceneObject("Hero") { Layer = 9 };
        // Forty units away, well beyond the 12 at which an idle enemy notices the hero, so nothing
        // gives chase until a test calls PlaceHero.
        heroObject.Transform.Position = new Vector3(0, 0, -40);
        Hero = heroObject.AddComponent<FakeHero>();
        World.Add(heroObject);
        Spawner = new FakeSpawner(World.CreateObject("Spawner").Transform, "spawner_7");

        ObservableService<IPlayer>.Register(Hero);
        ObservableService<IMeatSystem>.Register(Meat);
        ObservableService<ICoinSystem>.Register(Coins);
        ObservableService<IInventory>.Register(Inventory);
        ObservableService<IGame>.Register(Game);
        ObservableService<ITutorial>.Register(Tutorial);
        ObservableService<IAnalytics>.Register(Analytics);
        // The follower group is the game's own component and not a fake; tests read the positions
        // it collects.
        FollowGroup = new SceneObject("FollowGroup").AddComponent<ModelFollowGroup>();
        ObservableService<ModelFollowGroup>.Register(FollowGroup);
        World.Step(Frame);
    }

    public World World { get; }

    public float Now => World.Time.RealTimeSinceStart;

    public BoxCollider Ground { get; }

    public FakeHero Hero { get; }

    public FakeSpawner Spawner { get; }

    /// <summary>
    /// This fake and those below are created by initialisers, which run before the constructor
    /// body, so they exist by the time it registers them.
    /// </summary>
    public FakeMeatSystem Meat { get; } = new();

    public FakeCoinSystem Coins { get; } = new();

    public FakeInventory Inventory { get; } = new();

    public StubGame Game { get; } = new();

    public RecordingTutorial Tutorial { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public ModelFollowGroup FollowGroup { get; }

    /// <summary>A controller whose states are the creatures' animation states, with empty clips.</summary>
    public static AnimationControllerAsset Looks { get; } = MakeLooks();

    public void Dispose()
    {
    }

    /// <summary>
    /// Rounds to whole frames: 0.25 seconds gives 16, while 0.1 gives 6.4 and so runs 6. For a time
    /// between frames, wait on Now with RunUntil.
    /// </summary>
    public void Run(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // Now is then the time of the first frame on which it was seen to hold.
        for (var t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition())
            {
                return true;
            }

            World.Step(Frame);
        }

        // Looks once more after the last step, which would otherwise go unchecked.
        return condition();
    }

    /// <summary>Steps until the next frame whose count is divisible by 16 has run.</summary>
    public void RunToSixteenth()
    {
        // Steps at least once, even if the count is already a multiple of 16: from 32 it runs on
        // to 48. A hero placed just before the call is therefore seen by a full check.
        do
        {
            World.Step(Frame);
        }
        while (World.Time.FrameCount % 16 != 0);
    }

    /// <summary>
    /// The position is the middle of the box, not its foot: a box 2 high at y = 1 stands on the
    /// ground.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public ModelEnemy Enemy(Action<ModelEnemy>? setup = null) => Creature("Enemy", setup);

    public ModelBoss Boss(Action<ModelBoss>? setup = null) => Creature("Boss", setup);

    /// <summary>
    /// Only minions get a trigger collider, since they are caught by touch.
    /// </summary>
    public ModelMinion Minion(Action<ModelMinion>? setup = null) => Creature("Minion", setup, trigger: true);

    /// <summary>Puts the hero's model (what creatures look at) at <paramref name="position"/>.</summary>
    public void PlaceHero(Vector3 position) => Hero.Transform.Position = position;

    /// <summary>A creature on the "Enemy" layer with a sphere collider and an animation controller, added to the world.</summary>
    private T Creature<T>(string name, Action<T>? setup, bool trigger = false) where T : ModelCreature, new()
    {
        // Built outside the world and added at the end, so that the parts and the setup are
        // complete before the world takes the creature in.
        var obj = new SceneObject(name) { Layer = 10 };
        var collider = obj.AddComponent<SphereCollider>();
        // With its centre half a unit up, the sphere reaches from the creature's feet to a height
        // of 1.
        collider.radius = 0.5f;
        collider.center = new Vector3(0, 0.5f, 0);
        collider.isTrigger = trigger;
        var anim = obj.AddComponent<AnimationController>();
        anim.controller = Looks;
        var creature = obj.AddComponent<T>();
        // Each kind holds its own animation reference, so a new kind of creature needs a case
        // here. Only the minion is also handed its collider.
        switch (creature)
        {
            case ModelEnemy e:
                e.Anim = anim;
                break;
            case ModelBoss b:
                b.Anim = anim;
                break;
            case ModelMinion m:
                m.Anim = anim;
                m.Cc = collider;
                break;
        }

        // Runs after the defaults above, so a test can override them, and before the creature
        // joins the world.
        setup?.Invoke(creature);
        World.Add(obj);
        return creature;
    }

    private static AnimationControllerAsset MakeLooks()
    {
        var asset = new AnimationControllerAsset { name = "Looks", defaultState = "Idle" };
        // Tests compare CurrentStateName with these names, so a creature that plays a further
        // animation needs its name added here.
        foreach (var name in new[] { "Fall", "Idle", "Walk", "Balance", "Escape", "Attack", "Panic" })
        {
            var state = new Engine.Animation.AnimationState { name = name };
            state.clip.length = 1f;
            asset.states.Add(state);
        }

        return asset;
    }

    /// <summary>The hero as creatures see it: a transform to look at and a recorded list of hits.</summary>
    public sealed class FakeHero : Component, IPlayer
    {
        /// <summary>
        /// Keeps the time of each hit, which lets tests check when a blow landed as well as how
        /// hard it was.
        /// </summary>
        public List<(int Damage, IEnemy Enemy, float Time)> Hits { get; } = new();

        public CameraState CameraState { get; } = new();

        public void Signal(JoystickState signal)
        {
        }

        public void DoUpdate()
        {
        }

        public void Heal(int amount, bool shine)
        {
        }

        /// <summary>
        /// Only records: the hero has no health here and can't die, so an enemy can go on attacking
        /// for as long as a test runs.
        /// </summary>
        public void Damage(int damage, IEnemy enemy) => Hits.Add((damage, enemy, World.Time.RealTimeSinceStart));
    }

    public sealed class FakeSpawner : ISpawner
    {
        public FakeSpawner(Transform transform, string id)
        {
            Transform = transform;
            SpawnerID = id;
        }

        public List<ModelCreature> Removed { get; } = new();

        /// <summary>Whether a removed creature is deactivated, as a pool does.</summary>
        public bool Deactivates { get; set; } = true;

        /// <summary>Called as a creature is removed, before anything else happens to it.</summary>
        public Action<ModelCreature>? OnRemove { get; set; }

        public Transform Transform { get; }

        public string SpawnerID { get; }

        /// <summary>
        /// OnRemove runs first, so a callback still sees the creature active and not yet listed.
        /// The creature is then listed and, unless Deactivates is false, switched off; a test that
        /// reuses it has to switch it on again before Init.
        /// </summary>
        public void Remove(ModelCreature creature)
        {
            OnRemove?.Invoke(creature);
            Removed.Add(creature);
            if (Deactivates)
            {
                creature.SceneObject.SetActive(false);
            }
        }
    }

    public sealed class FakeMeatSystem : IMeatSystem
    {
        public List<Vector3> Spawned { get; } = new();

        /// <summary>
        /// Returns a real piece placed at the requested position, so the caller has something to
        /// work with, and logs the position for the tests.
        /// </summary>
        public ZLootableMeat Spawn(Vector3 pos)
        {
            Spawned.Add(pos);
            var piece = new SceneObject("Meat").AddComponent<ZLootableMeat>();
            piece.Transform.Position = pos;
            return piece;
        }
    }

    public sealed class FakeCoinSystem : ICoinSystem
    {
        public List<Vector3> Spawned { get; } = new();

        public List<ZLootableCoin> Handed { get; } = new();

        /// <summary>
        /// Logs the requested position and keeps the coin itself in Handed, so a test can follow
        /// what the caller does with it afterwards.
        /// </summary>
        public ZLootableCoin Spawn(Vector3 pos)
        {
            Spawned.Add(pos);
            var coin = new SceneObject("Coin").AddComponent<ZLootableCoin>();
            Handed.Add(coin);
            return coin;
        }

        public void CoinFlight(int cost, Transform target)
        {
        }
    }

    public sealed class FakeInventory : IInventory
    {
        public ObservableData<int> Coins { get; } = new(0);

        public ObservableData<int> Followers { get; } = new(0);

        public ObservableData<int> PiecesOfMeat { get; } = new(0);

        /// <summary>
        /// The follower limit that catching is checked against: with Followers at 0, five catches
        /// fit and a sixth is refused. Tests change either value to reach the limit sooner.
        /// </summary>
        public ObservableData<int> PlayerStackFollowers { get; } = new(5);

        public ObservableData<int> PlayerStackMeat { get; } = new(10);

        public ObservableText CoinsLabel { get; } = new("");

        /// <summary>
        /// Refuses every payment and leaves Coins as it was, whatever the amount.
        /// </summary>
        public bool TryPay(int amount) => false;
    }
}
