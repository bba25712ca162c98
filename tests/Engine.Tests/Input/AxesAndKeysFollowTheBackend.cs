/*
 * Checks that the input system turns raw key and stick events into named axes and per-frame key
 * states. Tests feed a ManualInputBackend, step the world once per frame, then read world.Input.
 * The events of a frame become visible only after that step, so the order matters.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Input;

public class AxesAndKeysFollowTheBackend
{
    private readonly World _world = new(new ManualTimeSource(), 3);
    private readonly ManualInputBackend _input = new();

    /// <summary>
    /// xUnit runs this anew for every test and data row, so no key stays held from one case to the
    /// next.
    /// </summary>
    public AxesAndKeysFollowTheBackend()
    {
        _world.Input.Backend = _input;
        InputSystem.AddStandardAxes(_world.Settings);
    }

    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("D", 0f, 0f, 1f, 0f)]
    [InlineData("Left", 0f, 0f, -1f, 0f)]
    [InlineData("A D", 0f, 0f, 0f, 0f)]
    [InlineData("W Right", 0f, 0f, 1f, 1f)]
    [InlineData("", 0.5f, 0.5f, 0.5f, -0.5f)] // the stick reports y down
    [InlineData("", 0.1f, -0.15f, 0f, 0f)] // inside the dead zone
    [InlineData("A", 0.6f, 0f, -1f, 0f)] // the source furthest from rest wins
    [InlineData("s", 0f, 0f, 0f, -1f)] // key names ignore case
    public void Named_axes_combine_keys_and_the_left_stick(string keys, float stickX, float stickY, float horizontal, float vertical)
    {
        // Keys are separated by spaces; dropping empty entries makes "" mean that no key is
        // pressed.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _input.KeyDown(k);
        }

        _input.SetAxis(0, stickX);
        _input.SetAxis(1, stickY);
        _world.Step(0.016f);

        // Opposite keys cancel, so A and D give 0. Between key and stick the larger size wins: A's
        // -1 beats the stick's 0.6.
        Assert.Equal(horizontal, _world.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(vertical, _world.Input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void A_key_goes_down_for_one_frame_stays_held_and_comes_up_for_one_frame()
    {
        var seen = new List<string>();
        void Frame()
        {
            _world.Step(0.016f);
            var i = _world.Input;
            // The four values are down, held, up and any key down, in that order.
            seen.Add($"{i.GetKeyDown("Space")}/{i.GetKey("Space")}/{i.GetKeyUp("Space")}/{i.AnyKeyDown}");
        }

        _input.KeyDown("Space");
        Frame();
        _input.KeyDown("Space"); // a repeat of a held key
        Frame();
        _input.KeyUp("Space");
        Frame();
        Frame();
        // A press and release within one frame still reports both down and up, though the key
        // never reads as held, so a quick tap is not lost.
        _input.KeyDown("Space");
        _input.KeyUp("Space");
        Frame();

        Assert.Equal(
            new[] { "True/True/False/True", "False/True/False/False", "False/False/True/False", "False/False/False/False", "True/False/True/True" },
            seen);
    }

    [Fact]
    public void An_axis_the_project_does_not_define_reads_zero_and_is_reported_once()
    {
        var sink = new CaptureLogSink();
        _world.Log.AddSink(sink);

        // The standard axes include no Jump. Reading it twice shows that the value stays zero
        // while the log gets a single entry.
        Assert.Equal(0f, _world.Input.GetAxis("Jump"));
        Assert.Equal(0f, _world.Input.GetAxis("Jump"));

        Assert.Single(sink.Entries, static e => e.Message.Contains("\"Jump\"", StringComparison.Ordinal));
    }
}
