namespace ZuntCommon.Core;

public sealed partial class EZ
{
    // The in-out and out-in forms blend the in and out curves weighted by t; none of them clamps t.

    public static float QuadIn(float t) => t * t;

    public static float QuadOut(float t) => 1f - (1f - t) * (1f - t);

    public static float QuadInOut(float t) => t * QuadOut(t) + (1f - t) * QuadIn(t);

    public static float QuadOutIn(float t) => (1f - t) * QuadOut(t) + t * QuadIn(t);

    public static float CubicIn(float t) => t * t * t;

    public static float CubicOut(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }

    public static float CubicInOut(float t) => t * CubicOut(t) + (1f - t) * CubicIn(t);

    public static float CubicOutIn(float t) => (1f - t) * CubicOut(t) + t * CubicIn(t);

    public static float BackIn(float t) => b2 * t * t * t - b1 * t * t;

    public static float BackOut(float t)
    {
        var u = 1f - t;
        return 1f + b1 * u * u - b2 * u * u * u;
    }

    /// <summary>1 at both ends and 1 + power / 4 at the middle.</summary>
    public static float Bounce(float t, float power) => 1f + (1f - t) * t * power;
}
