using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The light of a scene: an ambient colour, one sun and a soft distance fog. The window uses the
/// most recently enabled one; without any it uses these defaults.
/// </summary>
[ContentType]
public sealed class SceneLighting : Component
{
    public Color ambientColor = new(0.46f, 0.49f, 0.56f);

    /// <summary>The direction the sunlight travels, in world space.</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.55f);

    public Color sunColor = new(0.74f, 0.7f, 0.62f);

    public Color fogColor = new(0.62f, 0.82f, 0.93f);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float fogNear = 30f;

    /// <summary>Distance from the camera where everything is fog.</summary>
    public float fogFar = 90f;

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float shadowPlaneHeight;

    /// <summary>Darkness of a blob shadow right under its caster, 0 to 1.</summary>
    public float shadowStrength = 0.45f;

    /// <summary>The defaults, for a scene without lighting of its own.</summary>
    public static SceneLighting Default { get; } = new();

    protected override void OnEnable() => World.Rendering.Lightings.Add(this);

    protected override void OnDisable() => World.Rendering.Lightings.Remove(this);
}
