/*
 * Checks the sort key that decides which opaque shape is drawn first, the smaller key going first.
 * Key places a shape and passes its centre and bounding radius to DrawOrder.FarSide, seen from a
 * fixed camera. Pairs supplies scenes whose first shape must get the smaller key, and a separate
 * test compares the orthographic and perspective measures.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class OpaqueShapesAreDrawnInFrontOfWhatTheyHide
{
    // The window's camera over the first island: above and behind the hero, looking down.
    private static readonly Vector3 Eye = new(0, 14, -12);
    /// <summary>
    /// Normalized so that a step of Forward * 10 is 10 units of depth.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0, -14, 12));

    /// <summary>
    /// Scale comes before translation, so the centre is not scaled and matches the one handed to
    /// FarSide.
    /// </summary>
    private static float Key(ShapeKind kind, Vector3 size, Vector3 centre, bool orthographic = false)
    {
        var placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        return DrawOrder.FarSide(Eye, Forward, orthographic, centre, ShapeGeometry.BoundingRadius(placement, kind));
    }

    /// <summary>
    /// Each size and centre needs three numbers, x, y and z, since V reads indices 0 to 2.
    /// </summary>
    public static TheoryData<string, ShapeKind, float[], float[], ShapeKind, float[], float[]> Pairs() => new()
    {
        // What is drawn first, then what it stands on or in front of.
        { "a crate at the island's far beach before the grass slab", ShapeKind.Box, new[] { 1f, 1f, 1f }, new[] { 0f, 0.5f, 11f }, ShapeKind.Box, new[] { 29f, 1f, 25f }, new[] { 0f, -0.5f, 0f } },
        { "the grass slab before the wider sand slab under it", ShapeKind.Box, new[] { 29f, 1f, 25f }, new[] { 0f, -0.5f, 0f }, ShapeKind.Box, new[] { 33.5f, 0.8f, 29.5f }, new[] { 0f, -0.75f, 0f } },
        { "the sand slab before the sea round the island", ShapeKind.Box, new[] { 33.5f, 0.8f, 29.5f }, new[] { 0f, -0.75f, 0f }, ShapeKind.Plane, new[] { 320f, 1f, 320f }, new[] { 0f, -0.35f, 30f } },
        { "a tree on the far beach before the sea", ShapeKind.Cone, new[] { 2f, 3f, 2f }, new[] { -12f, 2f, 13f }, ShapeKind.Plane, new[] { 320f, 1f, 320f }, new[] { 0f, -0.35f, 30f } },
        { "a near creature before a far one", ShapeKind.Capsule, new[] { 0.6f, 0.6f, 0.6f }, new[] { 1f, 0.6f, 1f }, ShapeKind.Capsule, new[] { 0.6f, 0.6f, 0.6f }, new[] { 1f, 0.6f, 9f } },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheFirstIsDrawnBeforeTheSecond(string what, ShapeKind firstKind, float[] firstSize, float[] firstCentre, ShapeKind secondKind, float[] secondSize, float[] secondCentre)
    {
        var first = Key(firstKind, V(firstSize), V(firstCentre));
        var second = Key(secondKind, V(secondSize), V(secondCentre));
        // Strictly smaller: a tie would leave the order of the two open, so it fails.
        Assert.True(first < second, $"{what}: {first} should sort before {second}");
    }

    [Fact]
    public void AnOrthographicViewMeasuresAlongItsForwardAxisAlone()
    {
        // Two shapes at one depth but far apart sideways tie under an orthographic view; seen in
        // perspective the one off to the side is farther.
        var ahead = Eye + Forward * 10f;
        // The cross product is square to Forward, so the step adds no depth. Its length is about
        // 0.65, which makes the step about 5.2 units: the distance from the eye grows from 10 to
        // about 11.3.
        var aside = ahead + Vector3.Cross(Forward, Vector3.UnitY) * 8f;
        Assert.Equal(Key(ShapeKind.Sphere, Vector3.One, ahead, orthographic: true), Key(ShapeKind.Sphere, Vector3.One, aside, orthographic: true), 3);
        Assert.True(Key(ShapeKind.Sphere, Vector3.One, ahead) < Key(ShapeKind.Sphere, Vector3.One, aside));
    }

    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
