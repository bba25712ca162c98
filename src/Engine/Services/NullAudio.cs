using Engine.Audio;

namespace Engine.Services;

/// <summary>Audio that remembers the mute switch, the levels and the music asked for, and plays nothing.</summary>
public sealed class NullAudio : IAudio
{
    private float _music = AudioLevel.DefaultMusic;
    private float _effects = AudioLevel.DefaultEffects;

    public bool Muted { get; set; }

    public float MusicVolume
    {
        get => _music;
        set => _music = AudioLevel.Clamp(value, _music);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = AudioLevel.Clamp(value, _effects);
    }

    /// <summary>The tune asked for last ("" for none).</summary>
    public string TuneName { get; private set; } = "";

    public MusicVariation Variation { get; private set; } = MusicVariation.Normal;

    public void Play(string soundName)
    {
    }

    public void PlayMusic(string tuneName, MusicVariation variation)
    {
        TuneName = tuneName ?? "";
        Variation = variation;
    }
}
