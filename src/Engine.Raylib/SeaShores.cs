using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The shores of the frame, as the sea's pixel stage reads them: per shore its middle and half
/// sizes (x, z, half width, half depth) and its width axis (cos, sin). Gathered again each frame
/// into fixed arrays, so hidden ground that rises mid-play gets its shallows at once.
/// </summary>
public sealed class SeaShores
{
    private readonly Vector4[] _rects = new Vector4[LitShader.MaxShores];
    private readonly Vector4[] _axes = new Vector4[LitShader.MaxShores];

    /// <summary>Shores gathered; those past <see cref="LitShader.MaxShores"/> are left out.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector4> Rects => _rects;

    public ReadOnlySpan<Vector4> Axes => _axes;

    public void Gather(List<SeaShore> shores)
    {
        Count = 0;
        for (var i = 0; i < shores.Count && Count < LitShader.MaxShores; i++)
        {
            shores[i].WorldRect(out var middle, out var half, out var axis);
            _rects[Count] = new Vector4(middle.X, middle.Y, half.X, half.Y);
            _axes[Count] = new Vector4(axis.X, axis.Y, 0f, 0f);
            Count++;
        }
    }

    /// <summary>How far the point (x, z) on the sea lies outside the nearest shore, 0 inside one; as the pixel stage measures it.</summary>
    public float Distance(Vector2 point)
    {
        var d = 1000f;
        for (var i = 0; i < Count; i++)
        {
            var rel = point - new Vector2(_rects[i].X, _rects[i].Y);
            var ax = new Vector2(_axes[i].X, _axes[i].Y);
            var q = new Vector2(MathF.Abs(Vector2.Dot(rel, ax)), MathF.Abs(Vector2.Dot(rel, new Vector2(-ax.Y, ax.X)))) - new Vector2(_rects[i].Z, _rects[i].W);
            d = MathF.Min(d, Vector2.Max(q, Vector2.Zero).Length());
        }

        return d;
    }
}
