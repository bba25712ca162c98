/*
 * Seeded runs of the game are recorded to a file and played back, and the tests check that the
 * replay agrees with the recording or ends with the right exit code and message. Most tests go
 * through ProgramRun and read the exit code and the two outputs; those that must act between
 * frames step or watch a GameSession themselves. Record makes the short recordings that the
 * failure tests alter, cut or set against changed content. A recording and its replay use
 * different data folders, so progress saved by the first cannot reach the second.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scene;
using Qorra.Desktop.Replay;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests.Replay;

public class ARecordedRunIsPlayedAgainExactly : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cases can reuse names
    /// such as "a" and "b" without sharing this field.
    /// </summary>
    private readonly TestFolders _folders = new();

    [Fact]
    public void The_scripted_player_winning_the_first_island_replays_to_the_same_state_checks_and_dump()
    {
        // The scripted player acts only through the input, as a player's thumb does; the replay has no
        // player, only the recorded input, clock and stored progress.
        var file = Path.Combine(_folders.Root, "run.qrec");
        var recordedDump = Path.Combine(_folders.Root, "recorded.json");
        var replayedDump = Path.Combine(_folders.Root, "replayed.json");

        var recorded = ProgramRun.InChild("--headless", "--autoplay", "--frames", "40000", "--seed", "7", "--data-dir", Path.Combine(_folders.Root, "a"), "--record", file, "--dump-state", recordedDump);
        Assert.True(recorded.ExitCode == 0, recorded.Err);
        var replayed = ProgramRun.InChild("--replay", file, "--data-dir", Path.Combine(_folders.Root, "b"), "--dump-state", replayedDump);

        Assert.True(replayed.ExitCode == 0, replayed.Err);
        // Checks come 120 frames apart, at the start of frames 1, 121, 241 and so on: 39999 / 120
        // gives 333 whole gaps, and the first check makes 334. The counts and frame numbers in the
        // tests below rest on the same spacing.
        Assert.Contains("The replay matches the recording: 40000 frames, 334 checks", replayed.Out);
        var before = JsonNode.Parse(File.ReadAllText(recordedDump))!.AsObject();
        var after = JsonNode.Parse(File.ReadAllText(replayedDump))!.AsObject();
        // Guards the premise: a run that never left level 0 would compare equal without covering a
        // win and the change of level.
        Assert.True(before["Level"]!.GetValue<int>() >= 1, "the scripted player did not win the first island: " + before["Level"]);
        // Only the recorded run had a scripted player, so its entry is taken out of both dumps
        // before they are compared as text.
        before.Remove("bot");
        after.Remove("bot");
        Assert.Equal(before.ToJsonString(), after.ToJsonString());
    }

    [Fact]
    public void A_run_on_the_real_clocks_replays_with_each_frames_own_time_and_wall_clock()
    {
        // A live run's frames are as long as the machine made them: the replay reads each frame's clock.
        var file = Path.Combine(_folders.Root, "live.qrec");
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_folders.Root, "a"), "--record", file });
        var clock = new Engine.Timing.ManualTimeSource();
        var uneven = new SteppedSource(clock);
        // The block ends the session before the replay opens the file it was recording to.
        using (var session = GameSession.Start(options, TestFolders.Content, uneven, TextWriter.Null))
        {
            for (var i = 0; i < 1500; i++)
            {
                // Frames of 10 to 40 ms, and a wall clock moved by the player once.
                uneven.Advance(0.01 + (i % 7) * 0.005, shiftWall: i == 700);
                session.Step();
            }
        }

        var run = ProgramRun.Of("--replay", file, "--data-dir", Path.Combine(_folders.Root, "b"));

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("1500 frames", run.Out);
    }

    [Fact]
    public void A_copy_saved_mid_run_as_shift_f12_saves_it_replays_to_the_state_at_that_moment()
    {
        var file = Path.Combine(_folders.Root, "last-run.qrec");
        var copy = Path.Combine(_folders.Root, "replay-copy.qrec");
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--seed", "5", "--data-dir", Path.Combine(_folders.Root, "a") });
        using (var session = GameSession.Start(options, TestFolders.Content, new Engine.Timing.ManualTimeSource(), TextWriter.Null, recordTo: file))
        {
            for (var i = 0; i < 900; i++)
            {
                session.Step(Program.FrameSeconds);
                // Step has already run for i = 499, so the copy holds exactly 500 frames while the
                // session goes on to 900.
                if (i == 499)
                {
                    session.Recorder!.SaveCopy(copy);
                }
            }
        }

        var run = ProgramRun.InChild("--replay", copy, "--data-dir", Path.Combine(_folders.Root, "b"));
        var whole = ProgramRun.InChild("--replay", file, "--data-dir", Path.Combine(_folders.Root, "c"));

        Assert.True(run.ExitCode == 0, run.Err);
        // An empty error output shows the copy is a finished recording; one without its end would
        // be reported as stopping short, as in the cut-off test.
        Assert.Equal("", run.Err);
        // Checks at frames 1, 121, 241, 361 and 481 make five; the next would be at 601.
        Assert.Contains("500 frames, 5 checks", run.Out);
        // The full file must still replay all 900 frames, which shows that saving the copy did not
        // disturb the recording in progress.
        Assert.True(whole.ExitCode == 0, whole.Err);
        Assert.Contains("900 frames", whole.Out);
    }

    [Fact]
    public void A_state_changed_mid_run_is_caught_at_the_next_check_naming_its_frame_and_what_differs()
    {
        var file = Record(1000);
        var recording = Recording.Read(file);
        var options = ProgramOptions.Parse(new[] { "--replay", file, "--data-dir", Path.Combine(_folders.Root, "b") });
        using var session = GameSession.Start(options, TestFolders.Content, ReplayRun.ClockFor(recording), TextWriter.Null, recording);

        var player = ReplayRun.Play(session, recording, () => false, world =>
        {
            if (world.Time.FrameCount == 500)
            {
                // The coins change without any recorded input, so the replayed state departs from
                // the recording. Frame 500 lies between the checks at 481 and 601, so the second
                // of these is the first that can notice.
                ObservableService<IInventory>.Observable.Instance!.Coins.Value += 5;
            }
        });

        Assert.NotNull(player.Mismatch);
        Assert.Contains("at the start of frame 601", player.Mismatch);
        Assert.Contains("coins was", player.Mismatch);
        // Playback stops at the failed check and does not run on through the 1000 recorded frames.
        Assert.Equal(601, session.World.Time.FrameCount);
    }

    [Fact]
    public void A_recording_of_other_content_is_refused_with_exit_code_two()
    {
        var file = Record(60);
        var content = _folders.CopyOfContent();
        // A YAML comment alters the file but no setting in it, and even that must be enough for a
        // refusal.
        File.AppendAllText(Path.Combine(content, "project.yaml"), "\n# changed\n");

        var run = ProgramRun.Of("--replay", file, "--content", content, "--data-dir", Path.Combine(_folders.Root, "b"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("was made with other content", run.Err);
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void A_cut_off_recording_replays_its_whole_frames_and_says_so()
    {
        // As a crash leaves it: no end record, the last frame maybe half written.
        var file = Record(600);
        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(_folders.Root, "cut.qrec");
        // Two thirds of the file keeps the header and many frames but loses the end record, and
        // the cut may fall inside a frame. The replay still succeeds with exit code 0, and the
        // shortfall is told on the error output.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var run = ProgramRun.Of("--replay", cut, "--data-dir", Path.Combine(_folders.Root, "b"));

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("stops short", run.Err);
        Assert.Contains("The replay matches the recording", run.Out);
    }

    [Theory]
    [InlineData("header", "is cut off inside its header")]
    [InlineData("other", "is not a Qorra recording")]
    [InlineData("unknown record", "is damaged at byte")]
    [InlineData("missing", "could not be read")]
    public void A_file_that_cannot_be_replayed_is_told_plainly_with_exit_code_one(string damage, string message)
    {
        var file = Record(60);
        var bytes = File.ReadAllBytes(file);
        var bad = Path.Combine(_folders.Root, "bad.qrec");
        // "missing" has no case on purpose of the data: nothing is written, so the path given to
        // the replay does not exist.
        switch (damage)
        {
            case "header":
                File.WriteAllBytes(bad, bytes[..20]);
                break;
            case "other":
                File.WriteAllText(bad, "{\"not\": \"a recording\"}");
                break;
            case "unknown record":
                // The end record (its tag, then the frame count 60 in one byte) made a kind that does not exist.
                bytes[^2] = 0xEE;
                File.WriteAllBytes(bad, bytes);
                break;
        }

        var run = ProgramRun.Of("--replay", bad, "--data-dir", Path.Combine(_folders.Root, "b"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Err);
        // The pattern matches a stack trace line, such as "   at Some.Type.Method(", so the user
        // must get the message without a trace.
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Makes a recording with a fixed seed and returns its path. The frame count is part of both
    /// the file name and the data folder, so recordings of different lengths stay apart. A failed
    /// run stops the test here, before a bad file can confuse the later asserts.
    /// </summary>
    private string Record(int frames)
    {
        var file = Path.Combine(_folders.Root, "run-" + frames + ".qrec");
        var run = ProgramRun.Of("--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11", "--data-dir", Path.Combine(_folders.Root, "a" + frames), "--record", file);
        Assert.True(run.ExitCode == 0, run.Err);
        return file;
    }

    /// <summary>A clock that is not a fixed-step one (so the recording keeps each frame's time), moved by hand.</summary>
    private sealed class SteppedSource(Engine.Timing.ManualTimeSource inner) : Engine.Timing.ITimeSource
    {
        public double RealSeconds => inner.RealSeconds;

        public long WallClockTicks => inner.WallClockTicks;

        /// <summary>
        /// Call this before each Step. The three-hour jump is far longer than any frame, so the
        /// wall clock cannot be worked out from the frame lengths and has to come from the
        /// recording.
        /// </summary>
        public void Advance(double seconds, bool shiftWall)
        {
            inner.Advance(seconds);
            if (shiftWall)
            {
                inner.ShiftWallClock(TimeSpan.FromHours(3));
            }
        }
    }
}
