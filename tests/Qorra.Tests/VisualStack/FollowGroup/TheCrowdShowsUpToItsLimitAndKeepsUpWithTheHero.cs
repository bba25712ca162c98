/*
 * Checks the crowd of figures that stands for the inventory's follower count. Writing
 * Inventory.Followers makes the crowd take ZFollower figures from a pool or give them back, with
 * at most 100 shown. A delivery takes two calls in order: the count is lowered first, then
 * UnstackAnimation flies the figures that just left to a target and calls back on each arrival.
 * The remaining tests place a figure by hand and step the world to see it walk, stand or be put
 * back beside the hero. The pool is reached through the prefab, so its counts cover shown and
 * flying figures alike.
 */
using System.Numerics;
using Engine.Mathematics;
using Qorra.Tests.Player;
using Qorra.VisualStack.FollowGroup;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.VisualStack.FollowGroup;

public class TheCrowdShowsUpToItsLimitAndKeepsUpWithTheHero
{
    /// <summary>
    /// Call after AddFollowers, since the pool is looked up by the prefab of the scene's crowd.
    /// </summary>
    private static PrefabPool<ZFollower> Pool(HeroScene scene) => PrefabPool<ZFollower>.Instance(scene.Followers!.prefab!);

    [Fact]
    public void At_most_a_hundred_figures_are_shown()
    {
        var scene = new HeroScene();
        scene.AddFollowers();

        scene.Inventory.Followers.Value = 150;
        Assert.Equal(100, scene.Followers!.Count);
        // Both 150 and 120 are over the limit, so this change must leave the 100 figures as they
        // are.
        scene.Inventory.Followers.Value = 120;
        Assert.Equal(100, scene.Followers.Count);
        scene.Inventory.Followers.Value = 90;
        Assert.Equal(90, scene.Followers.Count);
        Assert.Equal(90, Pool(scene).ActiveCount);
    }

    [Fact]
    public void A_crowd_that_goes_with_its_hero_gives_its_figures_back_to_the_pool()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 4;
        var pool = Pool(scene);

