using Engine.Scene;
using Engine.Timing;
using Qorra.Building.Converter;
using Qorra.Game.Away;
using ZuntCommon.Utils.Popup;

namespace Qorra.Tests.Game.Away;

public class TheAwayPopupTellsWhatTheConvertersMadeWhileTheGameWasClosed
{
    private const long Second = TimeSpan.TicksPerSecond;

    private readonly ManualTimeSource _clock = new();

    [Theory]
    // An hour closed with 6 units at 0.01 a second: 36 units' worth of time, so all 6, at 2 coins each.
    [InlineData(3600, 6, 0.01f, 2, 12)]
    // 3 s at 0.5 a second is one and a half units: one whole unit.
    [InlineData(3, 4, 0.5f, 1, 1)]
    // Less than a unit's time made nothing yet.
    [InlineData(1, 4, 0.5f, 3, 0)]
    // The device's clock was set back before the load's origin.
    [InlineData(-600, 5, 1f, 1, 0)]
    // A damaged load of less than nothing.
    [InlineData(3600, -3, 1f, 1, 0)]
    public void TheCountComesFromTheStoredLoadAndTheWallClockAtStart(int secondsAway, int amount, float speed, int rate, long coins)
    {
        var (flow, away, popup) = Start(store => store.SetString("content_forge", StoredLoadConverter.Load(_clock.WallClockTicks - secondsAway * Second, amount)),
            new StoredLoadConverter { id = "forge", speed = speed, conversionRate = rate });

        flow.RunUntil("SGamePlay");
        flow.World.Step(FlowFixture.Frame);

        Assert.Equal(coins, away.Earned);
        Assert.Equal(coins > 0, popup.Visible.Value);
        Assert.Equal(coins > 0 ? "SGamePopup<SGamePlay>" : "SGamePlay", flow.State);
    }

    [Theory]
    // An origin before the calendar (a damaged store) is read as its first day: the whole load.
    [InlineData(long.MinValue, 5)]
    [InlineData(-1L, 5)]
    // One past its last day is never reached: nothing yet.
    [InlineData(long.MaxValue, 0)]
    public void AnOriginOutsideTheCalendarNeverCountsLessThanNothingOrMoreThanTheLoad(long origin, int units)
    {
        Assert.Equal(units, AwayEarnings.Units(origin, 5, 1f, _clock.WallClockTicks));
        Assert.Equal(units * 3L, AwayEarnings.Coins(origin, 5, 1f, 3, _clock.WallClockTicks));
    }

    [Fact]
    public void ThePopupShowsOnceAfterTheLevelLoadsAndAcceptReturnsToPlay()
    {
        var (flow, away, popup) = Start(store =>
        {
            store.SetString("content_meat", StoredLoadConverter.Load(_clock.WallClockTicks - 120 * Second, 10));
            store.SetString("content_dino", StoredLoadConverter.Load(_clock.WallClockTicks - 30 * Second, 2));
        },
            new StoredLoadConverter { id = "meat", speed = 0.05f, conversionRate = 3 },
            new StoredLoadConverter { id = "dino", speed = 1f, conversionRate = 5 });

        flow.RunUntil("SGameLoad");
        Assert.False(popup.Visible.Value);
        flow.RunUntil("SGamePlay");
        flow.World.Step(FlowFixture.Frame);

        // 6 meat units at 3 coins and both dinosaurs at 5, although the converters have since
        // converted that time themselves and rewritten their loads.
        Assert.Equal(28, away.Earned);
        Assert.Equal("SGamePopup<SGamePlay>", flow.State);
        Assert.True(popup.Visible.Value);
        Assert.Equal("Welcome back! Your converters made 28 coins while you were away.", popup.LabelMessage.Value);
        Assert.False(popup.LabelNoVisible.Value);

        popup.Signal("accept");
        Assert.Equal("SGamePlay", flow.State);
        flow.Run(2f);
        Assert.Equal("SGamePlay", flow.State);
        Assert.False(popup.Visible.Value);

        // A win reloads play; the popup does not come again.
        flow.Game.Signal("win");
        flow.RunUntil("SGameLoad");
        flow.RunUntil("SGamePlay");
        flow.Run(1f);
        Assert.Equal("SGamePlay", flow.State);
        Assert.False(popup.Visible.Value);
    }

    [Fact]
    public void AMeatConverterIsCountedFromItsKeptLoadAndLevelBeforeItConvertsThatTimeItself()
    {
        var flow = new FlowFixture(clock: _clock, fillLevel: level =>
        {
            var obj = new SceneObject("Meat converter");
            obj.Transform.SetParent(level.Transform);
            var converter = obj.AddComponent<ModelConverterMeat>();
            converter.building.id = "meat_converter";
            converter.levelData = new[] { new ConverterLevelData(4, 0.5f), new ConverterLevelData(10, 0.01f) };
            converter.conversionRate = 2;
        });
        flow.Store.SetInt("meat_converter", 2);

        // 20 units kept, more than the largest capacity: the converter trims its load to 10.
        flow.Store.SetString("content_meat_converter", StoredLoadConverter.Load(_clock.WallClockTicks - 3600 * Second, 20));
        var popup = AddPopupAndAway(flow, out var away);

        flow.RunUntil("SGamePlay");
        flow.World.Step(FlowFixture.Frame);

        // An hour at level 2's 0.01 a second is 36 units' worth: all 10, at 2 coins each.
        Assert.Equal(20, away.Earned);
        Assert.Equal("Welcome back! Your converters made 20 coins while you were away.", popup.LabelMessage.Value);
        Assert.Equal(0, flow.World.Find("Level1")!.GetComponentInChildren<ModelConverterMeat>()!.State.Value.OriginAmount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"OriginTicks\":\"soon\",\"OriginAmount\":3}")]
    [InlineData("[1,2]")]
    public void AnUnreadableLoadMadeNothingAndNothingFails(string stored)
    {
        var (flow, away, popup) = Start(store => store.SetString("content_forge", stored),
            new StoredLoadConverter { id = "forge" });

        flow.RunUntil("SGamePlay");
        flow.World.Step(FlowFixture.Frame);

        Assert.Equal(0, away.Earned);
        Assert.False(popup.Visible.Value);
        Assert.Empty(flow.Log.Errors);
    }

    private (FlowFixture Flow, ZAwayPopup Away, ModelPopup Popup) Start(Action<Engine.Services.IPreferenceStore> stored, params StoredLoadConverter[] converters)
    {
        var flow = new FlowFixture(clock: _clock, fillLevel: level =>
        {
            foreach (var c in converters)
            {
                var obj = new SceneObject("Converter " + c.id);
                obj.Transform.SetParent(level.Transform);
                var copy = obj.AddComponent<StoredLoadConverter>();
                (copy.id, copy.speed, copy.conversionRate) = (c.id, c.speed, c.conversionRate);
            }
        });
        stored(flow.Store);
        var popup = AddPopupAndAway(flow, out var away);
        return (flow, away, popup);
    }

    private static ModelPopup AddPopupAndAway(FlowFixture flow, out ZAwayPopup away)
    {
        // The real popup, registered after the fixture's recording one, takes its place.
        var popupObject = new SceneObject("Popup");
        var popup = popupObject.AddComponent<ModelPopup>();
        var awayObject = new SceneObject("Away");
        away = awayObject.AddComponent<ZAwayPopup>();
        flow.World.AddRange(new[] { popupObject, awayObject });
        return popup;
    }
}
