/*
 * Checks how a converter works out its load from a stored origin time and amount when the wall
 * clock jumps or the game was closed. The tests write JSON under "content_mill" before starting
 * the fixture, or fill the converter by a visit and then shift the manual clock. Load, coins and
 * progress are compared with what the elapsed time allows. Over all of them one rule holds: a unit
 * is paid once, and never more units than were loaded.
 */
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;

namespace Qorra.Tests.Building;

public class AConvertersLoadSurvivesClosingTheGameAndClockChanges
{
    private static readonly long Noon = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;

    /// <summary>
    /// Must match the names the converter stores, since the tests plant this text as if an earlier
    /// run had written it.
    /// </summary>
    private static string Json(long ticks, int amount) => $"{{\"OriginTicks\":{ticks},\"OriginAmount\":{amount}}}";

    [Fact]
    public void An_hour_closed_converts_the_whole_load_at_the_next_start_and_the_converter_stays_idle()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon, 6));
        var f = new ConverterFixture(store, new ManualTimeSource(Noon + TimeSpan.FromHours(1).Ticks));
        // Ten is the capacity and 0.01 the units converted per second, so a unit takes 100 s. An
        // hour would be enough for 36 units, and the load of 6 is the limit.
        f.Converter.levelData = new[] { new ConverterLevelData(10, 0.01f) };
        f.Start();

        Assert.Equal(6, f.CoinsSpawned);
        Assert.Equal(0, f.Load);
        f.W.Run(0.1f);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());
        // The emptied load is written back, so another start would not pay it again.
        Assert.Contains("\"OriginAmount\":0", store.GetString("content_mill"));
    }

    [Fact]
    public void Part_of_a_long_load_converts_at_its_speed_and_the_rest_keeps_its_pace()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon, 10));
        var clock = new ManualTimeSource(Noon + TimeSpan.FromSeconds(550).Ticks);
        var f = new ConverterFixture(store, clock);
        f.Converter.levelData = new[] { new ConverterLevelData(10, 0.01f) };
        f.Start();

        // 550 s at 100 s a unit: five units, and the next one is half done.
        Assert.Equal(5, f.Load);
        // One second adds 0.01 to the half-done unit, hence 0.51. The 49.5 s that follow bring the
        // total to 50.5 s, just past the 50 s the unit still needed.
        f.W.Run(1f);
        Assert.Equal(5, f.Load);
        Assert.Equal(0.51f, f.Converter.ConversionProgress.Value, 2);
        f.W.Run(49.5f);
        Assert.Equal(4, f.Load);
    }

    /// <summary>
    /// Two hours, one second and 400 days back: a small step and a huge one must behave alike.
    /// </summary>
    [Theory]
    [InlineData(-2 * 60 * 60)]
    [InlineData(-1)]
    [InlineData(-400 * 24 * 60 * 60)]
    public void A_clock_moved_back_mid_work_neither_stops_the_work_nor_pays_a_unit_again(int seconds)
    {
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(clock: clock).Start();
        f.Meat = 4;
        f.Visit();
        f.W.Run(1f);
        Assert.Equal(4, f.Load);
        f.W.Run(3f);
        // 3 s at half a unit a second: one unit paid, the next half done.
        Assert.Equal(3, f.Load);
        Assert.Equal(1, f.CoinsSpawned);

        clock.ShiftWallClock(TimeSpan.FromSeconds(seconds));
        // The 0.1 s adds about 0.05 to the half-done unit, so progress stays between 0.5 and 0.6
        // instead of starting over or jumping.
        f.W.Run(0.1f);
        Assert.Equal(3, f.Load);
        Assert.Equal(1, f.CoinsSpawned);
        Assert.InRange(f.Converter.ConversionProgress.Value, 0.5f, 0.6f);
        // An origin ahead of the clock would mean negative elapsed time and a stalled converter,
        // so it must have moved back with the clock.
        Assert.True(f.Converter.State.Value.OriginTicks <= clock.WallClockTicks);

        // The unit in progress finishes when it would have without the change, and the rest follow at their pace.
        f.W.Run(0.95f);
        // The half unit needed 1 s, and 0.1 + 0.95 s have passed since the shift. The last two
        // units take 2 s each, which the following 4 s cover.
        Assert.Equal(2, f.Load);
        f.W.Run(4f);
        Assert.Equal(0, f.Load);
        Assert.Equal(4, f.CoinsSpawned);
        Assert.Contains("\"OriginAmount\":0", f.Store.GetString("content_mill"));
    }

    [Fact]
    public void A_clock_set_back_while_the_converter_stood_empty_does_not_speed_up_the_next_load()
    {
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(clock: clock).Start();
        f.Meat = 1;
        f.Visit();
        f.W.Run(3.5f);
        Assert.Equal(0, f.Load);
        f.W.Run(0.1f);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());

        // The shift comes while the converter is idle, so there is no unit in progress whose
        // origin could be carried along.
        clock.ShiftWallClock(TimeSpan.FromHours(-3));
        f.W.Run(1f);
        f.Meat = 4;
        f.Visit();
        f.W.Run(1.05f);
        Assert.Equal(4, f.Load);
        // A unit takes 2 s here, and at most 2.55 s have passed since the visit, part of it spent
        // on handing over the meat. The load is still whole, and the one coin is that of the first
        // load.
        f.W.Run(1.5f);

        Assert.Equal(4, f.Load);
        Assert.Equal(1, f.CoinsSpawned);
    }

    [Fact]
    public void A_clock_moved_forward_converts_no_more_than_the_load()
    {
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(clock: clock, conversionRate: 3).Start();
        f.Meat = 7;
        f.Visit();
        f.W.Run(1f);

        // 4000 days would allow millions of units, but the load of 7 is the limit: 7 units at 3
        // coins each give 21.
        clock.ShiftWallClock(TimeSpan.FromDays(4000));
        f.W.Run(0.1f);

        Assert.Equal(0, f.Load);
        Assert.Equal(21, f.CoinsSpawned);
    }

    [Fact]
    public void A_stored_load_whose_origin_lies_ahead_of_the_clock_converts_from_now()
    {
        // Kept by a run whose clock was ahead, or the device's clock set back while the game was closed.
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon + TimeSpan.FromDays(3).Ticks, 3));
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(store, clock).Start();

        Assert.Equal(3, f.Load);
        Assert.Equal(0, f.CoinsSpawned);
        Assert.Equal("3/10", f.Subtitle);
        // The origin is rewritten to the present at the start, so the three days ahead are not
        // waited out.
        Assert.Contains($"\"OriginTicks\":{Noon}", store.GetString("content_mill"));

        f.W.Run(2.05f);
        Assert.Equal(2, f.Load);
        f.W.Run(4f);
        Assert.Equal(0, f.Load);
        Assert.Equal(3, f.CoinsSpawned);
    }

    [Fact]
    public void A_stored_origin_at_the_far_end_of_the_clock_pays_its_load_once_and_no_more()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        // Noon minus long.MinValue does not fit in a long and would wrap to a negative span, so
        // this origin tests the subtraction itself. The load of 5 at 2 coins a unit still pays 10.
        store.SetString("content_mill", Json(long.MinValue, 5));
        var f = new ConverterFixture(store, new ManualTimeSource(Noon), conversionRate: 2).Start();
        f.W.Run(1f);

        Assert.Equal(0, f.Load);
        Assert.Equal(10, f.CoinsSpawned);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());
    }

    /// <summary>
    /// Covers text that is no JSON, a field of the wrong type, and valid JSON that is not an
    /// object. Each must give a warning naming the key, and the next load must overwrite the bad
    /// text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"OriginTicks\":\"soon\"}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Stored_text_that_is_not_a_load_leaves_the_converter_empty_and_working(string text)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", text);
        var f = new ConverterFixture(store).Start();
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());
        Assert.Equal("0/10", f.Subtitle);
        Assert.Contains(f.W.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("content_mill"));

        f.Meat = 2;
        f.Visit();
        f.W.Run(1.05f);

        Assert.Equal(2, f.Load);
        Assert.Contains("\"OriginAmount\":2", store.GetString("content_mill"));
    }

    /// <summary>
    /// A negative amount becomes 0 and a huge one 15. That ceiling is above the 10 shown in the
    /// subtitle at this level, so the shown capacity is not the bound used here.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1000000000, 15)]
    public void A_stored_amount_outside_what_the_converter_can_hold_is_brought_within_it(int stored, int kept)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon, stored));
        // The clock stands exactly at the stored origin, so no time has passed and the kept amount
        // is seen before any unit converts.
        var f = new ConverterFixture(store, new ManualTimeSource(Noon)).Start();

        Assert.Equal(kept, f.Load);
        Assert.Equal(0, f.CoinsSpawned);
    }
}
