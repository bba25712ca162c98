namespace Engine.Services;

/// <summary>
/// Sound: plays named sounds and holds a master mute. A machine without a sound device plays
/// nothing and never fails towards the caller.
/// </summary>
public interface IAudio
{
    /// <summary>Silences every sound while on.</summary>
    bool Muted { get; set; }

    /// <summary>Plays the sound of that name once; an unknown name plays nothing.</summary>
    void Play(string soundName);
}
