/*
 * Checks that a signal's text gives type, action and vector in that order; Vector2 formats the
 * expected part itself, so culture cannot matter.
 */
using System.Numerics;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Utils.TouchInput;

public class JoystickSignalReadsAsTypeActionAndVector
{
    [Fact]
    public void The_text_form_names_the_joystick_the_action_and_the_vector()
    {
        var signal = new JoystickSignal(JoystickType.Camera, new JoystickState(new Vector2(0.5f, -1f), JoystickEvent.Release));

        Assert.Equal($"Joystick Camera: Release {new Vector2(0.5f, -1f)}", signal.ToString());
    }
}
