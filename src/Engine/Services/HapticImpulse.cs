/*
 * Selects the kind of impulse a caller passes to IHaptics.Play.
 */
namespace Engine.Services;

public enum HapticImpulse
{
    Light,
    Medium,
    Heavy,
    Selection,
}
