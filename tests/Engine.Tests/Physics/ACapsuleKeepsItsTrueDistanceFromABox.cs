using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A capsule whose core lies over one face of a box is answered without searching the box's edges;
/// one that reaches past a side must still find the edge. Random capsules round a box of three
/// different half sizes, turned, against the distance measured point by point along the core.
/// </summary>
public class ACapsuleKeepsItsTrueDistanceFromABox
{
    [Fact]
    public void Capsules_over_a_face_past_an_edge_or_beside_a_corner_are_as_far_as_their_nearest_point()
    {
        var half = new Vector3(1, 2, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), 0.7f);
        var box = WorldShape.Box(new Vector3(4, -1, 2), turn, half);
        var random = new Random(5);
        for (var i = 0; i < 2000; i++)
        {
            // Local ends: mostly within the box's extent on two axes and outside on the third.
            var a = Spot(random, half);
            var b = i % 3 == 0 ? Spot(random, half) : a + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2f;
            var capsule = WorldShape.Capsule(box.Center + Vector3.Transform(a, turn), box.Center + Vector3.Transform(b, turn), 0.25f);

            var separation = ShapeMath.Separation(capsule, box, out _, out _);

            var nearest = float.MaxValue;
            for (var k = 0; k <= 4000; k++)
            {
                var p = Vector3.Lerp(a, b, k / 4000f);
                nearest = MathF.Min(nearest, Vector3.Distance(p, Vector3.Clamp(p, -half, half)));
            }

            if (nearest > 1e-3f)
            {
                Assert.True(MathF.Abs(nearest - 0.25f - separation) < 2e-3f, $"capsule {i}: {a} to {b}, {separation} against {nearest - 0.25f}");
            }
        }
    }

    private static Vector3 Spot(Random random, Vector3 half)
    {
        var p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * half * 1.1f;
        var axis = random.Next(3);
        var side = random.Next(2) == 0 ? -1f : 1f;
        var beyond = 0.05f + random.NextSingle() * 1.5f;
        return axis switch
        {
            0 => p with { X = side * (half.X + beyond) },
            1 => p with { Y = side * (half.Y + beyond) },
            _ => p with { Z = side * (half.Z + beyond) },
        };
    }
}
