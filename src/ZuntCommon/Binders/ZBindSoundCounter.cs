using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>
/// Plays <see cref="riseSound"/> when the bound count goes up and <see cref="fallSound"/> when it
/// goes down (a pick-up, a payment); an empty name plays nothing. The value found at binding only
/// sets the starting point. An audio source on the same object, when there is one, can silence it.
/// </summary>
[ContentType]
public sealed class ZBindSoundCounter : ZBindAbstract<int, AudioSource>
{
    public string riseSound = "";

    public string fallSound = "";

    private bool _started;
    private int _last;

    public override void SetValue(int value)
    {
        var before = _last;
        _last = value;
        if (!_started)
        {
            _started = true;
            return;
        }

        var sound = value > before ? riseSound : value < before ? fallSound : "";
        if (sound.Length > 0 && Component is not { mute: true })
        {
            World.Audio.Play(sound);
        }
    }
}
