/*
 * Follows meat from the hero through the converter to the coins, with times counted from a visit.
 * A visit takes meat from the inventory at once, the load is written about a second later, and
 * from then on units turn into coins at the speed of the level: one every 2 s at level 1, one
 * every second at level 2. Run times such as 1.05 s are chosen to fall just after a delivery and
 * before the next unit is converted, so a change to either duration shifts the expected numbers.
 */
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;

namespace Qorra.Tests.Building;

public class ConvertersTurnTheirLoadIntoCoinsOnTheWallClock
{
    [Fact]
    public void A_load_of_four_at_half_a_unit_a_second_converts_one_unit_every_two_seconds()
    {
        var f = new ConverterFixture(conversionRate: 2).Start();
        f.Meat = 4;
        f.Visit();
        Assert.Equal(0, f.Meat);
        f.W.Run(1f);
        Assert.Equal(4, f.Load);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterActive>());
        Assert.True(f.Converter.IsActive.Value);

        var loads = new List<int>();
        var progress = new List<float>();
        // Each pass covers one second, half of a unit's 2 s. The samples at 0.5 s and 1.5 s into
        // the first unit therefore read 0.25 and 0.75, and the load drops in every second pass.
        for (var i = 0; i < 8; i++)
        {
            f.W.Run(0.5f);
            progress.Add(f.Converter.ConversionProgress.Value);
            f.W.Run(0.5f);
            loads.Add(f.Load);
        }

