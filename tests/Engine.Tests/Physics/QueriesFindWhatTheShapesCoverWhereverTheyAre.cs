/*
 * Compares the physics queries with a plain search over every collider, which serves as the
 * reference answer. The first test scatters mixed shapes widely and moves some between rounds; the
 * second stirs a dense heap while a probe passes through it. Both change the scene, run one frame
 * and only then compare. The last test covers a full buffer, the trigger switch and an empty
 * layer.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueriesFindWhatTheShapesCoverWhereverTheyAre
{
    /// <summary>Hundreds of mixed shapes over a wide area, some moved between frames: the grid must agree with looking at each one.</summary>
    [Fact]
    public void Overlap_and_ray_queries_agree_with_testing_every_collider_on_its_own()
    {
        var scene = new PhysicsScene(seed: 3);
        // The fixed seed repeats the same sequence, so the round and query named in a failure can
        // be reproduced. Adding or reordering a draw changes all the values after it.
        var random = new Random(11);
        var colliders = new List<Collider>();
        for (var i = 0; i < 600; i++)
        {
            var p = new Vector3(random.NextSingle() * 120 - 60, random.NextSingle() * 4, random.NextSingle() * 120 - 60);
            var layer = random.Next(0, 3);
            Collider c = (i % 3) switch
            {
                0 => scene.Box(p, new Vector3(0.5f + random.NextSingle() * 6, 1, 0.5f + random.NextSingle() * 3), layer, yawDegrees: random.NextSingle() * 90),
                1 => scene.Sphere(p, 0.2f + random.NextSingle() * 2, layer),
                _ => scene.Capsule(p, 0.3f, 1 + random.NextSingle() * 4, random.Next(0, 3), layer),
            };
            c.isTrigger = i % 5 == 0;
            colliders.Add(c);
        }

        // Kept last in the list because the moving loop below stops one short of the end, which
        // leaves the ground in place.
        colliders.Add(scene.Ground(Vector3.Zero, new Vector2(150, 150), top: -1f));
        // Larger than the 601 colliders, so the buffer can never cut a result short.
        var buffer = new Collider[700];
        for (var round = 0; round < 3; round++)
        {
            scene.Run(1);
            for (var q = 0; q < 150; q++)
            {
                var center = new Vector3(random.NextSingle() * 130 - 65, random.NextSingle() * 5 - 1, random.NextSingle() * 130 - 65);
                // Every tenth query may reach up to 30 units and so span much of the area; the
                // others stay below 4.
                var radius = random.NextSingle() * (q % 10 == 0 ? 30 : 4);
                // A quarter of the queries use all layers; the rest pick one of layers 0 to 2, the
                // layers the shapes were given.
                var mask = q % 4 == 0 ? PhysicsWorld.AllLayers : 1 << (q % 3);
                var triggers = q % 2 == 0;

                // The reference applies the same filters as the query: in physics, layer in the
                // mask, triggers if wanted, then distance to the real shape. The 1e-4 absorbs
                // rounding at the rim.
                var expected = colliders.FindAll(c => c.IsInPhysics && (mask & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.isTrigger) &&
                                                      Vector3.Distance(c.ClosestPoint(center), center) <= radius + 1e-4f);
                var n = scene.Physics.OverlapSphereNonAlloc(center, radius, buffer, mask, triggers);
                var found = buffer.Take(n).ToList();
                Assert.Equal(expected.Count, found.Count);
                // With equal counts and no collider twice in the expected list, finding each
                // expected one in the result proves that the two sets are the same.
                Assert.True(expected.TrueForAll(found.Contains), $"round {round}, query {q}");

                var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.8f, random.NextSingle() - 0.5f));
                // Every seventh ray has no end, which checks that an infinite reach works too.
                var reach = q % 7 == 0 ? float.PositiveInfinity : random.NextSingle() * 80;
                Collider? nearest = null;
                var best = float.MaxValue;
                foreach (var c in colliders)
                {
                    if (c.IsInPhysics && (mask & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.isTrigger) &&
                        c.Raycast(new Engine.Mathematics.Ray(center, dir), reach, out var h) && h.Distance < best)
                    {
                        best = h.Distance;
                        nearest = c;
                    }
                }

                Assert.Equal(nearest != null, scene.Physics.Raycast(center, dir, reach, mask, out var hit, triggers));
                if (nearest != null)
                {
                    // Only the distance is compared, so where two colliders are hit equally far
                    // away either may be reported.
                    Assert.Equal(best, hit.Distance, 3);
                }
            }

            // Move a third of them far across the area, switch a few off, and look again next frame.
            for (var i = round; i < colliders.Count - 1; i += 3)
            {
                // The start index follows the round and the step is 3, so each round moves a
                // different third: first the boxes, then the spheres, then the capsules.
                colliders[i].Transform.Position += new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
                if (i % 17 == 0)
                {
                    colliders[i].Enabled = !colliders[i].Enabled;
                }
            }
        }
    }

    /// <summary>Small shapes piled thick in a few columns and stirred every frame, so columns keep losing and gaining members.</summary>
    [Fact]
    public void A_dense_heap_stirred_between_columns_is_found_exactly_by_queries_and_by_a_moving_volume()
    {
        var scene = new PhysicsScene(seed: 4);
        var random = new Random(9);
        var heap = new List<Collider>();
        for (var i = 0; i < 400; i++)
        {
            var s = scene.Sphere(new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4), 0.1f + random.NextSingle() * 0.2f, name: "h" + i);
            // Triggers do not push, so the heap stays where the test puts it.
            s.isTrigger = true;
            heap.Add(s);
        }

        var probe = scene.Ball(new Vector3(-4, 0, -4), radius: 1f, kinematic: true, name: "probe");
        probe.GetComponent<Collider>()!.isTrigger = true;
        var log = new List<string>();
        ContactRecorder.On(probe, log);
        var buffer = new Collider[heap.Count];
        for (var frame = 0; frame < 40; frame++)
        {
            // Even and odd members take turns, so half of the heap stays still in each frame while
            // the other half moves.
            for (var i = frame % 2; i < heap.Count; i += 2)
            {
                heap[i].Transform.Position += new Vector3(random.NextSingle() * 2 - 1, 0, random.NextSingle() * 2 - 1);
                if (i % 23 == frame % 23)
                {
                    // Toggling takes members out of physics and later brings them back, so queries
                    // must drop and regain them.
                    heap[i].Enabled = !heap[i].Enabled;
                }
            }

            // Steps along the diagonal from (-4, -4) to (3.8, 3.8) over the 40 frames. The move is
            // requested before Run so that the contacts are those of the new place.
            probe.MovePosition(new Vector3(-4 + frame * 0.2f, 0, -4 + frame * 0.2f));
            scene.Run(1);

            // Two spheres touch when their centres are no further apart than the sum of their
            // radii, here the probe's 1 plus the member's own.
            var touching = heap.FindAll(c => c.IsInPhysics && Vector3.Distance(c.Transform.Position, probe.Position) <= 1f + ((SphereCollider)c).radius);
            // The probe has the only body in this scene, so heap members make no contacts among
            // themselves and the count is the probe's alone.
            Assert.Equal(touching.Count, scene.Physics.ContactCount);
            var center = new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4);
            var expected = heap.FindAll(c => c.IsInPhysics && Vector3.Distance(c.ClosestPoint(center), center) <= 1.5f + 1e-4f);
            var n = scene.Physics.OverlapSphereNonAlloc(center, 1.5f, buffer, PhysicsWorld.AllLayers);
            // The probe is a collider as well and may lie in range, so it is taken out. Sorting by
            // the unique names removes any dependence on the order of the results.
            Assert.Equal(expected.OrderBy(c => c.SceneObject.Name), buffer.Take(n).Where(c => c != probe.GetComponent<Collider>()).OrderBy(c => c.SceneObject.Name));
        }
    }

    [Fact]
    public void The_non_allocating_overlap_fills_at_most_its_buffer_and_can_leave_triggers_out()
    {
        var scene = new PhysicsScene();
        for (var i = 0; i < 6; i++)
        {
            scene.Sphere(new Vector3(i * 0.1f, 0, 0), 0.5f).isTrigger = i % 2 == 0;
        }

        var buffer = new Collider[4];

        // All six spheres are in range, but the buffer holds four, and the count returned is the
        // number written.
        Assert.Equal(4, scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(3, scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, PhysicsWorld.AllLayers, includeTriggers: false));
        // Only the first three entries belong to this call; the fourth is outside its count.
        Assert.All(buffer.Take(3), c => Assert.False(c.isTrigger));
        Assert.Equal(6, scene.Physics.OverlapSphere(Vector3.Zero, 1f).Length);
        Assert.Empty(scene.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 5));
    }
}
