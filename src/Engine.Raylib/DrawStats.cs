namespace Engine.Raylib;

/// <summary>
/// Counts the draw calls the window sends to the graphics driver in a frame: every mesh draw of
/// merged shapes or shadows, and every run of batched 2D or billboard drawing that one texture can carry (raylib's batch
/// starts a new draw call whenever the texture changes or the batch is flushed); and the corners and
/// triangles of the world's merged meshes (the driver's per-corner and per-triangle work), which
/// unlike times do not move with the machine's load.
/// </summary>
public static class DrawStats
{
    private static int _calls;
    private static uint _texture;
    private static bool _open;
    private static int _corners;
    private static int _triangles;

    /// <summary>Draw calls of the last finished frame.</summary>
    public static int LastFrameDrawCalls { get; private set; }

    /// <summary>Corners of the world's meshes sent in the last finished frame.</summary>
    public static int LastFrameCorners { get; private set; }

    /// <summary>Triangles of the world's meshes sent in the last finished frame.</summary>
    public static int LastFrameTriangles { get; private set; }

    /// <summary>One mesh draw of <paramref name="corners"/> corners and <paramref name="triangles"/> triangles.</summary>
    internal static void MeshDrawn(int corners, int triangles)
    {
        _calls++;
        _corners += corners;
        _triangles += triangles;
    }

    /// <summary>Batched drawing with <paramref name="textureId"/>; a new texture or a flushed batch opens a new call.</summary>
    internal static void Batched(uint textureId)
    {
        if (!_open || textureId != _texture)
        {
            _calls++;
            _texture = textureId;
            _open = true;
        }
    }

    /// <summary>The batch was drawn out; the next batched drawing is a new call.</summary>
    internal static void Flushed() => _open = false;

    internal static void EndFrame()
    {
        LastFrameDrawCalls = _calls;
        LastFrameCorners = _corners;
        LastFrameTriangles = _triangles;
        _calls = 0;
        _corners = 0;
        _triangles = 0;
        _open = false;
    }
}
