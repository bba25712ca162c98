using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;
using Qorra.Game;
using Qorra.Game.Away;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program's session on the first island with its meat converter built and loaded, while the
/// wall clock is set back by hours and forward by days, within one run and across a stop and a
/// restart on the same data folder. Every frame: the load never grows but by a delivery, no
/// counter goes below zero, and the coins paid are exactly the units converted times the rate; in
/// the end the coins paid over both runs are the load times the rate, and a clock set back never
/// leaves the converter standing still.
/// </summary>
public sealed class TheWallClockMovedAcrossAConvertersWorkPaysEachUnitOnce : IDisposable
{
    private const string ConverterId = "l1_meatconverter";
    private const int Capacity = 8;
    private const float Speed = 0.5f;
    private const int Rate = 2;

    private static readonly long Noon = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;

    private readonly TestFolders _folders = new();

    [Fact]
    public void Within_one_run_hours_back_and_days_forward_neither_stop_the_work_nor_pay_twice()
    {
        var clock = new ManualTimeSource(Noon);
        using var run = Island.Start(_folders.Root, clock, seed: 41);

        run.Deliver(Capacity);
        run.Run(1.1f);
        Assert.Equal(Capacity, run.Load);
        run.Run(3f);
        Assert.Equal(Capacity - 1, run.Load);

        // Five hours back: the work goes on at its pace, nothing is paid again.
        clock.ShiftWallClock(TimeSpan.FromHours(-5));
        run.Run(10f);
        // 13.1 s since the load landed at half a unit a second.
        Assert.Equal(Capacity - 6, run.Load);

        // Three days forward: the rest is done at once and paid once.
        clock.ShiftWallClock(TimeSpan.FromDays(3));
        run.Run(0.1f);
        Assert.Equal(0, run.Load);
        Assert.Equal(Capacity * Rate, run.Paid);
        run.Run(1f);
        Assert.True(run.Converter.FsmContent!.CompareState<SConverterIdle>());

        // Set back again while it stands empty: the next load takes its own time, not the hours.
        clock.ShiftWallClock(TimeSpan.FromHours(-6));
        run.Run(1f);
        run.Deliver(4);
        run.Run(1.1f + 1.5f);
        Assert.Equal(4, run.Load);
        run.Run(7f);
        Assert.Equal(0, run.Load);

        Assert.Equal((Capacity + 4) * Rate, run.Paid);
        Assert.Equal((Capacity + 4) * Rate, ConvertRecords(_folders.Root));
        Assert.Empty(run.Problems);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>The restarted session's wall clock against the origin the stopped one kept, in seconds.</summary>
    [Theory]
    [InlineData(-6 * 60 * 60)]
    [InlineData(-400 * 24 * 60 * 60)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(3 * 24 * 60 * 60)]
    public void Across_a_restart_the_coins_paid_and_the_coins_still_owed_make_the_load_times_the_rate(int restartSeconds)
    {
        int keptLoad;
        int paidBefore;
        using (var first = Island.Start(_folders.Root, new ManualTimeSource(Noon), seed: 42))
        {
            first.Deliver(Capacity);
            first.Run(1.1f + 5f);
            keptLoad = first.Load;
            paidBefore = first.Paid;
            Assert.Equal(Capacity - 2, keptLoad);
            Assert.Empty(first.Problems);
        }

        // Disposing is the program's exit: the store's flush. What is on disk is what the next run reads.
        var disk = new FilePreferenceStore(_folders.Root, new Log());
        Assert.True(AwayEarnings.TryReadLoad(disk, ConverterId, out var origin, out var stored));
        Assert.Equal(keptLoad, stored);
        Assert.Equal(paidBefore, (Capacity - keptLoad) * Rate);

        var restart = origin + TimeSpan.FromSeconds(restartSeconds).Ticks;
        using var second = Island.Start(_folders.Root, new ManualTimeSource(restart), seed: 43, loadBefore: keptLoad);
        var owedAtStart = second.Load * Rate;
        Assert.Equal(keptLoad * Rate, second.Paid + owedAtStart);

        // The welcome-back count promises exactly what the converter pays for the time away.
        Assert.Equal(second.Paid, second.AwayEarned);

        // However far back the clock went, the rest converts at its pace from the restart on.
        var most = second.Load / Speed + 2f;
        second.RunUntil(() => second.Load == 0, most);
        Assert.Equal(0, second.Load);

        Assert.Equal(Capacity * Rate, paidBefore + second.Paid);
        Assert.Equal(Capacity * Rate, ConvertRecords(_folders.Root));
        Assert.Empty(second.Problems);
        Assert.Empty(second.Log.Errors);
    }

    public void Dispose()
    {
        _folders.Dispose();
    }

    private static int ConvertRecords(string folder)
    {
        var count = 0;
        foreach (var line in File.ReadLines(Path.Combine(folder, JsonlAnalyticsSdk.FileName)))
        {
            if (line.Contains("\"event\":\"convert_meat\"", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The program's session on a data folder whose first island has its meat converter built.</summary>
    private sealed class Island : IDisposable
    {
        private readonly GameSession _session;
        private readonly CountingAnalytics _analytics;
        private readonly Collider _hero;
        private int _taken;
        private int _landedBefore;
        private int _lastLoad;
        private int _lastLanded;

        private Island(GameSession session, CountingAnalytics analytics, int loadBefore)
        {
            _session = session;
            _analytics = analytics;
            var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
            _session.StepIntoPlay(game);
            var converters = new List<ModelConverterMeat>();
            World.FindAll(converters, includeInactive: true);
            Converter = Assert.Single(converters, c => c.building.id == ConverterId);
            Assert.Equal("SBuildingActive", Converter.StateName);
            Assert.Equal(new ConverterLevelData(Capacity, Speed), Converter.CurLevel);
            Assert.Equal(Rate, Converter.conversionRate);
            var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
            _hero = hero.SceneObject.GetComponent<Collider>()!;
            Inventory = ObservableService<IInventory>.Observable.Instance!;
            var popups = new List<ZAwayPopup>();
            World.FindAll(popups, includeInactive: true);
            AwayEarned = Assert.Single(popups).Earned;
            // The kept load counts as landed in this run; what it paid at start is in the analytics.
            _landedBefore = loadBefore;
            _lastLoad = Load;
            _lastLanded = loadBefore;
            Check();
        }

        public Engine.Scene.World World => _session.World;

        public ModelConverterMeat Converter { get; }

        public IInventory Inventory { get; }

        public CaptureLogSink Log { get; } = new();

        public List<string> Problems { get; } = new();

        public int Load => Converter.State.Value.OriginAmount;

        /// <summary>Coins this run's converter has spawned.</summary>
        public int Paid => _analytics.ConvertMeat;

        /// <summary>What the welcome-back popup counted at start.</summary>
        public long AwayEarned { get; }

        public static Island Start(string folder, ManualTimeSource clock, int seed, int loadBefore = 0)
        {
            var store = new FilePreferenceStore(folder, new Log());
            if (!store.HasKey(ConverterId))
            {
                store.SetInt(ConverterId, 1);
                // The tutorial done: it only points and labels, and is not what this is about.
                store.SetInt(Qorra.Tutorial.ModelTutorial.ProgressKey, 0);
                store.Flush();
            }

            var analytics = new CountingAnalytics();
            var session = SessionSteps.StartHeadless(folder, seed, clock);
            analytics.Inner = session.World.Analytics;
            session.World.Analytics = analytics;
            var island = new Island(session, analytics, loadBefore);
            session.World.Log.AddSink(island.Log);
            return island;
        }

        /// <summary>The hero walks into the converter's zone with <paramref name="meat"/> pieces and out again.</summary>
        public void Deliver(int meat)
        {
            Inventory.PiecesOfMeat.Value = meat;
            Converter.Signal(new SignalTrigger("zone", _hero));
            Converter.Signal(new SignalTrigger("zone", null));
            Assert.Equal(0, Inventory.PiecesOfMeat.Value);
            _taken += meat;
        }

        public void Run(float seconds)
        {
            var frames = (int)MathF.Round(seconds / Program.FrameSeconds);
            for (var i = 0; i < frames; i++)
            {
                Step();
                Check();
            }
        }

        public void RunUntil(Func<bool> done, float seconds)
        {
            var frames = (int)MathF.Ceiling(seconds / Program.FrameSeconds);
            for (var i = 0; i < frames && !done(); i++)
            {
                Step();
                Check();
            }
        }

        public void Dispose() => _session.Dispose();

        private void Step()
        {
            // The welcome-back popup holds play until it is answered: the player taps its button.
            var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
            if (game.Fsm != null && !game.Fsm.CompareState<SGamePlay>() && ObservableService<IPopup>.Observable.Instance is ModelPopup { Visible.Value: true } popup)
            {
                popup.Signal("accept");
            }

            _session.StepFrame();
        }

        private void Check()
        {
            var load = Load;
            var landed = _landedBefore + _taken - Converter.InFlight;
            var frame = World.Time.FrameCount;
            if (load < 0 || load > Capacity)
            {
                Problems.Add($"frame {frame}: load {load} outside 0..{Capacity}");
            }

            if (load > _lastLoad && landed == _lastLanded)
            {
                Problems.Add($"frame {frame}: the load rose from {_lastLoad} to {load} with no delivery landing");
            }

            if (Paid != (landed - load) * Rate)
            {
                Problems.Add($"frame {frame}: {Paid} coins paid for {landed - load} units converted");
            }

            var progress = Converter.ConversionProgress.Value;
            if (!(progress >= 0f && progress <= 1f))
            {
                Problems.Add($"frame {frame}: progress {progress}");
            }

            if (Inventory.Coins.Value < 0 || Inventory.PiecesOfMeat.Value < 0 || Inventory.Followers.Value < 0)
            {
                Problems.Add($"frame {frame}: a counter below zero");
            }

            var broken = PlayInvariants.Check(World);
            if (broken != null)
            {
                Problems.Add($"frame {frame}: {broken}");
            }

            _lastLoad = load;
            _lastLanded = landed;
        }
    }

    /// <summary>Counts the converters' coin records on their way to the real analytics file.</summary>
    private sealed class CountingAnalytics : IAnalyticsSdk
    {
        public IAnalyticsSdk? Inner { get; set; }

        public int ConvertMeat { get; private set; }

        public void Initialize() => Inner?.Initialize();

        public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
        {
            if (eventId == "convert_meat")
            {
                ConvertMeat++;
            }

            Inner?.DesignEvent(eventId, fields, mergeGlobalFields);
        }
    }
}
