using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>
/// Plays the named <see cref="sound"/> each time the bound value is fired or set to a value other
/// than <see cref="invert"/> (a strike, a pick-up). An audio source on the same object, when there
/// is one, can silence the binder through its mute switch.
/// </summary>
[ContentType]
public sealed class ZBindSound : ZBindAbstract<bool, AudioSource>
{
    /// <summary>The name of the sound in the world's audio, for example <c>coin</c>.</summary>
    public string sound = "";

    public bool invert;

    public override void SetValue(bool value)
    {
        if (value == invert || sound.Length == 0 || Component is { mute: true })
        {
            return;
        }

        World.Audio.Play(sound);
    }
}
