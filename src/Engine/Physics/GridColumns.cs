namespace Engine.Physics;

/// <summary>The column arithmetic that the broad-phase grids share: columns over x and z, keyed by a long.</summary>
internal static class GridColumns
{
    /// <summary>The column that <paramref name="v"/> falls in, for columns of size 1 / <paramref name="inverse"/>.</summary>
    public static int Of(float v, float inverse) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e9f, 1e9f));

    /// <summary>The columns that <paramref name="b"/> covers.</summary>
    public static void Range(Bounds b, float inverse, out int x0, out int x1, out int z0, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Of(min.X, inverse);
        x1 = Of(max.X, inverse);
        z0 = Of(min.Z, inverse);
        z1 = Of(max.Z, inverse);
    }

    /// <summary>How many columns a range covers.</summary>
    public static long Count(int x0, int x1, int z0, int z1) => ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
