/*
 * A hand-built recording is replayed through ReplayPlayer, set as the world's input backend, to
 * check whose keys reach the window. Recorded game keys go through to the world, while recorded
 * window keys are held back and the viewer's own are taken from the Live backend, if there is one.
 * Each test steps the world first and then asks WindowKeys.Read what that frame's input means.
 */
using System.Numerics;
using Engine.Input;
using Engine.Raylib;
using Engine.Scene;
using Engine.Timing;
using Qorra.Desktop.Replay;

namespace Qorra.Desktop.Tests.Replay;

public class AReplayInTheWindowTakesTheViewersWindowKeys
{
    // Frame 0: the player pressed Shift+F12 and F11 while walking with W; frame 1: let them go.
    private static Recording PlayerPressedTheWindowKeys()
    {
        var recording = new Recording();
        recording.Events.Add(new Recording.Event(Recording.KeyDownTag, 0, Vector2.Zero, "LeftShift"));
        recording.Events.Add(new Recording.Event(Recording.KeyDownTag, 0, Vector2.Zero, "F12"));
        recording.Events.Add(new Recording.Event(Recording.KeyDownTag, 0, Vector2.Zero, "F11"));
        recording.Events.Add(new Recording.Event(Recording.KeyDownTag, 0, Vector2.Zero, "W"));
        // The last two numbers pick the frame's slice of Events: 4 events from index 0 here, then
        // 2 from index 4 below. Events must therefore be added in frame order, and the numbers
        // must change with them.
        recording.Frames.Add(new Recording.Frame(0, 0, 0, 4));
        // Only F12 and F11 are released, so W and LeftShift stay down in the recording after frame
        // 1.
        recording.Events.Add(new Recording.Event(Recording.KeyUpTag, 0, Vector2.Zero, "F12"));
        recording.Events.Add(new Recording.Event(Recording.KeyUpTag, 0, Vector2.Zero, "F11"));
        recording.Frames.Add(new Recording.Frame(0, 0, 4, 2));
        return recording;
    }

    [Fact]
    public void The_recorded_F11_and_F12_do_nothing_and_the_viewers_own_reach_the_window()
    {
        var world = new World(new ManualTimeSource(), 1);
        var live = new ManualInputBackend();
        var player = new ReplayPlayer(PlayerPressedTheWindowKeys(), world) { Live = live };
        world.Input.Backend = player;
        var heard = new Heard();
        // The recorder hears what the world's input takes in, which lets the test see that the
        // viewer's tap was dropped.
        world.Input.Recorder = heard;
        // The viewer taps on the window and presses F11; the tap is not the recording's and is dropped.
        live.KeyDown("F11");
        live.Press(10f, 10f);

        world.Step();

        // Only the viewer's F11 counts: had the recorded F12 come through, Screenshot would be set
        // as well.
        Assert.Equal(WindowKeyAction.ToggleFullscreen, WindowKeys.Read(world.Input));
        Assert.True(world.Input.GetKey("W"), "the recorded game keys are replayed");
        // A recorded Shift that got through would turn the viewer's plain F12 into Shift+F12.
        Assert.False(world.Input.GetKey("LeftShift"));
        Assert.Equal(0, heard.Pointers);

        live.KeyUp("F11");
        live.KeyDown("RightShift");
        live.KeyDown("F12");
        world.Step();

        // F11 is up again, so no toggle is left, and F12 with Shift held gives both actions at
        // once.
        Assert.Equal(WindowKeyAction.Screenshot | WindowKeyAction.SaveReplay, WindowKeys.Read(world.Input));
    }

    [Fact]
    public void A_headless_replay_has_no_window_keys_at_all()
    {
        var world = new World(new ManualTimeSource(), 1);
        // Live is left unset, so there is no viewer whose window keys could be read.
        world.Input.Backend = new ReplayPlayer(PlayerPressedTheWindowKeys(), world);

        world.Step();

        Assert.Equal(WindowKeyAction.None, WindowKeys.Read(world.Input));
        Assert.True(world.Input.GetKey("W"));
    }

    /// <summary>
    /// Counts pointer calls of all three kinds and ignores the rest, since the test asks only
    /// whether the tap got in.
    /// </summary>
    private sealed class Heard : IInputRecorder
    {
        public int Pointers;

        public void BeginFrame()
        {
        }

        public void PointerDown(int pointerId, Vector2 position) => Pointers++;

        public void PointerMove(int pointerId, Vector2 position) => Pointers++;

        public void PointerUp(int pointerId, Vector2 position) => Pointers++;

        public void KeyDown(string key)
        {
        }

        public void KeyUp(string key)
        {
        }

        public void GamepadAxis(int axis, float value)
        {
        }
    }
}
