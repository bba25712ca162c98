/*
 * Covers the static Helpers: arc interpolation, hashed and random picks, chance, component lookup,
 * a noise sequence and formatting. Helpers receive no world as an argument, yet the random picks
 * follow the random source of the world built here and the noise moves on as it is stepped. The
 * pick tests use fixed hash codes or a reseeded source, so their results can be worked out or
 * repeated.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Utils;

namespace ZuntCommon.Tests.Utils;

public class HelpersArcsAndPicks
{
    private readonly World _world = new(new ManualTimeSource(), 7);

    /// <summary>
    /// Values of pt below 0 or above 1 give exactly the end points, so the arc does not continue
    /// past them or dip below.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 3f)]
    [InlineData(-0.2f, 1f, 2f, 3f)]
    [InlineData(1f, 5f, -1f, 9f)]
    [InlineData(1.7f, 5f, -1f, 9f)]
    public void The_arc_starts_at_from_and_ends_at_to_outside_its_range_too(float pt, float x, float y, float z)
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(5f, -1f, 9f);

        Assert.Equal(new Vector3(x, y, z), Helpers.LerpParab(from, to, pt, 6f));
    }

    [Fact]
    public void The_middle_of_the_arc_is_three_quarters_of_its_height_above_the_midpoint()
    {
        // The midpoint is (1, 0, 0) and the height is 4, so Y is 0.75 × 4 = 3.
        Assert.Equal(new Vector3(1f, 3f, 0f), Helpers.LerpParab(Vector3.Zero, new Vector3(2f, 0f, 0f), 0.5f, 4f));
    }

    /// <summary>
    /// With five items, -7 % 5 is -2 and picks index 2. For int.MinValue the remainder is -3,
    /// giving index 3; the sign has to be dropped after the remainder, because the magnitude of
    /// int.MinValue does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(-7, 2)]
    [InlineData(7, 2)]
    [InlineData(10, 0)]
    [InlineData(int.MinValue, 3)]
    public void A_hashed_pick_uses_the_magnitude_of_the_signed_remainder(int hash, int index)
    {
        var items = new[] { "a", "b", "c", "d", "e" };

        Assert.Equal(items[index], Helpers.GetHashedItem(items, new Hashed(hash)));
    }

    [Fact]
    public void A_hashed_pick_from_a_set_counts_in_enumeration_order()
    {
        var set = new HashSet<string> { "x", "y", "z" };

        // 4 % 3 = 1, so the second item enumerated is picked. A set has no indexer, so the pick
        // has to count through it.
        Assert.Equal("y", Helpers.GetHashedItem(set, new Hashed(4)));
    }

    [Fact]
    public void A_random_pick_follows_the_worlds_seeded_source()
    {
        var items = new[] { 10, 20, 30, 40 };
        var first = Enumerable.Range(0, 20).Select(_ => Helpers.GetRandomItem(items)).ToArray();
        // Reseeding with the constructor's seed restarts the same sequence, so the second twenty
        // picks must repeat the first.
        _world.Random.Reseed(7);
        var again = Enumerable.Range(0, 20).Select(_ => Helpers.GetRandomItem(items)).ToArray();

        Assert.Equal(first, again);
        Assert.All(first, v => Assert.Contains(v, items));
        // Without this, a helper that returned one fixed item would pass the checks above.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void Picking_from_an_empty_collection_is_refused_with_a_clear_error()
    {
        Assert.Throws<ArgumentException>(() => Helpers.GetRandomItem(Array.Empty<int>()));
        Assert.Throws<ArgumentException>(() => Helpers.GetHashedItem(Array.Empty<int>(), "seed"));
    }

    [Fact]
    public void Chance_of_zero_is_never_true_and_of_more_than_one_always()
    {
        for (var i = 0; i < 2000; i++)
        {
            Assert.False(Helpers.Chance(0f));
            // 1.01 lies above every draw between 0 and 1, so the result holds even if a draw comes
            // out as exactly 1.
            Assert.True(Helpers.Chance(1.01f));
        }
    }

    [Fact]
    public void Get_or_add_adds_no_second_component()
    {
        var obj = _world.CreateObject("o");
        var first = Helpers.GetOrAddComponent<Probe>(obj);

        Assert.Same(first, Helpers.GetOrAddComponent<Probe>(obj));
        Assert.Single(obj.Components.OfType<Probe>());
    }

    [Fact]
    public void A_perlin_sequence_stays_in_range_and_moves_smoothly_with_real_time()
    {
        var next = Helpers.GetPerlinSequence();
        var previous = next();
        for (var i = 0; i < 200; i++)
        {
            _world.Step(0.02f);
            var v = next();
            Assert.InRange(v, 0f, 1f);
            // The limit of 0.1 per 0.02 s step catches a sequence that returns unrelated random
            // values, which would still pass the range check.
            Assert.True(MathF.Abs(v - previous) < 0.1f);
            previous = v;
        }
    }

    [Fact]
    public void Format_fills_the_placeholders_with_the_invariant_culture()
    {
        // Under a culture with a decimal comma, current-culture formatting would give 1,5 instead.
        Assert.Equal("3 of 1.5", Helpers.Format("{0} of {1}", 3, 1.5));
    }

    /// <summary>
    /// Returns a chosen hash code so that the expected index is known. String hash codes differ
    /// between .NET processes and could not be used for this.
    /// </summary>
    private sealed class Hashed(int hash)
    {
        public override int GetHashCode() => hash;

        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }

    private sealed class Probe : Component;
}
