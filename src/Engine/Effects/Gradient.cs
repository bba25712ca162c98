using Engine.Content;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A colour ramp over 0..1: colour keys give red, green and blue; alpha keys give opacity (without
/// alpha keys, the colour keys' own alpha is used). Values are linear between keys and held
/// beyond the first and last key; a gradient without keys is opaque white.
/// </summary>
[ContentType]
public sealed class Gradient
{
    /// <summary>Colour keys in rising time order.</summary>
    public List<GradientColorKey> colorKeys = new();

    /// <summary>Alpha keys in rising time order.</summary>
    public List<GradientAlphaKey> alphaKeys = new();

    public Gradient()
    {
    }

    /// <summary>A two-key ramp from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public Gradient(Color from, Color to)
    {
        colorKeys.Add(new GradientColorKey(from, 0f));
        colorKeys.Add(new GradientColorKey(to, 1f));
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return alphaKeys.Count == 0 ? c : c.WithAlpha(EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        var count = colorKeys.Count;
        if (count == 0)
        {
            return Color.White;
        }

        if (t <= colorKeys[0].time)
        {
            return colorKeys[0].color;
        }

        for (var i = 1; i < count; i++)
        {
            var b = colorKeys[i];
            if (t < b.time)
            {
                var a = colorKeys[i - 1];
                var span = b.time - a.time;
                return Color.Lerp(a.color, b.color, span <= 0f ? 1f : (t - a.time) / span);
            }
        }

        return colorKeys[count - 1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var count = alphaKeys.Count;
        if (t <= alphaKeys[0].time)
        {
            return alphaKeys[0].alpha;
        }

        for (var i = 1; i < count; i++)
        {
            var b = alphaKeys[i];
            if (t < b.time)
            {
                var a = alphaKeys[i - 1];
                var span = b.time - a.time;
                var k = span <= 0f ? 1f : (t - a.time) / span;
                return a.alpha + (b.alpha - a.alpha) * k;
            }
        }

        return alphaKeys[count - 1].alpha;
    }
}
