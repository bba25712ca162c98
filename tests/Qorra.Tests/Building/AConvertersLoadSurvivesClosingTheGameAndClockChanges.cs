using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;

namespace Qorra.Tests.Building;

public class AConvertersLoadSurvivesClosingTheGameAndClockChanges
{
    private static readonly long Noon = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;

    private static string Json(long ticks, int amount) => $"{{\"OriginTicks\":{ticks},\"OriginAmount\":{amount}}}";

    [Fact]
    public void An_hour_closed_converts_the_whole_load_at_the_next_start_and_the_converter_stays_idle()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon, 6));
        var f = new ConverterFixture(store, new ManualTimeSource(Noon + TimeSpan.FromHours(1).Ticks));
        f.Converter.levelData = new[] { new ConverterLevelData(10, 0.01f) };
        f.Start();

        Assert.Equal(6, f.CoinsSpawned);
        Assert.Equal(0, f.Load);
        f.W.Run(0.1f);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());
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
        f.W.Run(1f);
        Assert.Equal(5, f.Load);
        Assert.Equal(0.51f, f.Converter.ConversionProgress.Value, 2);
        f.W.Run(49.5f);
        Assert.Equal(4, f.Load);
    }

    [Fact]
    public void A_clock_moved_back_converts_nothing_until_it_passes_the_origin_again()
    {
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(clock: clock).Start();
        f.Meat = 4;
        f.Visit();
        f.W.Run(1f);
        Assert.Equal(4, f.Load);

        clock.ShiftWallClock(TimeSpan.FromHours(-2));
        f.W.Run(10f);
        Assert.Equal(4, f.Load);
        Assert.Equal(0, f.CoinsSpawned);
        Assert.Equal(0f, f.Converter.ConversionProgress.Value);

        clock.ShiftWallClock(TimeSpan.FromHours(2));
        f.W.Run(0.1f);
        // Back past the origin by the 10 s that really passed: five units' worth, four loaded.
        Assert.Equal(0, f.Load);
        Assert.Equal(4, f.CoinsSpawned);
    }

    [Fact]
    public void A_clock_moved_forward_converts_no_more_than_the_load()
    {
        var clock = new ManualTimeSource(Noon);
        var f = new ConverterFixture(clock: clock, conversionRate: 3).Start();
        f.Meat = 7;
        f.Visit();
        f.W.Run(1f);

        clock.ShiftWallClock(TimeSpan.FromDays(4000));
        f.W.Run(0.1f);

        Assert.Equal(0, f.Load);
        Assert.Equal(21, f.CoinsSpawned);
    }

    [Fact]
    public void A_stored_load_whose_origin_lies_in_the_future_waits_for_it()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon + TimeSpan.FromMinutes(5).Ticks, 3));
        var f = new ConverterFixture(store, new ManualTimeSource(Noon)).Start();

        f.W.Run(60f);
        Assert.Equal(3, f.Load);
        Assert.Equal(0, f.CoinsSpawned);
        Assert.Equal("3/10", f.Subtitle);

        f.W.Run(242f);
        Assert.Equal(2, f.Load);
    }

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

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1000000000, 15)]
    public void A_stored_amount_outside_what_the_converter_can_hold_is_brought_within_it(int stored, int kept)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("mill", 1);
        store.SetString("content_mill", Json(Noon, stored));
        var f = new ConverterFixture(store, new ManualTimeSource(Noon)).Start();

        Assert.Equal(kept, f.Load);
        Assert.Equal(0, f.CoinsSpawned);
    }
}
