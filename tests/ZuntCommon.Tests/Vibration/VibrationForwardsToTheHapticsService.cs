/*
 * Checks that the static Vibration calls reach the haptics service set on the World. A recorder
 * stands in as that service and keeps the impulses in order, or throws when told to fail. The
 * tests cover the on/off switch, the lazily run repeating pattern and a device error.
 */
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Haptic = Vibration.Vibration;

namespace ZuntCommon.Tests.Vibration;

public class VibrationForwardsToTheHapticsService
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly RecordingHaptics _haptics = new();

    public VibrationForwardsToTheHapticsService() => _world.Haptics = _haptics;

    public static TheoryData<string, HapticImpulse> Operations => new()
    {
        { "light", HapticImpulse.Light },
        { "medium", HapticImpulse.Medium },
        { "heavy", HapticImpulse.Heavy },
        { "long", HapticImpulse.Selection },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_one_impulse_while_the_switch_is_on_and_none_while_off(string operation, HapticImpulse expected)
    {
        Haptic.VibrationSwitch(true);
        Call(operation);
        // The recorder's Play ignores Enabled, so the second call must be stopped before it gets
        // there.
        Haptic.VibrationSwitch(false);
        Call(operation);

        Assert.Equal(new[] { expected }, _haptics.Played);
        Assert.False(_haptics.Enabled);
    }

    /// <summary>
    /// The pattern plays as it is enumerated: one Light before the 0.1 wait is handed out, the
    /// second when the loop asks for more.
    /// </summary>
    [Fact]
    public void The_repeating_pattern_is_light_a_tenth_of_a_second_light_and_fresh_at_every_read()
    {
        var waits = new List<float>();
        foreach (var wait in Haptic.VibrateRepetative)
        {
            Assert.Single(_haptics.Played);
            waits.Add(wait);
        }

        Assert.Equal(new[] { 0.1f }, waits);
        Assert.Equal(new[] { HapticImpulse.Light, HapticImpulse.Light }, _haptics.Played);

        // Reading the property without looping plays nothing, so the count stays at 2; the full
        // loop after it adds two more.
        _ = Haptic.VibrateRepetative;
        Assert.Equal(2, _haptics.Played.Count);
        foreach (var _ in Haptic.VibrateRepetative)
        {
        }

        Assert.Equal(4, _haptics.Played.Count);
    }

    [Fact]
    public void A_failing_device_never_reaches_the_caller()
    {
        _haptics.Fail = true;

        // Play throws an IOException here, and the test passes simply because none comes out of
        // the call.
        Haptic.VibrateMedium();
    }

    private static void Call(string operation)
    {
        switch (operation)
        {
            case "light": Haptic.VibrateLight(); break;
            case "medium": Haptic.VibrateMedium(); break;
            case "heavy": Haptic.VibrateHeavy(); break;
            // Takes "long", whose expected impulse is Selection, and would take any unknown name
            // too.
            default: Haptic.VibrateLong(); break;
        }
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public readonly List<HapticImpulse> Played = new();

        public bool Fail;

        public bool Enabled { get; set; } = true;

        public void Play(HapticImpulse impulse)
        {
            if (Fail)
            {
                throw new IOException("device gone");
            }

            Played.Add(impulse);
        }
    }
}
