using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>Stops the particle effect when the value equals <see cref="invert"/>, plays it otherwise.</summary>
[ContentType]
public class ZBindParticleActive : ZBindAbstract<bool, ParticleEffect>
{
    public bool invert;

    public override void SetValue(bool value)
    {
        if (value == invert)
        {
            Component!.Stop();
        }
        else
        {
            Component!.Play();
        }
    }
}
