using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>Turns the effect's emission on or off; particles already out live on.</summary>
[ContentType]
public sealed class ZBindParticleEmission : ZBindAbstract<bool, ParticleEffect>
{
    public override void SetValue(bool value) => Component!.emissionEnabled = value;
}