        scene.World.Destroy(scene.Followers!.SceneObject);
        // A frame lets the destruction run and the figures return; all four must be pooled, not
        // destroyed with the crowd.
        scene.Run(HeroScene.Frame);

        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(4, pool.PooledCount);
    }

    [Fact]
    public void Stored_followers_appear_behind_the_hero_and_a_catch_appears_where_it_was_made()
    {
        var scene = new HeroScene();
        // Set before the crowd exists, so these count as stored followers and are placed around
        // the hero rather than at a catch.
        scene.Inventory.Followers.Value = 3;
        scene.AddFollowers();
        var figures = new List<ZFollower>();
        Pool(scene).GetActive(figures);
        var model = scene.Hero.Transform.Position;

        Assert.Equal(3, figures.Count);
        Assert.All(figures, f =>
        {
            var offset = f.Transform.Position - model;
            // Up to 2 units around the point one unit behind, give or take the first frame's step.
            Assert.True(new Vector2(offset.X, offset.Z + 1f).Length() <= 2.2f);
        });
        // Figure k, counted from 1, keeps k^0.2 + 2 units away: 3, about 3.15 and about 3.25.
        // Later figures stay a little further back.
        Assert.Equal(new[] { 3f, MathF.Pow(2, 0.2f) + 2f, MathF.Pow(3, 0.2f) + 2f }, figures.Select(f => f.KeepDistance));

        var caught = new Vector3(4, 0.4f, 6);
        // The place of the catch is pushed before the count rises, because the new figure takes
        // its position from this stack as it appears; the stack is empty again afterwards.
        scene.Followers!.spawnTransform.Push(caught);
        scene.Inventory.Followers.Value = 4;

        var top = new List<ZFollower>();
        Pool(scene).GetActive(top);
        Assert.Equal(caught, top[3].Transform.Position);
        Assert.Equal("Jump", top[3].AnimationState);
        Assert.Empty(scene.Followers.spawnTransform);
    }

    [Fact]
    public void Delivering_beyond_the_shown_limit_flies_only_the_figures_that_left()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 120;
        var arrivals = 0;

        scene.Inventory.Followers.Value = 90;
        // 30 were delivered, but the shown crowd only went from 100 to 90, so there are 10 figures
        // to fly and 10 arrivals to expect.
        scene.Followers!.UnstackAnimation(30, new Vector3(8, 1, 8), () => arrivals++);

        // 90 in the crowd and 10 in flight; flying figures stay active until they arrive.
        Assert.Equal(100, Pool(scene).ActiveCount);
        // Long enough for the slowest flight: a delay of at most 1/2 s plus at most 0.7 s in the
        // air.
        scene.Run(1.5f);
        Assert.Equal(10, arrivals);
        Assert.Equal(90, Pool(scene).ActiveCount);
        Assert.Equal(90, scene.Followers.Count);
    }

    [Fact]
    public void Delivering_when_every_follower_is_shown_flies_as_many_as_were_delivered()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 5;
        var arrivals = 0;

        scene.Inventory.Followers.Value = 2;
        scene.Followers!.UnstackAnimation(3, new Vector3(8, 1, 8), () => arrivals++);
        // A delivery of zero must fly nothing and call nothing back, so the arrivals stay at 3.
        scene.Followers.UnstackAnimation(0, new Vector3(8, 1, 8), () => arrivals++);
        scene.Run(1.5f);

        Assert.Equal(3, arrivals);
        Assert.Equal(2, Pool(scene).ActiveCount);
    }

    [Fact]
    public void A_figure_far_behind_is_put_back_beside_the_hero_at_once()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 1;
        var figure = new List<ZFollower>();
        Pool(scene).GetActive(figure);
        figure[0].Transform.Position = new Vector3(11, 0.4f, 0);
        scene.Run(0.125f); // ahead of any ground check

        var model = scene.Hero.Transform.Position;
        var p = figure[0].Transform.Position;
        Assert.True(new Vector2(p.X - model.X, p.Z - model.Z).Length() < 4f);
    }

    [Fact]
    public void A_figure_over_a_hole_is_put_back_within_four_frames()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 1;
        var figure = new List<ZFollower>();
        Pool(scene).GetActive(figure);
        scene.Ground.Transform.LocalScale = new Vector3(0.2f, 1, 0.2f); // the ground is now 8 × 8
        figure[0].Transform.Position = new Vector3(6, 0.4f, 6);
        // Without gravity the figure cannot fall through the hole, so its height changes only if
        // it is put back.
        figure[0].Rig!.useGravity = false;
        figure[0].Rig!.isKinematic = false;

        var frames = 0;
        // 4 is half the width of the shrunken ground, and the figure starts about 8.5 from its
        // centre. The limit of 8 frames ends the loop if it is not put back.
        while (frames < 8 && new Vector2(figure[0].Transform.Position.X, figure[0].Transform.Position.Z).Length() > 4f)
        {
            scene.World.Step(HeroScene.Frame);
            frames++;
        }

        Assert.InRange(frames, 1, 4);
        // Height 0 shows that the figure was put back; one that had merely walked nearer would
        // still be at about 0.4.
        Assert.Equal(0f, figure[0].Transform.Position.Y);
    }

    [Fact]
    public void A_figure_within_its_keeping_distance_stands_and_one_beyond_walks()
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 1;
        var list = new List<ZFollower>();
        Pool(scene).GetActive(list);
        var figure = list[0];
        // With gravity off, the velocity read after a frame is the one the figure set itself.
        figure.Rig!.useGravity = false;
        var model = scene.Hero.Transform.Position;

        // The first figure's keeping distance is 3, so 6 units away makes it walk at 10 units a
        // second towards the hero, along -X; 2 units away, below, makes it stand.
        figure.Transform.Position = new Vector3(model.X + 6f, 0.4f, model.Z);
        scene.World.Step(HeroScene.Frame);
        Assert.True(figure.IsWalking);
        Assert.Equal("Walk", figure.AnimationState);
        Assert.True(figure.Rig!.Velocity.X < -9f);
        Assert.Equal(10f, new Vector2(figure.Rig!.Velocity.X, figure.Rig.Velocity.Z).Length(), 3);

        figure.Transform.Position = new Vector3(model.X + 2f, 0.4f, model.Z);
        scene.World.Step(HeroScene.Frame);
        Assert.False(figure.IsWalking);
        Assert.Equal("Idle", figure.AnimationState);
        // A standing figure has no sideways speed but is still pressed down at 1 unit a second.
        Assert.Equal(new Vector3(0, -1, 0), figure.Rig!.Velocity);
    }

    /// <summary>
    /// Figure i of a delivery waits 1 / (i + 2) - n / 5 and flies 0.7 - n / 5 seconds, n being its
    /// own noise in 0..1 (drawn after its spin axis). At raw progress t: eased e = CubicInOut(t), a
    /// way along the arc b(e) = e³ + 1.5 e (1 - e) with a rise of 3 e (1 - e) × its height 4 + n, and
    /// a scale of 1 + 2 e (1 - e) - e, shrinking to nothing in the converter.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.201569f, 0.395508f, 1.107422f)]
    [InlineData(1, 0.5f, 0.5f, 0.75f, 1f)]
    [InlineData(2, 0.75f, 0.798431f, 0.395508f, 0.419922f)]
    public void A_delivered_figure_leaves_on_its_delay_and_keeps_to_its_eased_arc(int i, float t, float along, float rise, float scale)
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 5;
        var crowd = new List<ZFollower>();
        Pool(scene).GetActive(crowd);
        var target = new Vector3(8, 1, 8);
        scene.Inventory.Followers.Value = 2;
        // Reseeded after the crowd was made and reduced, so that the next draws belong to the
        // delivery and the twin can repeat them.
        scene.World.Random.Reseed(91);
        var twin = new RandomSource(91);
        var noise = new float[3];
        for (var k = 0; k < 3; k++)
        {
            // The spin axis is drawn and dropped to keep the twin in step; the value after it is
            // the noise wanted.
            _ = twin.InsideUnitSphere;
            noise[k] = twin.Value;
        }

        scene.Followers!.UnstackAnimation(3, target, null);
        // The pool hands back last in, first out: the figure that left last (index 2) flies first.
        var figure = crowd[2 + i];
        // Kinematic, so that physics does not pull the figure off its arc.
        Assert.True(figure.Rig!.isKinematic);
        var origin = figure.Transform.Position;
        var delay = MathF.Max(0f, 1f / (i + 2) - noise[i] / 5f);
        var duration = 0.7f - noise[i] / 5f;

        if (delay > 0.01f)
        {
            // Stops 0.01 s before take-off to prove that the figure still waits; the next step
            // covers that rest plus the share t of the flight.
            scene.World.Step(delay - 0.01f);
            Assert.Equal(origin, figure.Transform.Position);
            scene.World.Step(0.01f + duration * t);
        }
        else
        {
            scene.World.Step(delay + duration * t);
        }

        // At t = 0.25, e = 3t² - 2t³ = 0.15625 and e (1 - e) = 0.131836. That gives 0.003815 +
        // 0.197754 = 0.201569 along, a rise of 0.395508 and a scale of 1.107422.
        var expected = origin + (target - origin) * along + new Vector3(0, rise * (4f + noise[i]), 0);
        Assert.True(Vector3.Distance(expected, figure.Transform.Position) < 3e-3f, $"figure {i} at {t}: {figure.Transform.Position}, not {expected}");
        Assert.Equal(scale, figure.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// A figure put back stands one unit past the hero on the line from where it was, at height 0,
    /// and grows in over 0.3 s by BackOut(t) = 1 + 1.70158 (1 - t)² - 2.70158 (1 - t)³, overshooting.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.81741f)]
    [InlineData(0.5f, 1.087697f)]
    [InlineData(0.75f, 1.064137f)]
    [InlineData(1f, 1f)]
    public void A_figure_put_back_stands_a_unit_past_the_hero_and_grows_in_with_an_overshoot(float t, float scale)
    {
        var scene = new HeroScene();
        scene.AddFollowers();
        scene.Inventory.Followers.Value = 1;
        var list = new List<ZFollower>();
        Pool(scene).GetActive(list);
        var figure = list[0];
        // About 11.4 units from the origin, far enough to be put back in the single frame that
        // follows.
        var far = new Vector3(11, 0.4f, 3);
        figure.Transform.Position = far;

        scene.World.Step(HeroScene.Frame);
        var hero = scene.Hero.Transform.Position;
        var n = Vector3.Normalize(hero - far);
        // The height is 0 whatever the slope of the line, so n.Y is left out.
        Assert.True(Vector3.Distance(new Vector3(hero.X + n.X, 0, hero.Z + n.Z), figure.Transform.Position) < 1e-3f, $"{figure.Transform.Position}");

        // The growth starts in the frame that put the figure back, so this step lands at t. At 0.5
        // the scale is 1 + 0.425395 - 0.337698 = 1.087697.
        scene.World.Step(0.3f * t);
        Assert.Equal(scale, figure.Transform.LocalScale.X, 3);
    }
}
