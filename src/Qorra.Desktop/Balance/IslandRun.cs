using Engine.Content;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Balance;

/// <summary>
/// One seed playing one island in a world of its own: the island's start as after a win (a store
/// that holds only its level number), fixed frames on a stepped clock, the scripted player as the
/// only input, the run recorded as <c>--record</c> records one. It ends at the win or when its
/// minutes are played.
/// </summary>
internal static class IslandRun
{
    // Every run starts at the same moment, so a seed plays the same wherever and whenever it runs.
    public static readonly long StartTicks = new DateTime(2026, 12, 23, 9, 0, 0).Ticks;

    private const int FramesPerSecond = 60;

    /// <summary>
    /// Plays <paramref name="island"/> (from 1) with <paramref name="seed"/> for up to
    /// <paramref name="minutes"/> game minutes, recording to <paramref name="recordTo"/> when given.
    /// </summary>
    public static IslandResult Play(string content, string contentFingerprint, int seed, int island, int minutes, string? recordTo)
    {
        var result = new IslandResult(seed, island);
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", island - 1);
        var world = new World(new ManualTimeSource(StartTicks), seed) { Preferences = store };
        world.MakeCurrent();
        Qorra.Bot.ScriptedPlayer? bot = null;
        var probe = new RunProbe(world, result, () => bot?.Goal.ToString() ?? "", minutes);
        world.Log.AddSink(probe);
        world.Analytics = probe;
        Replay.ReplayRecorder? recorder = null;
        try
        {
            if (recordTo != null)
            {
                // Before the content loads, as a recorded program run does, so a kept file replays with --replay.
                recorder = Replay.ReplayRecorder.Start(world, recordTo, contentFingerprint, null, null, fixedStep: true);
            }

            new ContentLoader(GameAssemblies.All).Load(content, world);
            GameSession.LoadFirstScene(world);
            bot = Qorra.Bot.ScriptedPlayer.Attach(world, seed);
            var game = ObservableService<IGame>.Observable.Instance;
            var level = game?.Level.Value ?? island - 1;
            var frames = minutes * 60 * FramesPerSecond;
            var sampleEvery = (int)(RunProbe.SampleSeconds * FramesPerSecond);
            probe.Sample();
            var frame = 0;
            while (frame < frames)
            {
                world.Step(Program.FrameSeconds);
                frame++;
                if (game != null && game.Level.Value != level)
                {
                    // The win wipes the store and loads the next island: the island's curve ends before it.
                    result.Won = true;
                    break;
                }

                probe.AfterFrame();
                if (frame % FramesPerSecond == 0)
                {
                    probe.EverySecond();
                }

                if (frame % sampleEvery == 0)
                {
                    probe.Sample();
                }
            }

            result.Seconds = frame / (float)FramesPerSecond;

            var values = new long[Replay.StateFingerprint.Count];
            new Replay.StateFingerprint().Read(world, values);
            result.FinalState = values;
        }
        finally
        {
            recorder?.Dispose();
        }

        return result;
    }
}
