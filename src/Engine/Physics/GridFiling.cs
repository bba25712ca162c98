namespace Engine.Physics;

/// <summary>Where one grid has filed a collider: the columns it covers, or the grid's large list.</summary>
internal struct GridFiling
{
    public int MinX;
    public int MaxX;
    public int MinZ;
    public int MaxZ;
    public bool InGrid;
    public bool InLargeList;

    /// <summary>Its place in its column's list when it covers one column only (most do), else -1.</summary>
    public int CellIndex;
}
