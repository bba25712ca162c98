using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A sprite drawn in the world on a quad that faces the camera, tinted by <see cref="color"/>.</summary>
[ContentType]
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>Height of the quad in world units at scale one; the width follows the sprite's aspect.</summary>
    public float size = 1f;

    protected override void OnEnable() => World.Rendering.Sprites.Add(this);

    protected override void OnDisable() => World.Rendering.Sprites.Remove(this);
}
