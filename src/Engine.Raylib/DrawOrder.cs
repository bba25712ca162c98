using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The order opaque shapes are drawn in: by the distance from the eye to the far side of their
/// bounding sphere, nearest first. Drawn so, the depth test rejects the pixels hidden behind what
/// was drawn before them without shading them; the far side rather than the centre puts a slab
/// that spreads under everything (the ground, the sea) after what stands on it.
/// </summary>
public static class DrawOrder
{
    /// <summary>
    /// The sort key of a shape whose bounding sphere is <paramref name="centre"/> and
    /// <paramref name="radius"/>, seen from <paramref name="eye"/>; an orthographic view measures
    /// along <paramref name="forward"/>.
    /// </summary>
    public static float FarSide(Vector3 eye, Vector3 forward, bool orthographic, Vector3 centre, float radius) =>
        (orthographic ? Vector3.Dot(centre - eye, forward) : Vector3.Distance(centre, eye)) + radius;
}
