using Engine.Content;

namespace Engine.Effects;

/// <summary>An opacity at a point (0 to 1) of a <see cref="Gradient"/>.</summary>
[ContentType]
public sealed class GradientAlphaKey
{
    public float alpha = 1f;

    public float time;

    public GradientAlphaKey()
    {
    }

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}
