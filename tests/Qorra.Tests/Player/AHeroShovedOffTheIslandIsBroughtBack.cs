using System.Numerics;

namespace Qorra.Tests.Player;

public class AHeroShovedOffTheIslandIsBroughtBack
{
    [Fact]
    public void Falling_far_below_the_last_ground_returns_the_hero_to_the_respawn_point()
    {
        var scene = new HeroScene();
        scene.Run(0.5f);

        // A shove past the edge of the 40 x 40 slab, over nothing.
        scene.Hero.SceneObject.Transform.Position = new Vector3(30, 0.05f, 0);
        var lowest = float.MaxValue;
        for (var t = 0f; t < 6f; t += HeroScene.Frame)
        {
            scene.Run(HeroScene.Frame);
            lowest = MathF.Min(lowest, scene.HeroPosition.Y);
        }

        Assert.InRange(lowest, -25f, -15f);
        Assert.Equal(0f, scene.HeroPosition.X, 1);
        Assert.Equal(-10f, scene.HeroPosition.Z, 1);
        Assert.InRange(scene.HeroPosition.Y, -0.1f, 0.2f);
    }

    [Fact]
    public void A_drop_back_onto_the_island_is_not_a_fall()
    {
        var scene = new HeroScene(new Vector3(5, 0.05f, 5));
        scene.Run(0.5f);

        // Thrown 15 units up: he falls further than that back onto the same ground, not below it.
        scene.Hero.SceneObject.Transform.Position = new Vector3(5, 15f, 5);
        scene.Run(3f);

        Assert.Equal(5f, scene.HeroPosition.X, 2);
        Assert.Equal(5f, scene.HeroPosition.Z, 2);
    }
}
