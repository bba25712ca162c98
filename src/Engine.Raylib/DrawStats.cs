namespace Engine.Raylib;

/// <summary>
/// Counts the draw calls the window sends to the graphics driver in a frame: every mesh draw of
/// merged shapes or shadows, and every run of batched 2D or billboard drawing that one texture can carry (raylib's batch
/// starts a new draw call whenever the texture changes or the batch is flushed).
/// </summary>
public static class DrawStats
{
    private static int _calls;
    private static uint _texture;
    private static bool _open;

    /// <summary>Draw calls of the last finished frame.</summary>
    public static int LastFrameDrawCalls { get; private set; }

    /// <summary>One mesh draw.</summary>
    internal static void MeshDrawn() => _calls++;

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
        _calls = 0;
        _open = false;
    }
}
