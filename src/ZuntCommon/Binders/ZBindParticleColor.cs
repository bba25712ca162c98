using Engine.Content;
using Engine.Effects;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>Gives the effect's new particles one constant start colour.</summary>
[ContentType]
public sealed class ZBindParticleColor : ZBindAbstract<Color, ParticleEffect>
{
    public override void SetValue(Color value) => Component!.startColor = value;
}
