using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>
/// Scrolls its renderer's own material by <see cref="delta"/> per second of real time since the
/// game started, so the scroll does not restart with a scene.
/// </summary>
[ContentType]
public sealed class ScrollTexture : Component, IUpdate
{
    /// <summary>Texture offsets per second.</summary>
    public Vector2 delta;

    /// <summary>The renderer's own material, taken when started.</summary>
    [NotContent]
    public Material? mat;

    public void OnUpdate()
    {
        if (mat != null)
        {
            mat.mainTextureOffset = delta * World.Time.RealTimeSinceStart;
        }
    }

    protected override void OnStart() => mat = GetComponent<ShapeRenderer>()?.OwnMaterial;
}
