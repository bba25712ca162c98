using Engine.Content;

namespace ZuntCommon.Binders;

/// <summary>Plays or stops the particle effect by the value, as <see cref="ZBindParticleActive"/> does.</summary>
[ContentType]
public sealed class ZBindParticleSystem : ZBindParticleActive
{
}
