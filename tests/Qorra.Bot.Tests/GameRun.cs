using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Building;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

/// <summary>
/// The real game headless: the content folder loaded, the first scene started on a stepped clock
/// (wall clock included), a preference store that outlives the run, and a scripted player whose
/// finger is the only input. <c>content</c> may change the catalog (put a level in place) first.
/// </summary>
public sealed class GameRun
{
    public const float Frame = 1f / 60f;

    public GameRun(int seed, MemoryPreferenceStore? store = null, Action<ContentCatalog>? content = null, ManualTimeSource? clock = null, bool withBot = true)
    {
        Clock = clock ?? new ManualTimeSource(new DateTime(2026, 12, 23, 9, 0, 0).Ticks);
        Store = store ?? new MemoryPreferenceStore();
        World = new World(Clock, seed) { Preferences = Store };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder, World);
        content?.Invoke(World.Content);
        World.LoadSceneNow(World.Content.FirstScene!);
        if (withBot)
        {
            Bot = ScriptedPlayer.Attach(World, seed);
        }
    }

    public static string ContentFolder { get; } = FindContent();

    public World World { get; }

    public ManualTimeSource Clock { get; }

    public MemoryPreferenceStore Store { get; }

    public CaptureLogSink Log { get; } = new();

    public ScriptedPlayer Bot { get; } = null!;

    public ModelGame Game => (ModelGame)ObservableService<IGame>.Observable.Instance!;

    public IInventory? Inventory => ObservableService<IInventory>.Observable.Instance;

    /// <summary>Game time since the run started, seconds.</summary>
    public float Seconds => World.Time.RealTimeSinceStart;

    public void Step() => World.Step(Frame);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? everySecond = null)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
            if (everySecond != null && World.Time.FrameCount % 60 == 0)
            {
                everySecond();
            }

            if (done())
            {
                return true;
            }
        }

        return false;
    }

    private static string FindContent() => ContentFolders.Above(AppContext.BaseDirectory);
}
