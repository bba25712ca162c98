/*
 * Builds the small world that the hero tests play in and gives them the means to drive it. The
 * constructor sets up layers, services, ground and respawn point before it makes the hero, then
 * runs one frame, so a test starts at frame 1. AddMeat, AddCoins and AddFollowers are optional;
 * each builds a prefab, hands it to its system, adds the system to the world and runs a further
 * frame. A test then signals the hero with Steer, Release or Touch, moves time on with Run or
 * World.Step, and reads the outcome from the models and the recording services.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Analytics;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using Qorra.Tutorial;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Controls;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Player;

/// <summary>
/// A hero on a ground slab (top at y = 0, 40 × 40) with the real combat system and inventory, and
/// recording stand-ins for the camera, game flow, tutorial, analytics and haptics. The hero's model
/// is child 0 and faces +z; a driver calls <see cref="ModelPlayer.DoUpdate"/> late in every frame
/// as the play state does. The clock is stepped by hand.
/// </summary>
public sealed class HeroScene
{
    /// <summary>
    /// 1/64 has an exact binary value, so sums of frames carry no rounding error: 32 frames are
    /// exactly 0.5 s.
    /// </summary>
    public const float Frame = 1f / 64f;

    /// <summary>
    /// The position is that of the hero's feet; the default lies 0.05 above the slab's top.
    /// </summary>
    public HeroScene(Vector3? heroAt = null, int seed = 3)
    {
        World = new World(new ManualTimeSource(), seed);
        World.MakeCurrent();
        // These numbers are written out again where the objects are made: 8 for the ground, 9 for
        // the hero, 10 for enemies and 11 for loot. Change them together.
        World.Settings.SetLayerName(8, "Environment");
        World.Settings.SetLayerName(9, "Player");
        World.Settings.SetLayerName(10, "Enemy");
        World.Settings.SetLayerName(11, "Loot");
        World.Haptics = Haptics;
        // The store is in place before the inventory joins the world; what the inventory saves can
        // be read back from Store.
        World.Preferences = Store;

        var services = new SceneObject("Services");
        Combat = services.AddComponent<ModelCombatSystem>();
        Inventory = services.AddComponent<ModelInventory>();
        World.Add(services);
        // The maximum is set before the heal, which fills health up to it and no further, so each
        // test begins at 100 of 100.
        Combat.SetMaxHealth(100);
        Combat.Heal(int.MaxValue);
        // The services are registered before the hero is made, so they are there from its first
        // frame. Registration is by type and not by world, so a later scene registers its own over
        // these.
        ObservableService<ICamera>.Register(Camera);
        ObservableService<IGame>.Register(Game);
        ObservableService<ITutorial>.Register(Tutorial);
        ObservableService<IAnalytics>.Register(Analytics);

        // A box is placed by its centre: 1 high and centred at -0.5, its top is at 0. The edges
        // are at 20 units from the middle.
        Ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 8);
        var respawn = World.CreateObject("Respawn");
        // Ten units behind the default start but still over the slab, so a test can tell a respawn
        // by z = -10.
        respawn.Transform.Position = new Vector3(0, 0.05f, -10);
        Game.RespawnPoint.Value = respawn;

        Hero = MakeHero(heroAt ?? new Vector3(0, 0.05f, 0));
        World.Step(Frame);
    }

    public World World { get; }

    public MemoryPreferenceStore Store { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public ModelCombatSystem Combat { get; }

    public ModelInventory Inventory { get; }

    public StubCamera Camera { get; } = new();

    public StubGame Game { get; } = new();

    public RecordingTutorial Tutorial { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public BoxCollider Ground { get; }

    public ModelPlayer Hero { get; }

    /// <summary>
    /// The root of the hero, at its feet; the model sits 1 unit higher.
    /// </summary>
    public Vector3 HeroPosition => Hero.SceneObject.Transform.Position;

    /// <summary>
    /// Null until AddMeat has run, as is Meat.
    /// </summary>
    public ModelMeatStack? MeatStack { get; private set; }

    public MeatSystem? Meat { get; private set; }

    /// <summary>The hero's collider, as a trigger volume sees it.</summary>
    public Collider HeroCollider => Hero.GetComponent<CapsuleCharacterMover>()!;

    /// <summary>
    /// Adds the meat stack (pieces are bare <see cref="ZMeat"/> objects) and the meat system (pieces
    /// are small trigger spheres on the "Loot" layer with a trigger observer), then runs one frame.
    /// </summary>
    public void AddMeat(float lerp = 8f, Vector3? stackStartPos = null, Vector3? stackOffset = null)
    {
        // This object and the loot object below serve only as prefabs and are not added to the
        // world themselves; only the stack and the system are.
        var piece = new SceneObject("MeatPiece");
        var zmeat = piece.AddComponent<ZMeat>();
        var stackObj = new SceneObject("MeatStack");
        MeatStack = stackObj.AddComponent<ModelMeatStack>();
        // The prefab and the layout are set before the stack joins the world, so its first frame
        // already has them.
        MeatStack.prefab = zmeat;
        MeatStack.lerp = lerp;
        MeatStack.stackStartPos = stackStartPos ?? new Vector3(0, 0.5f, -0.6f);
        MeatStack.stackOffset = stackOffset ?? new Vector3(0, 0.3f, 0);

        var loot = new SceneObject("Meat") { Layer = 11 };
        var sphere = loot.AddComponent<SphereCollider>();
        sphere.radius = 0.4f;
        sphere.isTrigger = true;
        // Touch sends its signal under this same key.
        loot.AddComponent<ZTriggerObserver>().key = "meat";
        loot.AddComponent<ZLootableMeat>();
        var systemObj = new SceneObject("MeatSystem");
        Meat = systemObj.AddComponent<MeatSystem>();
        Meat.prefab = loot.GetComponent<ZLootableMeat>()!;
        World.AddRange(new[] { stackObj, systemObj });
        World.Step(Frame);
    }

    /// <summary>
    /// Null until AddCoins has run.
    /// </summary>
    public Qorra.LootableSystem.CoinSystem.CoinSystem? Coins { get; private set; }

    /// <summary>Adds the coin system; coins are small trigger spheres on the "Loot" layer with a trigger observer.</summary>
    public void AddCoins()
    {
        // Only a prefab: the coin system joins the world, this object does not.
        var coin = new SceneObject("Coin") { Layer = 11 };
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
        coin.AddComponent<ZTriggerObserver>().key = "coin";
        var item = coin.AddComponent<Qorra.LootableSystem.CoinSystem.ZLootableCoin>();
        var systemObj = new SceneObject("CoinSystem");
        Coins = systemObj.AddComponent<Qorra.LootableSystem.CoinSystem.CoinSystem>();
        Coins.prefab = item;
        World.Add(systemObj);
        World.Step(Frame);
    }

    /// <summary>
    /// Null until AddFollowers has run.
    /// </summary>
    public Qorra.VisualStack.FollowGroup.ModelFollowGroup? Followers { get; private set; }

    /// <summary>Adds the follower group; figures are balls with a rigid body on the "Follower" layer.</summary>
    public void AddFollowers()
    {
        // Layer 12 is named here and not in the constructor, so it has its name only in scenes
        // with followers.
        World.Settings.SetLayerName(12, "Follower");
        var figure = new SceneObject("Follower") { Layer = 12 };
        figure.AddComponent<SphereCollider>().radius = 0.4f;
        figure.AddComponent<RigidBody>();
        var follower = figure.AddComponent<Qorra.VisualStack.FollowGroup.ZFollower>();
        var groupObj = new SceneObject("FollowGroup");
        Followers = groupObj.AddComponent<Qorra.VisualStack.FollowGroup.ModelFollowGroup>();
        Followers.prefab = follower;
        World.Add(groupObj);
        World.Step(Frame);
    }

    /// <summary>The hero's collider touches <paramref name="item"/>'s trigger volume.</summary>
    public void Touch(ZuntCommon.Utils.Looting.ILootable item) => item.Signal(new SignalTrigger("meat", HeroCollider));

    /// <summary>
    /// Time is rounded to whole frames: 0.6 s is 38.4 frames and runs 38, or 0.59375 s. Less than
    /// half a frame runs nothing.
    /// </summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        World.Run(frames, Frame);
    }

    /// <summary>
    /// Sends one move signal and runs no frame. The hero keeps that direction in later frames until
    /// another signal or a strike changes it; y of the stick is +z in the world.
    /// </summary>
    public void Steer(float x, float y) => Hero.Signal(new JoystickState(new Vector2(x, y), JoystickEvent.Move));

    public void Release() => Hero.Signal(new JoystickState(Vector2.Zero, JoystickEvent.Release));

    /// <summary>
    /// The position is the centre of the box, not its base.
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

    /// <summary>A stand-in enemy with a sphere collider on the "Enemy" layer.</summary>
    public StandInEnemy Enemy(Vector3 position, float radius = 0.5f, string name = "enemy", int health = 1000)
    {
        var obj = new SceneObject(name) { Layer = 10 };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var enemy = obj.AddComponent<StandInEnemy>();
        enemy.health = health;
        World.Add(obj);
        return enemy;
    }

    /// <summary>
    /// The model hangs 1 unit above the feet, so a hero standing at 0.05 has it at 1.05, the height
    /// at which tests place enemies to be struck. It must stay the first child.
    /// </summary>
    private ModelPlayer MakeHero(Vector3 feet)
    {
        var obj = new SceneObject("Hero") { Layer = 9 };
        obj.Transform.Position = feet;
        var mover = obj.AddComponent<CapsuleCharacterMover>();
        mover.center = new Vector3(0, 1, 0);
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, false);
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hero = obj.AddComponent<ModelPlayer>();
        obj.AddComponent<HeroDriver>();
        World.Add(obj);
        return hero;
    }

    /// <summary>Calls the hero's frame late in every frame, as the play state does.</summary>
    public sealed class HeroDriver : Component, ILateUpdate
    {
        public void OnLateUpdate() => GetComponent<ModelPlayer>()!.DoUpdate();
    }

    /// <summary>
    /// Records the damage it takes and does nothing else by itself: at zero health it stays in the
    /// world unless OnKilled removes it.
    /// </summary>
    public sealed class StandInEnemy : Component, IEnemy
    {
        public int health = 1000;

        public List<int> Hits { get; } = new();

        /// <summary>
        /// Runs parallel to Hits: the same index gives the amount and the time of one hit.
        /// </summary>
        public List<float> HitTimes { get; } = new();

        public Action<StandInEnemy>? OnKilled { get; set; }

        /// <summary>
        /// An enemy named "rex" gives "spawner_rex", which the death event reports as the killer's
        /// spawner.
        /// </summary>
        public string SpawnerID => "spawner_" + SceneObject.Name;

        public void ApplyDamage(int amount)
        {
            Hits.Add(amount);
            HitTimes.Add(World.Time.RealTimeSinceStart);
            health -= amount;
            // Health may go below zero. With 50 health and hits of 25, the second hit brings it to
            // 0 and calls OnKilled.
            if (health <= 0 && OnKilled != null)
            {
                OnKilled(this);
            }
        }
    }

    /// <summary>
    /// There is no real camera behind it: both cameras are null, and ShowState leaves State as it
    /// was.
    /// </summary>
    public sealed class StubCamera : ICamera
    {
        public CameraState State { get; set; } = new();

        public global::Engine.Rendering.Camera? Camera => null;

        public global::Engine.Rendering.Camera? UiCamera => null;

        public void ShowState(CameraState state, float duration)
        {
        }
    }
}
