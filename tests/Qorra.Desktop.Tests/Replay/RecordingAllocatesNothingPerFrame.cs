/*
 * Plays the same 1200 scripted frames twice, once with a ReplayRecorder on the world and once
 * without, and requires the thread to allocate exactly as many bytes either way. Only the last 600
 * frames are counted, so what start-up and the first frames allocate stays out of the comparison.
 */
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Qorra.Desktop.Replay;

namespace Qorra.Desktop.Tests.Replay;

[Collection(OneAtATime.Name)]
public class RecordingAllocatesNothingPerFrame : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Frames_with_drags_keys_a_stick_checks_and_flushes_cost_the_same_bytes_recorded_or_not()
    {
        var plain = BytesOver(record: false);
        var recorded = BytesOver(record: true);

        Assert.Equal(plain, recorded);
    }

    public void Dispose() => _folders.Dispose();

    private long BytesOver(bool record)
    {
        var clock = new ManualTimeSource();
        var world = new World(clock, 3);
        var input = new ManualInputBackend();
        world.Input.Backend = input;
        // Null in the plain run, which a using declaration accepts. The result is worked out
        // before the recorder is disposed, so the cost of closing the recording is not counted.
        using var recorder = record ? ReplayRecorder.Start(world, Path.Combine(_folders.Root, "alloc.qrec"), "fingerprint", null, null, fixedStep: false) : null;
        long before = 0;
        for (var i = 0; i < 1200; i++)
        {
            if (i == 600)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            // A drag every frame, a key now and then, a stick that moves: what a player's frame holds.
            input.Move(100 + (i % 50), 200, 1);
            // Pressed at frame 0, 30, 60 and released 15 frames later, so the counted half holds
            // 20 presses and 20 releases.
            if (i % 30 == 0)
            {
                input.KeyDown("W");
            }
            else if (i % 30 == 15)
            {
                input.KeyUp("W");
            }

            input.SetAxis(0, (i % 10) / 10f);
            clock.Advance(1.0 / 60.0);
            world.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
