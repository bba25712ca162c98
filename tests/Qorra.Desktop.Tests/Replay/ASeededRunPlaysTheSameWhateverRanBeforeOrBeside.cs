/*
 * Plays the same seed four times and compares the final states as JSON text. A run with another
 * seed is first abandoned while meat is pending, then Play runs twice in turn on the test's thread
 * and twice at once on two threads. Play builds its own session and data folder each time, so any
 * difference must come from state shared within the process.
 */
using System.Text.Json;
using Engine.Timing;
using Qorra.LootableSystem.MeatSystem;

namespace Qorra.Desktop.Tests.Replay;

/// <summary>
/// A seeded scripted run depends on its seed and its content alone: not on the runs this process
/// played before it (one dropped with meat still flying to the hero's stack), nor on the runs
/// played beside it on other threads.
/// </summary>
public sealed class ASeededRunPlaysTheSameWhateverRanBeforeOrBeside : IDisposable
{
    private const int Frames = 3000;
    private readonly TestFolders _folders = new();

    [Fact]
    public void The_same_seed_played_twice_after_a_dropped_run_and_twice_at_once_ends_in_the_same_state()
    {
        DropARunWithMeatInFlight();

        var first = Play(7, "first");
        var second = Play(7, "second");
        var beside = new string[2];
        // Each thread writes only its own slot of the array, and the slots are read after both
        // joins. ToList creates the threads once, so the ones started are the ones joined.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => beside[i] = Play(7, "beside" + i))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Without this entry in the dump, equal texts would say nothing about the carried meat
        // that the dropped run could upset.
        Assert.Contains("\"meatCarried\"", first);
        Assert.Equal(first, second);
        Assert.Equal(first, beside[0]);
        Assert.Equal(first, beside[1]);
    }

    public void Dispose() => _folders.Dispose();

    private void DropARunWithMeatInFlight()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_folders.Root, "dropped") });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        // Stops at the first frame with meat pending; the limit turns a run that never picks any
        // up into a failed assert, not an endless loop.
        for (var i = 0; i < 20000 && ZLootableMeat.PendingStack == 0; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.True(ZLootableMeat.PendingStack > 0, "the scripted player picked up no meat");
    }

    /// <summary>
    /// The folder must differ for each call, or a later run would start from the progress an
    /// earlier one saved.
    /// </summary>
    private string Play(int seed, string folder)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_folders.Root, folder) });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        for (var i = 0; i < Frames; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        // The state is read while the session is still open, as it is disposed only when the
        // method returns.
        return JsonSerializer.Serialize(StateDump.Read(session.World));
    }
}
