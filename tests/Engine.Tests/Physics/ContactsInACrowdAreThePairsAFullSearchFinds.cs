using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactsInACrowdAreThePairsAFullSearchFinds
{
    private const int Apart = 11;
    private const int Other = 12;

    /// <summary>
    /// With <paramref name="oneFarOff"/>, one moving volume stands far across the world, so the moving
    /// ones no longer fit one small patch of columns and are filed by key.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_touching_pair_with_a_moving_side_is_open_and_no_other_as_the_crowd_is_shuffled(bool oneFarOff)
    {
        var scene = new PhysicsScene();
        scene.World.Settings.SetLayersCollide(Apart, Other, false);
        var random = new Random(5);
        var log = new List<string>();
        var all = new List<Collider>();
        var moving = new List<RigidBody>();

        // A dense crowd of moving volumes and solids of mixed sizes, one wide enough to cover many columns.
        for (var i = 0; i < 140; i++)
        {
            var radius = i == 139 ? 5f : 0.2f + (float)random.NextDouble() * 0.6f;
            var body = scene.Ball(Spot(random, 6f), radius, kinematic: true, layer: i % 3 == 0 ? Other : 0, name: "m" + i);
            var c = body.GetComponent<Collider>()!;
            c.isTrigger = i % 2 == 0;
            ContactRecorder.On(c, log);
            all.Add(c);
            moving.Add(body);
        }

        for (var i = 0; i < 60; i++)
        {
            Collider c = i % 2 == 0
                ? scene.Box(Spot(random, 8f), new Vector3(0.5f + (float)random.NextDouble() * 2f, 1f, 0.8f), layer: i % 4 == 0 ? Apart : 0, name: "s" + i)
                : scene.Sphere(Spot(random, 8f), 0.3f + (float)random.NextDouble(), layer: i % 3 == 0 ? Apart : 0, name: "s" + i);
            c.isTrigger = i % 3 != 1;
            ContactRecorder.On(c, log);
            all.Add(c);
        }

        for (var round = 0; round < 6; round++)
        {
            scene.Run(1);
            var expected = TouchingPairs(scene, all);
            Assert.Equal(expected.Count, scene.Physics.ContactCount);
            Assert.Equal(expected.Where(p => p.Trigger).Select(p => p.Key).Order(), OpenTriggers(log).Order());

            foreach (var body in moving)
            {
                body.MovePosition(Spot(random, 6f));
            }

            if (oneFarOff)
            {
                moving[1].MovePosition(new Vector3(3000f, 1f, -3000f));
            }
        }
    }

    private static Vector3 Spot(Random random, float half) =>
        new((float)(random.NextDouble() * 2 - 1) * half, (float)random.NextDouble() * 2f, (float)(random.NextDouble() * 2 - 1) * half);

    /// <summary>Every pair looked at one by one: one side moves, the layers touch, and the shapes meet (triggers) or the pair has a side that physics pushes (solids).</summary>
    private static List<(string Key, bool Trigger)> TouchingPairs(PhysicsScene scene, List<Collider> all)
    {
        var pairs = new List<(string, bool)>();
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                var trigger = a.isTrigger || b.isTrigger;
                var anyMoves = a.AttachedRigidBody != null || b.AttachedRigidBody != null;
                if (!anyMoves || !trigger || !scene.World.Settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
                {
                    // Solids here are fixed or kinematic, so no solid pair is driven.
                    continue;
                }

                _ = a.Bounds;
                _ = b.Bounds;
                if (ShapeMath.Separation(a.Shape, b.Shape, out _, out _) <= 0f)
                {
                    pairs.Add((Key(a.SceneObject.Name, b.SceneObject.Name), true));
                }
            }
        }

        return pairs;
    }

    private static HashSet<string> OpenTriggers(List<string> log)
    {
        var open = new HashSet<string>();
        foreach (var line in log)
        {
            var enter = line.IndexOf('+');
            var at = enter >= 0 ? enter : line.IndexOf('-');
            var key = Key(line[..at], line[(at + 1)..]);
            if (enter >= 0)
            {
                open.Add(key);
            }
            else
            {
                open.Remove(key);
            }
        }

        return open;
    }

    private static string Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? a + "|" + b : b + "|" + a;
}
