/*
 * Checks when and where a spawner releases creatures, by running a simulated world in steps and
 * reading the spawner's count and the fixture's live creatures. Each case sets the spawner's
 * fields first, then adds it to the world, then lets time pass. The sampled times sit about half a
 * second off the expected ticks, so a small shift of a tick does not change a count. Later cases
 * cover missing ground, freed places, higher levels, late activation and removal from the world.
 */
using System.Numerics;
using Qorra.Building.Spawner;

namespace Qorra.Tests.Building;

public class SpawnersReleaseCreaturesOnARingAndARhythm
{
    [Fact]
    public void An_active_spawner_tries_once_a_second_after_its_first_delay_up_to_its_most_alive()
    {
        var f = new SpawnerFixture();
        f.Spawner.maxSouls = 3;
        f.W.Add(f.Spawner);
        Assert.True(f.Spawner.TriggerActive.Value);

        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Sampling twice a second pins each release to a half-second window. The first falls
            // between 0.5 s and 1 s, the second between 1.5 s and 2 s, and the third between 2.5 s
            // and 3 s, where the limit of 3 holds the count.
            f.W.Run(0.5f);
            counts.Add(f.Spawner.CurItems);
            f.W.Run(0.5f);
            counts.Add(f.Spawner.CurItems);
        }

        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 3, 3, 3 }, counts);
        Assert.Equal(3, f.Live().Count);
    }

    [Fact]
    public void Creatures_start_on_the_ring_at_the_spawners_height()
    {
        var f = new SpawnerFixture();
        f.Spawner.minRadius = 2;
        f.Spawner.maxRadius = 6;
        f.W.Add(f.Spawner);
        f.W.Run(10.5f);

        var live = f.Live();
        Assert.Equal(10, live.Count);
        foreach (var c in live)
        {
            // The last recorded start is the one that counts, because a pooled creature can be
            // started more than once.
            var offset = c.Starts[^1] - f.Spawner.Transform.Position;
            var horizontal = new Vector2(offset.X, offset.Z).Length();
            // The small margin absorbs float rounding at both edges of the ring.
            Assert.InRange(horizontal, 2f - 1e-4f, 6f + 1e-4f);
            Assert.Equal(0f, offset.Y, 5);
        }
    }

    [Fact]
    public void Equal_radii_place_every_creature_exactly_that_far()
    {
        var f = new SpawnerFixture();
        f.Spawner.minRadius = 5;
        f.Spawner.maxRadius = 5;
        f.W.Add(f.Spawner);
        f.W.Run(4.5f);

        Assert.All(f.Live(), c =>
        {
            var offset = c.Starts[^1] - f.Spawner.Transform.Position;
            Assert.Equal(5f, new Vector2(offset.X, offset.Z).Length(), 4);
        });
    }

    [Fact]
    public void Without_ground_in_the_ring_nothing_is_ever_spawned()
    {
        var f = new SpawnerFixture(ground: false);
        f.W.Add(f.Spawner);
        f.W.Run(5f);

        Assert.Equal(0, f.Spawner.CurItems);
        Assert.Empty(f.Live());
    }

    [Fact]
    public void A_removed_creature_frees_its_place_for_the_next_tick()
    {
        var f = new SpawnerFixture();
        f.Spawner.maxSouls = 2;
        f.W.Add(f.Spawner);
        f.W.Run(3.5f);
        var first = f.Live()[0];

        // Removing has to lower the count and hide the creature at once, while the replacement
        // waits for the next tick within the following second.
        f.Spawner.Remove(first);
        Assert.Equal(1, f.Spawner.CurItems);
        Assert.False(first.SceneObject.ActiveSelf);

        f.W.Run(1f);
        Assert.Equal(2, f.Spawner.CurItems);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void From_level_two_on_the_spawner_is_active_but_silent(int level)
    {
        var f = new SpawnerFixture(storedLevel: level);
        f.Spawner.building.upgrades.Add(new() { cost = 1 });
        f.W.Add(f.Spawner);
        f.W.Run(5f);

        Assert.True(f.Spawner.Fsm!.CompareState<Qorra.Building.SBuildingActive>());
        Assert.Equal(0, f.Spawner.CurItems);
    }

    [Fact]
    public void A_spawner_that_is_not_built_yet_starts_its_rhythm_only_when_activated()
    {
        var f = new SpawnerFixture(storedLevel: 0);
        f.W.Inventory.Coins.Value = 40;
        f.W.Add(f.Spawner);
        Assert.Equal("ACTIVATE", f.Spawner.UpgradeBenefit(false));
        f.W.Run(3f);
        Assert.Equal(0, f.Spawner.CurItems);

        f.Spawner.Upgrade();
        // The upgrade takes up to 1.4 s. Half a second after that is still too early for a
        // release, and the next 0.6 s must contain the first one.
        f.W.Run(1.4f + 0.5f);
        Assert.Equal(0, f.Spawner.CurItems);
        f.W.Run(0.6f);
        Assert.Equal(1, f.Spawner.CurItems);
    }

    [Fact]
    public void A_spawner_that_left_with_its_level_is_no_longer_reached_and_takes_its_creatures_back()
    {
        var f = new SpawnerFixture();
        f.W.Add(f.Spawner);
        f.W.Run(3.5f);
        var released = f.Live();
        Assert.Equal(3, released.Count);

        f.W.World.Destroy(f.Spawner.SceneObject);
        f.W.Run(5f);

        Assert.Empty(f.W.Log.Errors);
        // Each creature must be inactive and handed to the pool exactly once; a second return
        // would show as 2.
        Assert.All(released, c => Assert.Equal((false, 1), (c.SceneObject.ActiveSelf, c.Pooled)));
        // Three starts for three creatures show that the five seconds after the removal released
        // nothing more.
        Assert.Equal(3, released.Sum(c => c.Starts.Count));
    }
}
