/*
 * Appends each impulse to a list in call order, whatever Enabled holds, since Play does not read
 * it.
 */
using Engine.Services;

namespace Qorra.Tests;

/// <summary>Records the impulses played.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticImpulse> Played { get; } = new();

    public bool Enabled { get; set; } = true;

    public void Play(HapticImpulse impulse) => Played.Add(impulse);
}
