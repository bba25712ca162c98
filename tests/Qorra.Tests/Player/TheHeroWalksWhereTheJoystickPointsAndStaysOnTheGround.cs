/*
 * Checks the hero's walking through HeroScene: a test steers or releases the joystick, runs the
 * scene for some seconds, then reads the hero's position, facing and MoveSpeed. Joystick x maps to
 * world X and joystick y to world Z, with the ground's edge near X = 20.
 */
using System.Numerics;

namespace Qorra.Tests.Player;

public class TheHeroWalksWhereTheJoystickPointsAndStaysOnTheGround
{
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.3f, 0f, -1f)] // a small deflection walks as fast
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    public void Steering_walks_at_walk_speed_along_the_screen_direction_and_turns_only_the_model(float x, float y, float dirX, float dirZ)
    {
        var scene = new HeroScene();
        var start = scene.HeroPosition;

        scene.Steer(x, y);
        scene.Run(0.5f);

        var moved = scene.HeroPosition - start;
        // Covering 5 units in half a second means 10 units per second. The deflection of 0.3 must
        // give the same distance, so only its direction counts.
        Assert.Equal(5f * dirX, moved.X, 1);
        Assert.Equal(5f * dirZ, moved.Z, 1);
        Assert.Equal(1f, scene.Hero.MoveSpeed.Value);
        Assert.Equal(dirX, scene.Hero.Transform.Forward.X, 3);
        Assert.Equal(dirZ, scene.Hero.Transform.Forward.Z, 3);
        // The facing is read from Hero.Transform, while the scene object's own rotation has to
        // stay untouched.
        Assert.Equal(Quaternion.Identity, scene.Hero.SceneObject.Transform.Rotation);
    }

    [Fact]
    public void Without_input_the_hero_stands_and_gravity_still_holds_it_on_the_ground()
    {
        var scene = new HeroScene(new Vector3(2, 1.5f, 3));

        scene.Run(1f);

        Assert.Equal(2f, scene.HeroPosition.X, 4);
        Assert.Equal(3f, scene.HeroPosition.Z, 4);
        Assert.InRange(scene.HeroPosition.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void Letting_go_stops_the_hero_and_a_zero_vector_keeps_its_facing()
    {
        var scene = new HeroScene();
        scene.Steer(1, 0);
        scene.Run(0.25f);
        // A zero vector has no direction, so the facing must stay at the earlier +X.
        scene.Steer(0, 0);
        scene.Run(0.25f);
        var afterZero = scene.HeroPosition;
        Assert.Equal(1f, scene.Hero.Transform.Forward.X, 3);

        scene.Steer(0, 1);
        scene.Run(0.25f);
        scene.Release();
        var released = scene.HeroPosition;
        scene.Run(0.5f);

        Assert.True(released.Z > afterZero.Z + 1f);
        Assert.Equal(released.X, scene.HeroPosition.X, 4);
        Assert.Equal(released.Z, scene.HeroPosition.Z, 4);
        Assert.Equal(0f, scene.Hero.MoveSpeed.Value);
    }

    [Fact]
    public void Steering_over_the_edge_stops_the_hero_at_the_edge_of_the_ground()
    {
        // Starts 3 units short of the edge; two seconds at 10 units per second would otherwise end
        // near X = 37.
        var scene = new HeroScene(new Vector3(17, 0.05f, 0));

        scene.Steer(1, 0);
        scene.Run(2f);

        Assert.InRange(scene.HeroPosition.X, 19.5f, 20.01f);
        Assert.InRange(scene.HeroPosition.Y, -0.05f, 0.1f);
    }
}
