/*
 * Checks that a SpringReactor on a trigger box leans with a mover walking through it and then
 * settles, and that a plain collider leaves it still. Patch builds the scene for both tests. In
 * the first, a MoverDriver carries the hero across while the loop samples the tilt after each
 * frame.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ASpringReactorSwaysWhenBrushedAndSettlesBack
{
    private static (PhysicsScene Scene, SpringReactor Grass) Patch(float proximity = 0f)
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        var zone = scene.Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), name: "grass");
        zone.isTrigger = true;
        var grass = zone.SceneObject.AddComponent<SpringReactor>();
        grass.proximityRadius = proximity;
        return (scene, grass);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_mover_walking_through_tips_it_the_way_it_walks_then_it_comes_back_to_rest(float proximity)
    {
        var (scene, grass) = Patch(proximity);
        var rest = grass.Transform.Rotation;
        var hero = scene.Mover(new Vector3(-3, 0.001f, 0));
        // At 6 units a second, 40 frames take the hero from x = -3 to about x = 1, right across
        // the unit box at the origin.
        var driver = MoverDriver.On(hero, new Vector3(6, 0, 0));

        var mostTilt = 0f;
        var firstLean = 0f;
        for (var i = 0; i < 40; i++)
        {
            scene.Run(1);
            mostTilt = MathF.Max(mostTilt, grass.Tilt.Length());
            // Zero means no lean has been taken yet, so it is read once, just after the tilt
            // passes 1 degree, and later swings cannot replace it.
            if (firstLean == 0f && mostTilt > 1f)
            {
                firstLean = Vector3.Transform(Vector3.UnitY, grass.Transform.Rotation).X;
            }
        }

        // Walking along +x first tips the top of the patch towards +x, not sideways.
        Assert.True(firstLean > 0f);
        Assert.True(MathF.Abs(grass.Tilt.X) < 1e-3f);

        Assert.True(mostTilt > 5f, $"it tilted only {mostTilt} degrees");
        Assert.True(mostTilt <= grass.maxAngle + 1e-3f);
        // Stop the driver before moving the hero away, or it would walk from x = -20 back into the
        // patch within the 600 frames.
        driver.velocity = Vector3.Zero;
        hero.Transform.Position = new Vector3(-20, 0, 0);

        scene.Run(600);

        Assert.False(grass.IsSwaying);
        Assert.Equal(Vector2.Zero, grass.Tilt);
        Assert.True(Quaternion.Dot(rest, grass.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_still_collider_without_a_body_or_mover_leaves_it_at_rest()
    {
        var (scene, grass) = Patch(proximity: 2f);
        // The rock overlaps the box and lies within the proximity radius.
        scene.Sphere(new Vector3(0.5f, 0.5f, 0), 0.5f, name: "rock");

        scene.Run(30);

        Assert.False(grass.IsSwaying);
    }
}
