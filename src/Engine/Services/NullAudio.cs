namespace Engine.Services;

/// <summary>Audio that remembers the mute switch and plays nothing.</summary>
public sealed class NullAudio : IAudio
{
    public bool Muted { get; set; }

    public void Play(string soundName)
    {
    }
}
