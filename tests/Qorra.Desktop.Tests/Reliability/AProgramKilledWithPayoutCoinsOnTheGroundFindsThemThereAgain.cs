using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Qorra.Game;
using Qorra.Game.Away;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program, headless on a data folder whose first island has its meat converter built and
/// loaded with 4 units (2 coins each), converts the load into 8 coins on the ground; nobody picks
/// them up. Once a save has kept the empty load, the program is killed (SIGKILL). The next start
/// on the folder must hold every coin it held before plus the 8, held or lying: the converter took
/// the meat for them, and they used to vanish with the process.
/// </summary>
public sealed class AProgramKilledWithPayoutCoinsOnTheGroundFindsThemThereAgain : IDisposable
{
    private const string ConverterId = "l1_meatconverter";
    private const int Held = 5;
    private const int Units = 4;
    private const int Rate = 2;

    private readonly TestFolders _folders = new();

    [SkippableFact]
    public void The_coins_held_and_lying_after_the_kill_are_those_held_before_and_the_payout()
    {
        Skip.If(OperatingSystem.IsWindows(), "The kill is a Unix signal.");
        var data = Path.Combine(_folders.Root, "data");
        var store = new FilePreferenceStore(data, new Log());
        store.SetInt(ConverterId, 1);
        store.SetInt(Qorra.Tutorial.ModelTutorial.ProgressKey, 0);
        store.SetInt("coins", Held);
        // An origin ahead of the program's clock converts from its start, at the level's pace,
        // so the coins come out during play rather than with a welcome-back popup holding it.
        var ahead = DateTime.Now.Ticks + TimeSpan.TicksPerHour;
        store.SetString("content_" + ConverterId, "{\"OriginTicks\":" + ahead.ToString(CultureInfo.InvariantCulture) + ",\"OriginAmount\":" + Units.ToString(CultureInfo.InvariantCulture) + "}");
        store.Flush();

        var errors = new System.Text.StringBuilder();
        using (var process = Start(data, errors))
        {
            // The game runs as fast as it can; its first save after the load is done (the
            // publisher's report, every 40 s of game time) keeps the coins on the ground.
            var saved = false;
            var watch = Stopwatch.StartNew();
            while (!saved && watch.Elapsed < TimeSpan.FromSeconds(90) && !process.HasExited)
            {
                Thread.Sleep(50);
                saved = AwayEarnings.TryReadLoad(new FilePreferenceStore(data, new Log()), ConverterId, out _, out var left) && left == 0;
            }

            Assert.False(process.HasExited, $"the program ended on its own: {errors}");
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(saved, $"no save kept the converted load within {watch.Elapsed.TotalSeconds:0} s: {errors}");
        }

        using var session = Restart(data);
        var inventory = ObservableService<IInventory>.Observable.Instance!;
        var lying = Lying(session);
        Assert.Equal(Held + Units * Rate, inventory.Coins.Value + lying);
        Assert.Equal(Units * Rate, lying);
        Assert.True(AwayEarnings.TryReadLoad(session.World.Preferences, ConverterId, out _, out var load) && load == 0);
    }

    public void Dispose()
    {
        _folders.Dispose();
    }

    private static Process Start(string data, System.Text.StringBuilder errors) =>
        ChildProgram.Start(new[] { Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"), "--headless", "--frames", "100000000", "--seed", "3", "--data-dir", data, "--content", TestFolders.Content }, errors);

    /// <summary>The program's session on the folder, stepped into play until the kept coins lie again.</summary>
    private static GameSession Restart(string data)
    {
        var session = SessionSteps.StartHeadless(data, 4, new ManualTimeSource(DateTime.Now.Ticks));
        session.StepIntoPlay((ModelGame)ObservableService<IGame>.Observable.Instance!);
        session.RunFor(0.2f);
        if (ObservableService<IPopup>.Observable.Instance is ModelPopup { Visible.Value: true } popup)
        {
            popup.Signal("accept");
            session.RunFor(0.2f);
        }

        return session;
    }

    private static int Lying(GameSession session)
    {
        var coins = new List<ZLootableCoin>();
        session.World.FindAll(coins);
        return coins.Count(c => !c.isPooled);
    }
}
