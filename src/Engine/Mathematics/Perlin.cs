/*
 * Noise hashes the four corners of the point's unit cell through a table shuffled once, dots each
 * corner's gradient with its offset to the point, and blends the results by eased weights.
 */
namespace Engine.Mathematics;

/// <summary>Classic 2D gradient noise mapped to [0, 1], from a fixed permutation so it repeats.</summary>
public static class Perlin
{
    private static readonly byte[] P = BuildPermutation();

    /// <summary>Smooth noise at (x, y) in [0, 1]; equal inputs give equal outputs.</summary>
    public static float Noise(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        // The mask also wraps negative cells: x = -0.25 floors to -1, giving xi = 255 and dx =
        // 0.75, so the pattern repeats every 256 units.
        var xi = (int)((long)xf & 255);
        var yi = (int)((long)yf & 255);
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);
        // Indices reach at most 255 + 255 + 1 = 511, which the doubled table covers without
        // another mask.
        var aa = P[P[xi] + yi];
        var ab = P[P[xi] + yi + 1];
        var ba = P[P[xi + 1] + yi];
        var bb = P[P[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, dx, dy), Grad(ba, dx - 1, dy), u);
        var x2 = Lerp(Grad(ab, dx, dy - 1), Grad(bb, dx - 1, dy - 1), u);
        var n = Lerp(x1, x2, v);
        // The 2D gradient set below peaks at about +-0.707.
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Slope and curvature vanish at t = 0 and 1, so neighbouring cells join without creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Diagonals are scaled to about unit length, matching the axis directions.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * ((hash & 7) < 4 ? 0.7071f : 1f);

    private static byte[] BuildPermutation()
    {
        var perm = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            perm[i] = (byte)i;
        }

        var rng = new Random(1234567);
        for (var i = 255; i > 0; i--)
        {
            // Swapping keeps each value 0 to 255 exactly once.
            var j = rng.Next(i + 1);
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }

        var doubled = new byte[513];
        for (var i = 0; i < 513; i++)
        {
            doubled[i] = perm[i & 255];
        }

        return doubled;
    }
}