        Assert.Equal(new[] { 4, 3, 3, 2, 2, 1, 1, 0 }, loads);
        Assert.Equal(0.25f, progress[0], 2);
        Assert.Equal(0.75f, progress[1], 2);
        // Four units at a conversion rate of 2 make eight coins. The analytics count below is also
        // eight, so the event is sent per coin and not per unit.
        Assert.Equal(8, f.CoinsSpawned);
        f.W.Run(0.1f);
        Assert.True(f.Converter.FsmContent!.CompareState<SConverterIdle>());
        Assert.False(f.Converter.IsActive.Value);
        Assert.Equal(8, f.W.Analytics.Events.Count(e => e.Name == "convert_meat"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_load_label_makes_no_new_text_for_a_load_it_has_shown_before(int rounds)
    {
        // One round is every load shown for the first time: their texts were made with the capacity.
        var f = new ConverterFixture().Start();
        f.Meat = 10;
        f.Visit();
        f.W.Run(0.1f);
        long bytes = 0;
        for (var round = 0; round < rounds; round++)
        {
            // The sum starts again with each round, so only the last one is judged. With two
            // rounds the first may fill whatever is kept; with one, even the first showing has to
            // be free of allocation.
            bytes = 0;
            for (var amount = 10; amount >= 0; amount--)
            {
                f.Converter.State.Value = new ConverterState(f.Converter.State.Value.OriginTicks, amount);
                // Only the label's refresh lies between the two readings. Writing the state and
                // building the expected text allocate too, and are kept outside.
                var before = GC.GetAllocatedBytesForCurrentThread();
                f.Converter.OnUpgrade();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(amount == 10 ? "<#ff0000>10/10" : amount + "/10", f.Subtitle);
            }
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Fifteen_pieces_into_an_empty_converter_of_ten_leave_five_with_the_hero_and_show_it_full()
    {
        var f = new ConverterFixture().Start();
        var cheers = 0;
        f.Converter.TriggerCheer.Bind(_ => cheers++);
        f.Meat = 15;

        f.Visit();

        Assert.Equal(5, f.Meat);
        Assert.Equal(1, cheers);
        // The ten pieces have left the hero, but the label still shows the old load because they
        // arrive a second later.
        Assert.Equal("0/10", f.Subtitle);
        f.W.Run(1.05f);
        Assert.Equal(10, f.Load);
        Assert.Equal("<#ff0000>10/10", f.Subtitle);
        Assert.True(f.Converter.UI!.LabelSubtitleVisible.Value);
    }

    [Fact]
    public void A_full_converter_takes_nothing_and_a_hero_with_nothing_gets_no_cheer()
    {
        var f = new ConverterFixture().Start();
        var cheers = 0;
        f.Converter.TriggerCheer.Bind(_ => cheers++);
        f.Visit();
        Assert.Equal(0, cheers);

        f.Meat = 12;
        f.Visit();
        f.W.Run(1.05f);
        Assert.Equal(1, cheers);

        // The load is at 10 of 10, so the 2 pieces left from 12 stay with the hero and the count
        // of cheers does not move.
        f.Visit();
        Assert.Equal(2, f.Meat);
        Assert.Equal(1, cheers);
    }

    [Fact]
    public void A_second_delivery_within_the_second_adds_to_the_load_instead_of_replacing_it()
    {
        var f = new ConverterFixture().Start();
        f.Meat = 3;
        f.Visit();
        f.W.Run(0.5f);
        f.Meat = 4;
        f.Visit();
        // Room counts what is still on its way: 10 - 3 in flight.
        Assert.Equal(0, f.Meat);
        // The first 3 pieces have been in the converter for little more than half a second by now,
        // well short of the 2 s a unit needs, so the full 3 + 4 must be there.
        f.W.Run(1.05f);

        Assert.Equal(7, f.Load);
    }

    [Fact]
    public void Units_converted_while_a_top_up_is_on_its_way_are_not_counted_again()
    {
        var f = new ConverterFixture(level: 2).Start();
        f.Meat = 6;
        f.Visit();
        f.W.Run(1f);
        Assert.Equal(6, f.Load);
        f.Meat = 3;
        f.Visit();
        // The 6 units start converting when they arrive, so one becomes a coin while the 3 are on
        // their way: 1 coin and a load of 8. Adding the 3 to the load as it was at the visit would
        // give 9 and a coin too many.
        f.W.Run(1.05f);

        // Every unit is either converted into a coin or still in the load.
        Assert.Equal(9, f.CoinsSpawned + f.Load);
        Assert.Equal(1, f.CoinsSpawned);
    }

    [Fact]
    public void The_benefit_is_the_capacity_gained_with_the_converters_icon()
    {
        var f = new ConverterFixture().Start();
        Assert.Equal("+5 <sprite name=dino>", f.Converter.UpgradeBenefit(false));
        f.Converter.iconName = "meat";
        Assert.Equal("+5 <sprite name=meat>", f.Converter.UpgradeBenefit(true));

        f.W.Inventory.Coins.Value = 200;
        f.Converter.Upgrade();
        f.W.Run(1.4f);
        // Level 2 is the last one, so there is no further capacity to announce.
        Assert.Equal("", f.Converter.UpgradeBenefit(false));
        Assert.Equal("0/15", f.Subtitle);
    }

    [Fact]
    public void Coins_arc_out_onto_the_coin_area()
    {
        var f = new ConverterFixture();
        var area = new Engine.Scene.SceneObject("CoinArea");
        area.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 6);
        area.Transform.SetParent(f.Converter.Transform);
        // Set before Start, while the converter is still detached.
        f.Converter.coinArea = area;
        f.Start();
        f.Meat = 2;
        f.Visit();
        // Written 1 s after the visit, two units at 2 s each, then at most 2 s of flight.
        f.W.Run(7.1f);

        Assert.Equal(2, f.CoinsSpawned);
        for (var i = 0; i < 2; i++)
        {
            var landing = f.W.Coins.SpawnedAt[i];
            Assert.Equal(0.5f, landing.Y, 4);
            Assert.InRange(System.Numerics.Vector2.Distance(new(landing.X, landing.Z), new(0, 6)), 0f, 1.74f);
            // The coin fake does not place its coins, so this equality shows that the coin's
            // flight has ended at the requested spot.
            Assert.Equal(landing, f.W.Coins.Spawned[i].Transform.Position);
        }
    }
}
