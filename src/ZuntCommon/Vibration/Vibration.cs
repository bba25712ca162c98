using Engine.Scene;
using Engine.Services;

namespace Vibration;

/// <summary>
/// The one place game code buzzes the device: forwards to the running world's haptics service.
/// Never fails towards the caller; with no world or with the global switch off nothing buzzes.
/// </summary>
public static class Vibration
{
    /// <summary>
    /// A fresh step sequence: one light impact, a wait of 0.1 s of game time, one more light impact.
    /// Each yielded value is the game-time wait in seconds before the runner takes the next step.
    /// </summary>
    public static IEnumerable<float> VibrateRepetative => Repetative();

    /// <summary>Sets the haptics service's global switch; while off, no impulse is played.</summary>
    public static void VibrationSwitch(bool isOn)
    {
        var haptics = World.CurrentOrNull?.Haptics;
        if (haptics != null)
        {
            haptics.Enabled = isOn;
        }
    }

    /// <summary>One light impact.</summary>
    public static void VibrateLight() => Play(HapticImpulse.Light);

    /// <summary>One medium impact.</summary>
    public static void VibrateMedium() => Play(HapticImpulse.Medium);

    /// <summary>One heavy impact.</summary>
    public static void VibrateHeavy() => Play(HapticImpulse.Heavy);

    /// <summary>One selection tick.</summary>
    public static void VibrateLong() => Play(HapticImpulse.Selection);

    private static IEnumerable<float> Repetative()
    {
        VibrateLight();
        yield return 0.1f;
        VibrateLight();
    }

    private static void Play(HapticImpulse impulse)
    {
        var haptics = World.CurrentOrNull?.Haptics;

        // The switch is honoured here as well, so a backend that ignores it still stays quiet.
        if (haptics == null || !haptics.Enabled)
        {
            return;
        }

        try
        {
            haptics.Play(impulse);
        }
        catch (Exception)
        {
            // A device fault must never reach the moment of play that asked for a buzz.
        }
    }
}
