using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Utils.Camera;

/// <summary>
/// Marks what the camera must always show (the hero, a boss): scenery between the camera and a
/// sphere of <see cref="radius"/> round the point <see cref="height"/> above this object fades
/// while a <see cref="FadeOccluders"/> watches.
/// </summary>
[ContentType]
public sealed class KeepInView : Component
{
    /// <summary>Height of the watched point above the object's origin (about the chest).</summary>
    public float height = 1f;

    /// <summary>How much round the point stays clear.</summary>
    public float radius = 0.8f;

    /// <summary>The watched point in the world.</summary>
    public Vector3 Point => Transform.Position + new Vector3(0f, height, 0f);

    protected override void OnEnable() => World.Listing<KeepInView>().Add(this);

    protected override void OnDisable() => World.Listing<KeepInView>().Remove(this);
}
