using Engine.Services;

namespace Engine.Platform;

/// <summary>
/// Haptics on the desktop: keeps the global switch and hands each impulse to <see cref="Rumble"/>
/// (the window routes it to a gamepad's rumble); without a hook impulses are dropped.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    /// <summary>Where impulses go while haptics are enabled; a failing hook is ignored.</summary>
    public Action<HapticImpulse>? Rumble { get; set; }

    public void Play(HapticImpulse impulse)
    {
        if (!Enabled || Rumble is null)
        {
            return;
        }

        try
        {
            Rumble(impulse);
        }
        catch (Exception)
        {
            // A pad that vanished mid-game must not break the moment that buzzed.
        }
    }
}
