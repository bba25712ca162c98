using Engine.Content;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Game;
using Qorra.GameplayUI;
using ZuntCommon.Utils.Loader;

namespace Qorra.Tests.Game;

/// <summary>
/// The persistent part of the first scene built in code (game model, cover, HUD) with a recording
/// hero, a stored inventory and a recording popup, and <c>templateCount</c> level templates that
/// each carry a <see cref="LevelMarker"/>. The clock is stepped by hand.
/// </summary>
public sealed class FlowFixture
{
    public const float Frame = 1f / 60f;

    public FlowFixture(int templateCount = 1, int? storedLevel = null, int screenWidth = 1080, int screenHeight = 2340, Action<SceneObject>? fillLevel = null, ManualTimeSource? clock = null)
    {
        World = new World(clock ?? new ManualTimeSource(), 1);
        World.Log.AddSink(Log);
        World.Preferences = Store;
        World.Display.ScreenWidth = screenWidth;
        World.Display.ScreenHeight = screenHeight;
        if (storedLevel is int level)
        {
            Store.SetInt("Level", level);
        }

        var levels = new LazyTemplate[templateCount];
        for (var i = 0; i < templateCount; i++)
        {
            var index = i;
            var name = "Level" + (i + 1);
            World.Content.AddLazyTemplate(name, () =>
            {
                var root = new SceneObject(name);
                root.AddComponent<LevelMarker>().index = index;
                fillLevel?.Invoke(root);
                return root;
            });
            levels[i] = new LazyTemplate(name);
        }

        World.Content.AddScene("Loader", () => Array.Empty<SceneObject>());

        var game = new SceneObject("Game");
        Game = game.AddComponent<ModelGame>();
        Game.levels = levels;
        var loader = new SceneObject("Loader");
        Loader = loader.AddComponent<ModelLoader>();
        var hud = new SceneObject("GameplayUI");
        Hud = hud.AddComponent<ModelGameplayUI>();
        var services = new SceneObject("Services");
        Player = services.AddComponent<RecordingPlayer>();
        Inventory = services.AddComponent<StoredInventory>();
        Popup = services.AddComponent<RecordingPopup>();
        World.AddRange(new[] { game, loader, hud, services });
    }

    public World World { get; }

    public MemoryPreferenceStore Store { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public ModelGame Game { get; }

    public ModelLoader Loader { get; }

    public ModelGameplayUI Hud { get; }

    public RecordingPlayer Player { get; }

    public StoredInventory Inventory { get; }

    public RecordingPopup Popup { get; }

    public string? State => Game.CurrentStateName;

    /// <summary>Runs frames for <paramref name="seconds"/> of time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        World.Run(frames, Frame);
    }

    /// <summary>Runs frames until <paramref name="state"/> is current; fails after 5 s.</summary>
    public float RunUntil(string state)
    {
        var start = World.Time.RealTimeSinceStart;
        for (var i = 0; i < 300 && State != state; i++)
        {
            World.Step(Frame);
        }

        Assert.Equal(state, State);
        return World.Time.RealTimeSinceStart - start;
    }

    /// <summary>The level templates instantiated and still in the world, by index.</summary>
    public List<int> LevelsInWorld()
    {
        var markers = new List<LevelMarker>();
        World.FindAll(markers, includeInactive: true);
        var indexes = new List<int>();
        foreach (var m in markers)
        {
            indexes.Add(m.index);
        }

        return indexes;
    }
}
