using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;

namespace Qorra.Desktop;

/// <summary>The desktop's platform services for a world: log sinks, preference store, haptics, reports.</summary>
internal static class DesktopServices
{
    /// <summary>
    /// Wires the services into <paramref name="world"/>; adds what must run at exit to <paramref name="atExit"/>.
    /// <paramref name="dataDir"/> stands in for the options' data folder (a replay's scratch folder).
    /// </summary>
    public static void Wire(World world, ProgramOptions options, List<Action> atExit, string? dataDir = null)
    {
        // Timestamps come from the world's wall clock, so a fixed-step run stamps game time.
        Func<DateTime> utcNow = () => Engine.Timing.WallClock.ToUtc(world.Time.WallClockTicks);

        var folders = UserFolders.Resolve(dataDir ?? options.DataDir);

        // Before anything is written there: a second game on the folder stops here. Released last.
        var folderLock = DataFolderLock.Take(folders.DataFolder);
        atExit.Add(folderLock.Dispose);

        // Debug lines (each hit's damage) only with --verbose, so a run's console and log stay short.
        var least = options.Verbose ? LogLevel.Debug : LogLevel.Info;
        world.Log.AddSink(new ConsoleLogSink(least));
        var fileLog = new FileLogSink(folders.StateFolder, utcNow: utcNow);
        world.Log.AddSink(new LevelFilterLogSink(fileLog, least));
        atExit.Add(fileLog.Dispose);
        folders.Report(world.Log);

        var store = new FilePreferenceStore(folders.DataFolder, world.Log);
        world.Preferences = store;
        // The store reaches the disk at its save points; what changed after the last one is written here.
        atExit.Add(store.Flush);

        var analytics = new JsonlAnalyticsSdk(folders.DataFolder, world.Log, utcNow);
        world.Analytics = analytics;
        atExit.Add(analytics.Dispose);
        var publisher = new JsonlPublisherSdk(folders.DataFolder, world.Log, utcNow);
        world.Publisher = publisher;
        atExit.Add(publisher.Dispose);
        world.Haptics = new DesktopHaptics();
    }
}
