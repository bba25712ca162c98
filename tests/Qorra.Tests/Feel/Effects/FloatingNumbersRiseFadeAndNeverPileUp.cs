/*
 * Checks the pool of floating numbers by showing values, stepping time by hand and reading the
 * pooled texts back. The tests cover the path and fading of a single number, the text written for
 * each kind, the adding up of close values, the cap for one owner, and the reuse of a full pool. A
 * number is put up by a show call and only ages when the pool is stepped, so each test sets its
 * own timing through the length of its steps.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Feel.Effects;

namespace Qorra.Tests.Feel.Effects;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// others under the same name.
/// </summary>
[Collection(OneAtATime.Name)]
public class FloatingNumbersRiseFadeAndNeverPileUp
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Collects the visible texts in slot order, which need not be the order they were shown in.
    /// </summary>
    private static List<Engine.Rendering.WorldText> Up(FloatingNumbers numbers)
    {
        var up = new List<Engine.Rendering.WorldText>();
        for (var i = 0; i < numbers.Capacity; i++)
        {
            if (numbers.TextAt(i).Visible)
            {
                up.Add(numbers.TextAt(i));
            }
        }

        return up;
    }

    /// <summary>
    /// Only the first Length characters of the buffer belong to the current text, so the rest must
    /// not be read.
    /// </summary>
    private static string Text(Engine.Rendering.WorldText t) => new(t.Buffer, 0, t.Length);

    [Fact]
    public void ANumberRisesEasingOutStaysOpaqueThenFadesAndIsGoneAtTheEndOfItsLife()
    {
        var numbers = new FloatingNumbers(4) { Lifetime = 1f, Rise = 2f, FadePart = 0.5f };
        numbers.Show(null, new Vector3(3, 0, 4), 1f, 25, NumberKind.Damage);
        var text = Up(numbers).Single();
        Assert.Equal("25", Text(text));

        var heights = new List<float>();
        var opacities = new List<float>();
        // Stops at 59 frames, about 0.983 s, one short of the lifetime of 1 s, so the text is
        // still up when it is examined.
        for (var frame = 0; frame < 59; frame++)
        {
            numbers.Step(Frame);
            heights.Add(text.Position.Y);
            opacities.Add(text.Color.A);
        }

        // Every frame higher, by less each time; fixed in x and z.
        for (var i = 1; i < heights.Count; i++)
        {
            Assert.True(heights[i] > heights[i - 1]);
            // Each climb is held against the first recorded one, not against the climb just before
            // it; the small margin absorbs float rounding.
            Assert.True(heights[i] - heights[i - 1] <= heights[1] - heights[0] + 1e-5f);
        }

        Assert.Equal(3f, text.Position.X, 4);
        Assert.Equal(4f, text.Position.Z, 4);
        // Shown at height 1 with a rise of 2, the number must be within 0.1 of its final height of
        // 3.
        Assert.InRange(heights[^1], 1f + 1.9f, 1f + 2f);
        // Opaque for the first half, then fading all the way down.
        Assert.Equal(1f, opacities[28], 4);
        // With the last half of a 1 s life spent fading, 0.75 s is midway through the fade: (1 -
        // 0.75) / 0.5 = 0.5.
        Assert.Equal(0.5f, numbers.OpacityAt(0.75f), 4);
        Assert.True(opacities[^1] < 0.05f);
        Assert.True(text.Visible);

        // Slightly more than a frame, so that rounding in the sum of sixty steps can't leave the
        // age just under 1 s.
        numbers.Step(Frame * 1.01f);
        Assert.False(text.Visible);
        Assert.Equal(0, numbers.ActiveCount);
    }

    /// <summary>
    /// The largest int is included because it has ten digits, and with its sign it needs eleven
    /// characters in the buffer.
    /// </summary>
    [Theory]
    [InlineData(NumberKind.Damage, 7, "7")]
    [InlineData(NumberKind.BossDamage, 120, "120")]
    [InlineData(NumberKind.HeroDamage, 20, "-20")]
    [InlineData(NumberKind.Coins, 1, "+1")]
    [InlineData(NumberKind.Payout, 12, "+12")]
    [InlineData(NumberKind.Payment, 250, "-250")]
    [InlineData(NumberKind.Payment, int.MaxValue, "-2147483647")]
    public void EachKindWritesItsSignAndDigits(NumberKind kind, int value, string shown)
    {
        var numbers = new FloatingNumbers(2);
        numbers.Show(null, Vector3.Zero, 0f, value, kind);
        Assert.Equal(shown, Text(Up(numbers).Single()));
    }

    [Fact]
    public void NumbersOfOneOwnerAndKindLandingTogetherAddUpInOneText()
    {
        var world = new World(new ManualTimeSource(), seed: 1);
        var hero = world.CreateObject("Hero").Transform;
        var numbers = new FloatingNumbers(8) { MergeWindow = 0.3f };

        // The five coins land 0.2 s apart and span 0.8 s, far more than the 0.3 s window, so the
        // window has to be counted from the latest addition and not from the first.
        for (var i = 0; i < 5; i++)
        {
            numbers.Show(hero, Vector3.Zero, 2f, 1, NumberKind.Coins);
            numbers.Step(0.2f);
        }

        Assert.Equal("+5", Text(Up(numbers).Single()));

        // Another kind over the same owner, or a pause past the window, starts a number of its own.
        numbers.Show(hero, Vector3.Zero, 2f, 30, NumberKind.Payment);
        numbers.Step(0.31f);
        numbers.Show(hero, Vector3.Zero, 2f, 1, NumberKind.Coins);
        // The sort keys only put the three texts in a fixed order, so the check doesn't depend on
        // which slots they took.
        Assert.Equal(new[] { "+5", "-30", "+1" }, Up(numbers).Select(Text).OrderBy(t => t == "+1" ? 2 : t == "-30" ? 1 : 0));
    }

    [Fact]
    public void AnOwnerShowsAtMostItsCapStaggeredApartAndTheOldestGivesWay()
    {
        var world = new World(new ManualTimeSource(), seed: 1);
        var brute = world.CreateObject("Brute").Transform;
        var other = world.CreateObject("Other").Transform;
        other.Position = new Vector3(10, 0, 0);
        // A merge window of 0 keeps the ten hits apart; otherwise they could add up in one text
        // and the cap would never be reached.
        var numbers = new FloatingNumbers(16) { PerOwner = 3, MergeWindow = 0f };

        for (var i = 1; i <= 10; i++)
        {
            numbers.Show(brute, Vector3.Zero, 2f, i, NumberKind.Damage);
            numbers.Step(0.01f);
        }

        // A second owner far off in x shows that the cap counts per owner: three texts for the
        // first and one for this, four in all. The distance also lets the texts be told apart by
        // position.
        numbers.Show(other, new Vector3(10, 0, 0), 2f, 99, NumberKind.Damage);

        var up = Up(numbers);
        Assert.Equal(4, up.Count);
        var mine = up.Where(t => t.Position.X < 5f).ToList();
        Assert.Equal(new[] { "10", "8", "9" }.OrderBy(s => s), mine.Select(Text).OrderBy(s => s));
        // No two of one owner on the same spot.
        for (var a = 0; a < mine.Count; a++)
        {
            for (var b = a + 1; b < mine.Count; b++)
            {
                Assert.True(Vector3.Distance(mine[a].Position, mine[b].Position) > 0.3f);
            }
        }
    }

    [Fact]
    public void AFullPoolReusesItsOldestTextAndNeverGrows()
    {
        var world = new World(new ManualTimeSource(), seed: 1);
        var numbers = new FloatingNumbers(6);
        var texts = Enumerable.Range(0, numbers.Capacity).Select(numbers.TextAt).ToList();

        // Each frame has a new owner, so neither merging nor the cap per owner comes into play and
        // only the pool's size limits what is shown.
        for (var frame = 0; frame < 600; frame++)
        {
            var owner = world.CreateObject("C" + frame).Transform;
            numbers.Show(owner, Vector3.Zero, 2f, frame + 1, NumberKind.Damage);
            numbers.Step(Frame);
        }

        Assert.Equal(6, numbers.Capacity);
        Assert.Equal(6, numbers.ActiveCount);
        // The same texts must still sit in the same slots after 600 numbers have passed through
        // six of them.
        Assert.Equal(texts, Enumerable.Range(0, numbers.Capacity).Select(numbers.TextAt));
        Assert.Contains(Up(numbers), t => Text(t) == "600");
    }

    [Fact]
    public void ShowingAndSteppingNumbersInSteadyPlayAllocatesNothing()
    {
        var world = new World(new ManualTimeSource(), seed: 1);
        var owners = Enumerable.Range(0, 5).Select(i => world.CreateObject("O" + i).Transform).ToArray();
        var numbers = new FloatingNumbers(16);
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                numbers.Show(owners[frame % owners.Length], Vector3.Zero, 2f, frame, (NumberKind)(frame % 6));
                numbers.Step(Frame);
            }
        }

        // A warm-up lets one-time allocations happen before the counter is read. The counter
        // covers the current thread only, which is the one that does the stepping.
        Frames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(2000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
