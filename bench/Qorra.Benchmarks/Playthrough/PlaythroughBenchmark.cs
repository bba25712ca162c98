using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Bot;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Benchmarks.Playthrough;

/// <summary>
/// A whole headless playthrough at a fixed 60 Hz of game time, from the first frame of the first
/// scene to the win: the scripted player fights, carries, converts, collects, buys and walks
/// through the gate of the first level. Start-up (content, first scene) is outside the
/// measurement; every frame of play is inside it.
/// </summary>
[MemoryDiagnoser]
public class PlaythroughBenchmark
{
    private const float Frame = 1f / 60f;
    private const int MostFrames = 15 * 60 * 60;

    private World _world = null!;
    private ModelGame _game = null!;

    /// <summary>Frames the last playthrough took.</summary>
    public static int LastFrames { get; private set; }

    [IterationSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(new DateTime(2026, 12, 23, 9, 0, 0).Ticks), 11) { Preferences = new MemoryPreferenceStore() };
        _world.MakeCurrent();
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), _world);
        _world.LoadSceneNow(_world.Content.FirstScene!);
        ScriptedPlayer.Attach(_world, 11);
        _game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// Playthrough: {LastFrames} frames, {LastFrames / 60f:0.0} s of game time");

    [Benchmark]
    [InvocationCount(1)]
    public int PlayToTheWin()
    {
        for (var i = 1; i <= MostFrames; i++)
        {
            _world.Step(Frame);
            if (_game.Level.Value == 1)
            {
                LastFrames = i;
                return i;
            }
        }

        throw new InvalidOperationException("The scripted player did not win within fifteen minutes of game time.");
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);
}
