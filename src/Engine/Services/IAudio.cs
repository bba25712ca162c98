using Engine.Audio;

namespace Engine.Services;

/// <summary>
/// Sound: plays named sounds and background music, with a master mute and the levels of music and
/// effects. A machine without a sound device plays nothing and never fails towards the caller.
/// </summary>
public interface IAudio
{
    /// <summary>Silences every sound while on.</summary>
    bool Muted { get; set; }

    /// <summary>The level of the music and its ambience, 0..1.</summary>
    float MusicVolume { get; set; }

    /// <summary>The level of the sound effects, 0..1.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Plays the sound of that name once; an unknown name plays nothing.</summary>
    void Play(string soundName);

    /// <summary>
    /// Fades the background music to the tune of that name in <paramref name="variation"/> (the
    /// same tune only changes its variation); an empty or unknown name fades the music out.
    /// </summary>
    void PlayMusic(string tuneName, MusicVariation variation);
}
