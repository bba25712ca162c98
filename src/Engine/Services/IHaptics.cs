namespace Engine.Services;

/// <summary>Haptic feedback: a global switch and four impulses. Never fails towards the caller.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticImpulse impulse);
}
