/*
 * Pins down which enemy the hero strikes, on which frames it looks for one, and the timing of a
 * strike. Enemies are placed around the hero, frames are stepped, and the result is read from
 * TriggerHit, WeaponVisible and the enemy's recorded hits. A strike fires at once when the search
 * finds an enemy, deals its damage 0.5 s later and keeps the search locked for 0.8 s. The tests
 * that run 0.6 s rely on this: the first hit has landed and a second strike cannot have begun.
 */
using System.Numerics;

namespace Qorra.Tests.Player;

public class TheHeroStrikesTheEnemyNearestItsRootInTheSphereAhead
{
    // The model's height above the ground: enemies at this height lie on the search line.
    private const float Eye = 1.05f;

    /// <summary>
    /// Frames whose number divides by four are skipped: 4, 8 and 12 find nothing, while 5, 6, 7 and
    /// 13 do.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void The_search_runs_on_three_of_every_four_frames(int frame, bool strikes)
    {
        var scene = new HeroScene();
        // The scene has already run frame 1. The loop stops one frame early and the enemy appears
        // only then, so no earlier frame can have struck it.
        while (scene.World.Time.FrameCount < frame - 1)
        {
            scene.World.Step(HeroScene.Frame);
        }

        var enemy = scene.Enemy(new Vector3(0, Eye, 3));
        var hits = 0;
        scene.Hero.TriggerHit.Bind(_ => hits++);

        scene.World.Step(HeroScene.Frame);

        Assert.Equal(frame, scene.World.Time.FrameCount);
        Assert.Equal(strikes ? 1 : 0, hits);
        Assert.Equal(strikes, scene.Hero.WeaponVisible.Value);
    }

    /// <summary>
    /// From the root at y = 0.05 the near enemy is about 2.22 away and the centre one about 3.16.
    /// Both orders of creation are tried, so the choice cannot rest on which was added first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_enemies_the_one_nearer_the_root_is_struck_not_the_one_nearer_the_centre(bool centreFirst)
    {
        var scene = new HeroScene();
        scene.Combat.SetDamage(25);
        HeroScene.StandInEnemy atCentre, nearRoot;
        if (centreFirst)
        {
            atCentre = scene.Enemy(new Vector3(0, Eye, 3), name: "centre");
            nearRoot = scene.Enemy(new Vector3(1.3f, Eye, 1.5f), name: "near");
        }
        else
        {
            nearRoot = scene.Enemy(new Vector3(1.3f, Eye, 1.5f), name: "near");
            atCentre = scene.Enemy(new Vector3(0, Eye, 3), name: "centre");
        }

        scene.Run(0.6f);

        Assert.Equal(new[] { 25 }, nearRoot.Hits);
        Assert.Empty(atCentre.Hits);
    }

    [Theory]
    [InlineData(-0.6f, false)] // touching the hero from behind
    [InlineData(0.75f, false)]
    [InlineData(1.2f, true)]
    [InlineData(3f, true)]
    [InlineData(4.8f, true)]
    [InlineData(5.2f, false)]
    public void The_sphere_reaches_from_one_to_five_units_ahead_of_the_model(float ahead, bool struck)
    {
        // With a radius of 0.1 the enemy at 0.75 ends at 0.85, short of 1, and the one at 5.2
        // begins at 5.1, past 5; those at 1.2 and 4.8 lie wholly inside.
        var scene = new HeroScene();
        // A small collider shows where the sphere ends.
        var enemy = scene.Enemy(new Vector3(0, Eye, ahead), radius: 0.1f);

        scene.Run(0.6f);

        Assert.Equal(struck, enemy.Hits.Count == 1);
    }

    [Fact]
    public void The_sphere_turns_with_the_model()
    {
        var scene = new HeroScene();
        var right = scene.Enemy(new Vector3(3, Eye, 0), name: "right");
        scene.Run(0.6f);
        Assert.Empty(right.Hits);

        // No frame runs between the two signals, so the hero turns to +x without walking, and the
        // enemy is then 3 units ahead.
        scene.Steer(1, 0);
        scene.Release();
        scene.Run(0.6f);

        Assert.Single(right.Hits);
    }

    [Fact]
    public void A_strike_stops_the_hero_lands_half_a_second_later_and_locks_the_search_for_0_8_s()
    {
        var scene = new HeroScene();
        scene.Combat.SetDamage(25);
        var enemy = scene.Enemy(new Vector3(0, Eye, 3));
        var strikes = new List<float>();
        scene.Hero.TriggerHit.Bind(_ => strikes.Add(scene.World.Time.RealTimeSinceStart));
        // The count so far is the index of the next haptic, the one the strike plays.
        var haptics = scene.Haptics.Played.Count;

        // He is steered first, so that the zero speed below is the strike's doing.
        scene.Steer(0, 1);
        scene.World.Step(HeroScene.Frame); // frame 2: a search frame

        var start = Assert.Single(strikes);
        Assert.True(scene.Hero.WeaponVisible.Value);
        Assert.Equal(0f, scene.Hero.MoveSpeed.Value);
        Assert.Equal(Vector3.Zero, scene.Hero.MoveDirection);
        Assert.Equal(Engine.Services.HapticImpulse.Medium, scene.Haptics.Played[haptics]);
        Assert.False(scene.Hero.TriggerHit.Value); // fired, never stored

        // 31 frames pass without a hit, and the 32nd, exactly 0.5 s after the strike, lands it.
        scene.Run(0.5f - HeroScene.Frame);
        Assert.Empty(enemy.Hits);
        scene.World.Step(HeroScene.Frame);
        Assert.Equal(new[] { 25 }, enemy.Hits);
        Assert.Equal(0.5f, enemy.HitTimes[0] - start, 4);

        // Now 0.75 s after the strike, still inside the lock. The next 0.25 s passes its end.
        scene.Run(0.25f);
        Assert.True(scene.Hero.WeaponVisible.Value);
        Assert.Single(strikes);

        scene.Run(0.25f);
        Assert.Equal(2, strikes.Count);
        // The lock may end on a skipped frame, so the second strike is allowed a few frames more.
        Assert.InRange(strikes[1] - start, 0.8f, 0.8f + 4 * HeroScene.Frame);
    }

    [Fact]
    public void Steering_during_a_strike_moves_the_hero_again_at_once()
    {
        var scene = new HeroScene();
        scene.Enemy(new Vector3(0, Eye, 3));
        // 6 frames are enough to begin a strike but not to land it.
        scene.Run(0.1f);
        Assert.True(scene.Hero.WeaponVisible.Value);

        scene.Steer(-1, 0);
        var before = scene.HeroPosition;
        // The strike is still under way about 0.34 s in, yet the hero has walked more than 1 unit.
        scene.Run(0.25f);

        Assert.True(scene.Hero.WeaponVisible.Value);
        Assert.Equal(1f, scene.Hero.MoveSpeed.Value);
        Assert.True(scene.HeroPosition.X < before.X - 1f);
    }
}
