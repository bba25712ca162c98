using Engine.Content;
using Engine.Scene;

namespace Engine.Effects;

/// <summary>
/// Plays one named sound of the world's audio service from this object; a muted source plays
/// nothing. The sound plays on enable when <see cref="playOnEnable"/> is set.
/// </summary>
[ContentType]
public sealed class AudioSource : Component
{
    public string sound = "";

    public bool mute;

    public bool playOnEnable;

    /// <summary>Plays the sound once unless the source is muted or has no sound.</summary>
    public void Play()
    {
        if (!mute && sound.Length > 0)
        {
            World.Audio.Play(sound);
        }
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }
}
