using Engine.Input;
using Engine.Raylib;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Raylib.Tests;

/// <summary>
/// F11, F12 and Shift+F12 reach the window through the world's input, as Esc and M reach the game:
/// the window's backend passes them on, and the window reads them from the world.
/// </summary>
public class TheWindowsKeysComeThroughTheWorldsInput
{
    private readonly World _world = new(new ManualTimeSource(), 3);
    private readonly ManualInputBackend _input = new();

    public TheWindowsKeysComeThroughTheWorldsInput() => _world.Input.Backend = _input;

    [Theory]
    [InlineData("F12", WindowKeyAction.Screenshot)]
    [InlineData("LeftShift F12", WindowKeyAction.Screenshot | WindowKeyAction.SaveReplay)]
    [InlineData("RightShift F12", WindowKeyAction.Screenshot | WindowKeyAction.SaveReplay)]
    [InlineData("F11", WindowKeyAction.ToggleFullscreen)]
    [InlineData("LeftShift", WindowKeyAction.None)]
    [InlineData("Escape M F10", WindowKeyAction.None)]
    public void A_press_asks_for_its_action_in_the_frame_it_goes_down(string keys, WindowKeyAction expected)
    {
        foreach (var key in keys.Split(' '))
        {
            _input.KeyDown(key);
        }

        _world.Step(1 / 60f);
        Assert.Equal(expected, WindowKeys.Read(_world.Input));

        // Held on: one press, one screenshot, one toggle.
        _world.Step(1 / 60f);
        Assert.Equal(WindowKeyAction.None, WindowKeys.Read(_world.Input));
    }

    [Fact]
    public void Shift_pressed_after_F12_went_down_saves_no_replay()
    {
        _input.KeyDown("F12");
        _world.Step(1 / 60f);
        _input.KeyDown("LeftShift");
        _world.Step(1 / 60f);
        Assert.Equal(WindowKeyAction.None, WindowKeys.Read(_world.Input));
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("F12")]
    [InlineData("LeftShift")]
    [InlineData("Escape")]
    public void The_window_backend_passes_the_key_on(string key) => Assert.Contains(key, RaylibInputBackend.KeyNames);
}
