using System.Numerics;
using Qorra.Building.Converter;

namespace Qorra.Desktop.Tests.Economy;

/// <summary>
/// The game's whole economy on the real content, played only with the thumb: a brute falls to the
/// hero's strikes, its meat rides on his back into the smokehouse, the load turns into coins on the
/// wall clock, the coins are picked up and pay for the forge through its panel's button, and a
/// restarted program finds the forge's level, the purse and the smokehouse's load where they were
/// (or, an hour later, the load made into coins that the away popup counts).
/// </summary>
public sealed class TheEconomyLoopRunsThroughTheInputPath : IDisposable
{
    private const int Meat = 3;
    private const int Wanted = 2 * EconomyIsland.CoinsPerPiece;
    private const int Left = Wanted - EconomyIsland.ForgePrice;

    private readonly TestFolders _folders = new();

    [Fact]
    public void Kill_carry_convert_collect_and_buy_then_a_restart_keeps_the_level_the_coins_and_the_load()
    {
        var (closedAt, keptLoad) = PlayTheFirstRound();

        // The program comes back at the moment it closed: everything stands where it was.
        using var again = new LoopRun(_folders.Root, closedAt);
        Assert.Equal(2, again.Store.Level);
        Assert.Equal(15, again.Combat.Damage);
        Assert.Equal(1, again.Spawner.Level);
        Assert.Equal(1, again.Converter.Level);
        Assert.Equal(Left, again.Inventory.Coins.Value);
        Assert.Equal(0, again.Inventory.PiecesOfMeat.Value);
        Assert.Equal(keptLoad.OriginAmount, again.Converter.State.Value.OriginAmount);
        Assert.Equal(keptLoad.OriginTicks, again.Converter.State.Value.OriginTicks);
        Assert.True(again.Converter.IsActive.Value, "the kept load is not converting");
        Assert.Equal("SGamePlay", again.Game.CurrentStateName);

        // And the kept load goes on converting from its own origin.
        var due = keptLoad.OriginTicks + (long)(EconomyIsland.SecondsPerPiece * TimeSpan.TicksPerSecond);
        for (var i = 0; i < 60 * 30 && again.WallClockTicks < due + TimeSpan.TicksPerSecond / 10; i++)
        {
            again.Step();
        }

        Assert.Equal(0, again.Converter.State.Value.OriginAmount);
        Assert.Equal(EconomyIsland.CoinsPerPiece, again.LootableCoins().Count);
        Assert.Empty(again.Log.Errors);
    }

    [Fact]
    public void Coming_back_an_hour_later_the_kept_load_has_become_coins_the_popup_says_so_and_the_hero_collects_them()
    {
        var (closedAt, keptLoad) = PlayTheFirstRound();
        Assert.Equal(1, keptLoad.OriginAmount);

        using var again = new LoopRun(_folders.Root, closedAt + TimeSpan.TicksPerHour);
        Assert.Equal(0, again.Converter.State.Value.OriginAmount);
        Assert.False(again.Converter.IsActive.Value);
        again.Run(0.2f);
        Assert.StartsWith("SGamePopup", again.Game.CurrentStateName);
        Assert.Contains(" " + EconomyIsland.CoinsPerPiece + " coins", again.World.Find("Popup")!.GetComponent<ZuntCommon.Utils.Popup.ModelPopup>()!.LabelMessage.Value);

        // The loading cover fades over the first moments and takes presses while it shows.
        again.Run(1.5f);
        Assert.StartsWith("SGamePopup", again.Game.CurrentStateName);
        var popup = again.World.Find("Popup")!;
        var accept = popup.Find("Window/Panel/Accept")!;
        var at = accept.GetComponent<Engine.UI.UIRectangle>()!.ScreenRect.Center;
        Assert.Same(accept, again.World.Input.RaycastUI(at)?.SceneObject);
        again.Input.Tap(at);
        again.Run(0.5f);
        Assert.Equal("SGamePlay", again.Game.CurrentStateName);

        for (var i = 0; i < 60 * 20 && again.Inventory.Coins.Value < Left + EconomyIsland.CoinsPerPiece; i++)
        {
            var coins = again.LootableCoins();
            if (coins.Count > 0)
            {
                again.SteerToward(Nearest(coins, again.HeroAt));
            }
            else
            {
                again.LetGo();
            }
        }

        again.LetGo();
        again.Run(0.5f);
        Assert.Equal(Left + EconomyIsland.CoinsPerPiece, again.Inventory.Coins.Value);
        Assert.Empty(again.LootableCoins());
        Assert.Equal(2, again.Store.Level);
        Assert.Empty(again.Log.Errors);
    }

