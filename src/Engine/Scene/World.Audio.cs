using Engine.Audio;
using Engine.Services;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>Named sounds, background music and the master mute; silent by default.</summary>
    public IAudio Audio { get; set; } = new NullAudio();

    /// <summary>The sounds made in code that the audio backend plays by name, before any sound file.</summary>
    public SoundBank Sounds { get; } = new();

    /// <summary>The background tunes made in code that the audio backend plays by name.</summary>
    public TuneBank Tunes { get; } = new();
}
