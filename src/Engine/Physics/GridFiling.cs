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
}
