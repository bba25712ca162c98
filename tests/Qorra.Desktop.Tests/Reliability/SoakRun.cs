using Engine.Content;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Bot;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The whole game in process on a stepped clock (wall clock included): the real content, the first
/// scene, a store that outlives the run, and the scripted player as the only input.
/// </summary>
public sealed class SoakRun
{
    public const float Frame = Program.FrameSeconds;

    public SoakRun(int seed, IPreferenceStore? store = null, ManualTimeSource? clock = null)
    {
        Clock = clock ?? new ManualTimeSource(new DateTime(2026, 12, 23, 9, 0, 0).Ticks);
        World = new World(Clock, seed) { Preferences = store ?? new MemoryPreferenceStore(), Analytics = Analytics };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        new ContentLoader(GameAssemblies.All).Load(TestFolders.Content, World);
        World.LoadSceneNow(World.Content.FirstScene!);
        Bot = ScriptedPlayer.Attach(World, seed);
    }

    public World World { get; }

    public ManualTimeSource Clock { get; }

    public FirstErrorSink Log { get; } = new();

    /// <summary>The analytics the game sends to, counting its paid upgrades.</summary>
    public UpgradeCount Analytics { get; } = new();

    public ScriptedPlayer Bot { get; }

    public ModelGame Game => (ModelGame)ObservableService<IGame>.Observable.Instance!;

    public IInventory? Inventory => ObservableService<IInventory>.Observable.Instance;

    public void Step() => World.Step(Frame);
}
