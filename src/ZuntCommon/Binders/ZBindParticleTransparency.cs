using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>Gives the effect's new particles the colour of <see cref="colorRange"/> at the value (0 to 1).</summary>
[ContentType]
public sealed class ZBindParticleTransparency : ZBindAbstract<float, ParticleEffect>
{
    public Gradient colorRange = new();

    public override void SetValue(float value) => Component!.startColor = colorRange.Evaluate(value);
}
