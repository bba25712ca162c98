using Engine.Audio;
using Engine.Services;

namespace Engine.Tests.Audio;

/// <summary>Audio that writes down every sound asked for while not muted, as a device would play them, and every change of music.</summary>
public sealed class RecordingAudio : IAudio
{
    public bool Muted { get; set; }

    public float MusicVolume { get; set; } = AudioLevel.DefaultMusic;

    public float EffectsVolume { get; set; } = AudioLevel.DefaultEffects;

    public List<string> Played { get; } = new();

    /// <summary>Each request for music, as "tune/Variation".</summary>
    public List<string> Music { get; } = new();

    public void Play(string soundName)
    {
        if (!Muted)
        {
            Played.Add(soundName);
        }
    }

    public void PlayMusic(string tuneName, MusicVariation variation) => Music.Add(tuneName + "/" + variation);
}
