namespace Engine.Rendering;

/// <summary>
/// The drawable components of one world that are enabled on active objects, kept as they enable
/// and disable so that drawing never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>The enabled shapes, in no set order (a shape leaving takes the last one's place).</summary>
    public List<ShapeRenderer> Shapes { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<SceneLighting> Lightings { get; } = new();

    /// <summary>The enabled particle effects, in the order they were enabled.</summary>
    public List<Engine.Effects.ParticleEffect> Effects { get; } = new();

    /// <summary>The shores the sea's shallows and foam follow.</summary>
    public List<SeaShore> Shores { get; } = new();

    /// <summary>Texts over the world (floating numbers); their owners add them once and keep them.</summary>
    public List<WorldText> Texts { get; } = new();

    internal void AddShape(ShapeRenderer shape)
    {
        shape.RegistryIndex = Shapes.Count;
        Shapes.Add(shape);
    }

    // Leaving by swapping with the last keeps a wave of coins picked up from searching the list
    // of every shape once per coin.
    internal void RemoveShape(ShapeRenderer shape)
    {
        var i = shape.RegistryIndex;
        if ((uint)i >= (uint)Shapes.Count || Shapes[i] != shape)
        {
            i = Shapes.IndexOf(shape);
            if (i < 0)
            {
                return;
            }
        }

        var last = Shapes.Count - 1;
        if (i != last)
        {
            var moved = Shapes[last];
            Shapes[i] = moved;
            moved.RegistryIndex = i;
        }

        Shapes.RemoveAt(last);
        shape.RegistryIndex = -1;
    }

    /// <summary>The lighting in force: the most recently enabled, else the defaults.</summary>
    public SceneLighting Lighting => Lightings.Count > 0 ? Lightings[^1] : SceneLighting.Default;
}
