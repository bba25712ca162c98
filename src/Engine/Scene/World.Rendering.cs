using Engine.Rendering;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>What the window draws: shapes, sprites and the lighting in force.</summary>
    public RenderRegistry Rendering { get; } = new();
}
