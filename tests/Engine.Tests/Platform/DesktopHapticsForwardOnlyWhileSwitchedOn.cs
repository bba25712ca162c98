/*
 * Checks that DesktopHaptics passes impulses to its Rumble delegate only while Enabled is true,
 * and that a missing or throwing delegate does not disturb the caller.
 */
using Engine.Platform;
using Engine.Services;

namespace Engine.Tests.Platform;

public sealed class DesktopHapticsForwardOnlyWhileSwitchedOn
{
    [Fact]
    public void Impulses_reach_the_rumble_hook_in_order_until_switched_off()
    {
        var played = new List<HapticImpulse>();
        var haptics = new DesktopHaptics { Rumble = played.Add };

        haptics.Play(HapticImpulse.Light);
        haptics.Play(HapticImpulse.Selection);
        haptics.Enabled = false;
        // Dropped rather than queued: Medium must not turn up after Enabled is true again.
        haptics.Play(HapticImpulse.Medium);
        haptics.Enabled = true;
        haptics.Play(HapticImpulse.Heavy);

        Assert.Equal([HapticImpulse.Light, HapticImpulse.Selection, HapticImpulse.Heavy], played);
    }

    [Fact]
    public void A_failing_hook_or_none_never_reaches_the_caller()
    {
        var haptics = new DesktopHaptics();
        // An exception escaping Play would fail the test, so no assertion follows.
        haptics.Play(HapticImpulse.Light);
        haptics.Rumble = _ => throw new InvalidOperationException("pad unplugged");
        haptics.Play(HapticImpulse.Medium);
    }
}
