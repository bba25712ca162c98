/*
 * Checks the scale pulse that a true flag gives its object and how writes to the flag start,
 * restart and stop it. The tests bind ZBindBounceFlag to the model's Flag, write the value, step
 * the clock and compare the scale with 1 + 0.1 sin(3.14 t). RunningQueues shows whether a restart
 * left an older pulse running.
 */
using System.Numerics;
using Qorra.Tutorial;

namespace Qorra.Tests.Tutorial;

public class TheBounceFlagPulsesWhileItsValueIsTrue
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1.75f)]
    public void A_true_flag_swells_the_object_once_a_second(float seconds)
    {
        var s = new PointerScene();
        var flag = s.Bind<ZBindBounceFlag>("Flag");
        s.Model.Flag.Value = true;

        s.World.Step(seconds);

        // The cycle repeats each second: 1.75 s is 0.75 s into the second cycle, a scale of about
        // 1.071.
        var t = seconds % 1f;
        Assert.Equal(1f + MathF.Sin(3.14f * t) * 0.1f, flag.Transform.LocalScale.X, 4);
        Assert.Equal(flag.Transform.LocalScale.X, flag.Transform.LocalScale.Z);
    }

    [Fact]
    public void Setting_true_twice_keeps_one_pulse_and_false_stops_it_at_scale_one()
    {
        var s = new PointerScene();
        var flag = s.Bind<ZBindBounceFlag>("Flag");
        s.Model.Flag.Value = true;
        s.World.Step(0.3f);
        s.Model.Flag.Value = true;
        s.World.Step(0.1f);
        Assert.Equal(1, s.RunningQueues());
        // Restarted at the second write: 0.1 s into a fresh cycle.
        Assert.Equal(1f + MathF.Sin(3.14f * 0.1f) * 0.1f, flag.Transform.LocalScale.X, 4);

        s.Model.Flag.Value = false;
        // Checked before any step: the write itself resets the scale, without waiting for a frame.
        Assert.Equal(Vector3.One, flag.Transform.LocalScale);
        s.World.Step(0.4f);

        Assert.Equal(Vector3.One, flag.Transform.LocalScale);
        Assert.Equal(0, s.RunningQueues());
    }
}
