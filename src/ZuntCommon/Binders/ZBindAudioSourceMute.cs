using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>Mutes the audio source when the value equals <see cref="invert"/>: by default true plays and false mutes.</summary>
[ContentType]
public sealed class ZBindAudioSourceMute : ZBindAbstract<bool, AudioSource>
{
    public bool invert;

    public override void SetValue(bool value) => Component!.mute = value == invert;
}
