using System.Numerics;
using Engine.Content;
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
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Content;

/// <summary>
/// The real content folder loaded headless, with the persistent services the hero needs (combat
/// system, inventory, camera model, meat and coin systems from their shipped templates), stand-ins
/// for the game flow and tutorial, a ground slab with its top at y = 0, and the shipped "Hero"
/// template at the origin, driven late in every frame as the play state does.
/// </summary>
public sealed class ShippedHeroScene
{
    public const float Frame = 1f / 60f;

    public ShippedHeroScene()
    {
        World = new World(new ManualTimeSource(), 5);
        World.MakeCurrent();
        World.Log.AddSink(Log);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), World);

        var services = new SceneObject("Services");
        Combat = services.AddComponent<ModelCombatSystem>();
        Inventory = services.AddComponent<ModelInventory>();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Engine.Rendering.Camera>();
        Camera = camera.AddComponent<ModelCamera>();
        var meat = new SceneObject("MeatSystem");
        Meat = meat.AddComponent<MeatSystem>();
        Meat.prefab = Template("Meat").GetComponent<ZLootableMeat>()!;
        var coins = new SceneObject("CoinSystem");
        Coins = coins.AddComponent<CoinSystem>();
        Coins.prefab = Template("Coin").GetComponent<ZLootableCoin>()!;
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var respawn = new SceneObject("Respawn");
        respawn.Transform.Position = new Vector3(0, 0.05f, -6);
        World.AddRange(new[] { services, camera, meat, coins, ground, respawn });
        ObservableService<IGame>.Register(Game);
        ObservableService<ITutorial>.Register(Tutorial);
        Game.RespawnPoint.Value = respawn;
        Combat.SetMaxHealth(100);
        Combat.Heal(int.MaxValue);
        World.Step(Frame);

        HeroObject = World.Instantiate(Template("Hero"), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        HeroObject.AddComponent<HeroScene.HeroDriver>();
        Hero = HeroObject.GetComponent<ModelPlayer>()!;
        World.Step(Frame);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ModelCombatSystem Combat { get; }

    public ModelInventory Inventory { get; }

    public ModelCamera Camera { get; }

    public MeatSystem Meat { get; }

    public CoinSystem Coins { get; }

    public StubGame Game { get; } = new();

    public RecordingTutorial Tutorial { get; } = new();

    public SceneObject HeroObject { get; }

    public ModelPlayer Hero { get; }

    public SceneObject Template(string name) => World.Content.GetTemplate(name);

    /// <summary>The object at <paramref name="path"/> below the hero's root; fails the test when missing.</summary>
    public SceneObject Part(string path) =>
        HeroObject.Find(path) ?? throw new InvalidOperationException($"The hero has no '{path}'.");

    public void Run(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Steer(float x, float y) => Hero.Signal(new JoystickState(new Vector2(x, y), JoystickEvent.Move));

    public void Release() => Hero.Signal(new JoystickState(Vector2.Zero, JoystickEvent.Release));

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);
}
