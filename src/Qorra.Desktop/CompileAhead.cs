using System.Runtime;
using Engine.Platform;

namespace Qorra.Desktop;

/// <summary>
/// The runtime's start-up profile: at a normal end each run writes down the methods it had to
/// compile, and the next run compiles them on other cores while its first frames run, so the start
/// waits far less for the JIT (the code is the same as compiled on the spot: each method is still
/// compiled once, fully optimised). One profile per mode, headless and window, in the data folder.
/// The tools (a replay, the bench, the balance lab) keep none unless given a data folder: they are
/// not the player's game and leave the player's folder as they found it.
/// </summary>
internal static class CompileAhead
{
    /// <summary>The profile's file name in the data folder for a run with <paramref name="options"/>.</summary>
    public static string FileFor(ProgramOptions options) => options.Headless ? "headless.jitprofile" : "window.jitprofile";

    /// <summary>True when a run with <paramref name="options"/> keeps a profile at all.</summary>
    public static bool Keeps(ProgramOptions options) =>
        options.DataDir != null || (options.ReplayFile == null && !options.Bench && options.BalanceSeeds == null);

    /// <summary>
    /// Starts using and recording the profile. A data folder that cannot be written, or whose game
    /// is already running, is left alone: a refused second game writes nothing there.
    /// </summary>
    public static void Start(ProgramOptions options)
    {
        if (!Keeps(options))
        {
            return;
        }

        var folders = UserFolders.Resolve(options.DataDir);
        if (!folders.DataFolderUsable)
        {
            // The game says so itself when it opens the folder; without one it only starts slower.
            return;
        }

        try
        {
            // Free now; the session takes it again a moment later and holds it for the run.
            DataFolderLock.Take(folders.DataFolder).Dispose();
        }
        catch (FolderInUseException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folders.DataFolder);
        ProfileOptimization.StartProfile(FileFor(options));
    }
}
