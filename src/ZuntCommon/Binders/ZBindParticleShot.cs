using Engine.Content;

namespace ZuntCommon.Binders;

/// <summary>Plays the effect on a fired value (a one-shot puff); stops it on <see cref="ZBindParticleActive.invert"/>.</summary>
[ContentType]
public sealed class ZBindParticleShot : ZBindParticleActive
{
}
