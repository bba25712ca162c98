using Engine.Diagnostics;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Analytics;
using Qorra.Building;
using Qorra.BuildingUI;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tests.Building;

/// <summary>
/// A world on a stepped clock with the services the buildings use: the real inventory and fakes
/// for coins, camera, analytics, tutorial, haptics and the game's observables. Buildings are made
/// with a panel child, configured before they join the world.
/// </summary>
public sealed class BuildingWorld
{
    public const float Frame = 1f / 60f;

    public BuildingWorld(MemoryPreferenceStore? store = null, ManualTimeSource? clock = null, bool withTutorial = true)
    {
        Store = store ?? new MemoryPreferenceStore();
        Clock = clock ?? new ManualTimeSource();
        World = new World(Clock, 7) { Preferences = Store, Haptics = Haptics };
        World.Log.AddSink(Log);
        ObservableService<IGame>.Register(Game);
        ObservableService<ICamera>.Register(Camera);
        ObservableService<IAnalytics>.Register(Analytics);
        ObservableService<ICoinSystem>.Register(Coins);
        if (withTutorial)
        {
            ObservableService<ITutorial>.Register(Tutorial);
        }

        Inventory = World.CreateObject("Inventory").AddComponent<ModelInventory>();
    }

    public World World { get; }

    public ManualTimeSource Clock { get; }

    public MemoryPreferenceStore Store { get; }

    public CaptureLogSink Log { get; } = new();

    public ModelInventory Inventory { get; }

    public StubGame Game { get; } = new();

    public RecordingCamera Camera { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingCoins Coins { get; } = new();

    public RecordingTutorial Tutorial { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    /// <summary>A detached building of kind <typeparamref name="T"/> with a panel child; add it with <see cref="Add"/>.</summary>
    public static T Make<T>(string id, int initialLevel = 0, params int[] costs) where T : ModelBuilding, new()
    {
        var obj = new SceneObject(id);
        var b = obj.AddComponent<T>();
        b.building.id = id;
        b.building.initialLevel = initialLevel;
        foreach (var cost in costs)
        {
            b.building.upgrades.Add(new UpgradeInfo { cost = cost });
        }

        b.cameraState = new CameraState();
        var panel = new SceneObject("Panel");
        panel.AddComponent<ModelBuildingUI>();
        panel.Transform.SetParent(obj.Transform);
        return b;
    }

    /// <summary>Puts detached buildings into the world together, as a level scene does.</summary>
    public void Add(params ModelBuilding[] buildings)
    {
        var roots = new SceneObject[buildings.Length];
        for (var i = 0; i < buildings.Length; i++)
        {
            roots[i] = buildings[i].SceneObject;
        }

        World.AddRange(roots);
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        World.Run(frames, Frame);
    }
}
