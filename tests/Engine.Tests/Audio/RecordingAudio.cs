using Engine.Services;

namespace Engine.Tests.Audio;

/// <summary>Audio that writes down every sound asked for while not muted, as a device would play them.</summary>
public sealed class RecordingAudio : IAudio
{
    public bool Muted { get; set; }

    public List<string> Played { get; } = new();

    public void Play(string soundName)
    {
        if (!Muted)
        {
            Played.Add(soundName);
        }
    }
}
