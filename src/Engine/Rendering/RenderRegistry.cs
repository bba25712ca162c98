namespace Engine.Rendering;

/// <summary>
/// The drawable components of one world that are enabled on active objects, kept as they enable
/// and disable so that drawing never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    public List<ShapeRenderer> Shapes { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<SceneLighting> Lightings { get; } = new();

    /// <summary>The lighting in force: the most recently enabled, else the defaults.</summary>
    public SceneLighting Lighting => Lightings.Count > 0 ? Lightings[^1] : SceneLighting.Default;
}
