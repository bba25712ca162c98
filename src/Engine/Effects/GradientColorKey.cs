using Engine.Content;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>A colour at a point (0 to 1) of a <see cref="Gradient"/>.</summary>
[ContentType]
public sealed class GradientColorKey
{
    public Color color = Color.White;

    public float time;

    public GradientColorKey()
    {
    }

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}