    /// <summary>The loop from a fresh install to the forge's second level; returns the wall clock at exit and the load kept.</summary>
    private (long ClosedAt, ConverterState KeptLoad) PlayTheFirstRound()
    {
        long closedAt;
        ConverterState keptLoad;
        using (var run = new LoopRun(_folders.Root))
        {
            Assert.Equal(1, run.Store.Level);
            Assert.Equal(10, run.Combat.Damage);
            Assert.Equal(0, run.Inventory.Coins.Value);
            Assert.Equal(0, run.Converter.State.Value.OriginAmount);

            // 1-2. The den releases a brute; the hero walks at it and strikes until it falls.
            for (var i = 0; i < 120 && run.LiveBrute() == null; i++)
            {
                run.Step();
            }

            var brute = run.LiveBrute();
            Assert.NotNull(brute);
            Assert.Equal(1, run.Spawner.CurItems);
            for (var i = 0; i < 1200 && brute!.health > 0f; i++)
            {
                var gap = LoopRun.Flat(brute.Transform.Position - run.HeroAt).Length();
                if (gap > 2.5f)
                {
                    run.SteerToward(brute.Transform.Position);
                }
                else
                {
                    run.LetGo();
                }
            }

            run.LetGo();
            Assert.True(brute!.health <= 0f, $"the brute still has {brute.health} health");
            run.Run(0.5f);
            Assert.Equal(0, run.Spawner.CurItems);
            Assert.False(run.Hero.IsDead.Value);
            // The pieces fall around the brute, so the hero may already be standing on one.
            Assert.Equal(Meat, run.LyingMeat().Count + run.Inventory.PiecesOfMeat.Value);

            // 3. Walking over each piece puts it on the stack, one counter step per piece.
            for (var i = 0; i < 1200 && run.Inventory.PiecesOfMeat.Value < Meat; i++)
            {
                var lying = run.LyingMeat();
                if (lying.Count > 0)
                {
                    run.SteerToward(Nearest(lying, run.HeroAt));
                }
                else
                {
                    run.LetGo();
                }
            }

            run.LetGo();
            run.Run(0.5f);
            Assert.Equal(Meat, run.Inventory.PiecesOfMeat.Value);
            Assert.Equal(Meat, run.Stack.Count);
            Assert.Equal(Meat, run.World.Preferences.GetInt("PiecesOfMeat"));
            Assert.Empty(run.LyingMeat());

            // 4. The smokehouse takes the whole stack at once; the load is written a second later.
            var visitedAt = run.WalkInto(run.Converter);
            Assert.Equal(0, run.Inventory.PiecesOfMeat.Value);
            Assert.Equal(Meat, run.Converter.InFlight);
            Assert.Equal(0, run.Converter.State.Value.OriginAmount);
            run.Run(1.1f);
            Assert.Equal(0, run.Stack.Count);
            Assert.Equal(0, run.World.Preferences.GetInt("PiecesOfMeat"));
            var load = run.Converter.State.Value;
            Assert.Equal(Meat, load.OriginAmount);
            Assert.InRange(load.OriginTicks - visitedAt, TimeSpan.TicksPerSecond - TimeSpan.TicksPerMillisecond, TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond / 60);
            Assert.Equal(Meat + "/10", run.Converter.LabelSubtitle!.Value);

            // 5-6. Each piece converts after its time on the wall clock and spills coins; the hero
            // picks them up. Two pieces' coins are enough for the forge.
            for (var i = 0; i < 60 * 60 && run.Inventory.Coins.Value < Wanted; i++)
            {
                var coins = run.LootableCoins();
                if (coins.Count > 0)
                {
                    run.SteerToward(Nearest(coins, run.HeroAt));
                }
                else
                {
                    run.LetGo();
                }

                var converted = Meat - run.Converter.State.Value.OriginAmount;
                var elapsed = (double)(run.WallClockTicks - load.OriginTicks) / TimeSpan.TicksPerSecond;
                Assert.Equal(Math.Min(Meat, (int)(elapsed / EconomyIsland.SecondsPerPiece)), converted);
                Assert.True(run.Inventory.Coins.Value <= converted * EconomyIsland.CoinsPerPiece, "more coins were picked up than were made");
            }

            run.LetGo();
            Assert.Equal(Wanted, run.Inventory.Coins.Value);
            Assert.Equal(Meat - 2, run.Converter.State.Value.OriginAmount);
            Assert.Equal(load.OriginTicks + 2 * (long)(EconomyIsland.SecondsPerPiece * TimeSpan.TicksPerSecond), run.Converter.State.Value.OriginTicks, TimeSpan.TicksPerMillisecond);
            Assert.Equal(Wanted, run.World.Preferences.GetInt("coins"));
            Assert.Equal(Wanted + " <sprite name=coin>", run.Inventory.CoinsLabel.Value);

            // 7. In the forge's zone its panel offers the next level; the thumb presses its button.
            run.WalkInto(run.Store);
            run.Run(0.2f);
            var panel = run.Store.UI!;
            Assert.True(panel.Visible.Value);
            Assert.True(panel.BtnUpgradeVisible.Value);
            Assert.Equal(EconomyIsland.ForgePrice + " <sprite name=coin>", panel.UpgradeLabel.Value);
            var button = run.Store.SceneObject.Find("BuildingPanel/Card/ButtonFlag/Button")!;
            var at = run.ScreenPointOf(button);
            Assert.Same(button, run.World.Input.RaycastUI(at)?.SceneObject);

            run.Input.Tap(at);
            run.Step();
            var pressedAt = run.World.Time.RealTimeSinceStart;
            Assert.Equal(Left, run.Inventory.Coins.Value);
            Assert.Equal(1, run.Store.Level);
            Assert.Equal(Vector3.Zero, run.Hero.MoveDirection);

            // A second press while the first is on its way buys nothing more.
            run.Run(0.5f);
            run.Input.Tap(run.ScreenPointOf(button));
            run.Step();
            Assert.Equal(Left, run.Inventory.Coins.Value);

            var roseAt = float.NaN;
            for (var i = 0; i < 120 && run.Store.Level == 1; i++)
            {
                run.Step();
                if (run.Store.Level == 2)
                {
                    roseAt = run.World.Time.RealTimeSinceStart;
                }
            }

            Assert.Equal(2, run.Store.Level);
            Assert.InRange(roseAt - pressedAt, 1.3f - 1e-4f, 1.3f + Program.FrameSeconds);
            Assert.Equal(15, run.Combat.Damage);
            Assert.Equal(2, run.World.Preferences.GetInt(EconomyIsland.StoreId));
            Assert.Equal(Left, run.World.Preferences.GetInt("coins"));
            run.Run(2.5f);
            Assert.Equal(2, run.Store.Level);
            Assert.Equal(Left, run.Inventory.Coins.Value);
            Assert.Equal(1, run.Converter.State.Value.OriginAmount);

            Assert.Empty(run.Log.Errors);
            Assert.Empty(run.Log.Warnings);
            closedAt = run.WallClockTicks;
            keptLoad = run.Converter.State.Value;
        }

        return (closedAt, keptLoad);
    }

    private static Vector3 Nearest<T>(List<T> items, Vector3 from) where T : Engine.Scene.Component
    {
        var best = items[0].Transform.Position;
        var bestDistance = float.MaxValue;
        foreach (var item in items)
        {
            var d = LoopRun.Flat(item.Transform.Position - from).LengthSquared();
            if (d < bestDistance)
            {
                best = item.Transform.Position;
                bestDistance = d;
            }
        }

        return best;
    }

    public void Dispose()
    {
        _folders.Dispose();
    }
}
