using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Qorra.GameplayUI;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// Played on a data folder that cannot be written, the game goes on, and at the first save point
/// says so: the store's "PREFS: progress cannot be saved" error in the log and the notice strip on
/// screen. On a folder that can be written the notice never shows.
/// </summary>
public sealed class ADataFolderThatCannotBeWrittenIsSaidOnScreenAndInTheLog : IDisposable
{
    private readonly TestFolders _folders = new();

    [SkippableTheory]
    [InlineData("a file in place of the folder")]
    [InlineData("a read-only folder")]
    [InlineData("a folder that can be written")]
    public void The_notice_is_up_exactly_while_saving_fails(string folderKind)
    {
        var folder = Path.Combine(_folders.Root, "data");
        var writable = folderKind == "a folder that can be written";
        if (folderKind == "a file in place of the folder")
        {
            File.WriteAllText(folder, "not a folder");
        }
        else
        {
            Directory.CreateDirectory(folder);
        }

        if (folderKind == "a read-only folder")
        {
            Skip.If(OperatingSystem.IsWindows(), "Folder modes are a Unix matter.");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }

            Skip.If(Environment.UserName == "root" || CanWrite(folder), "Running as root: folder permissions do not bind.");
        }

        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var run = new SoakRun(7, new FilePreferenceStore(folder, log));
        var notice = FindNotice(run.World);

        run.World.Run(600, SoakRun.Frame);
        // A save point, as a win or a tutorial step makes one.
        run.World.Preferences.Save();
        run.World.Run(600, SoakRun.Frame);

        Assert.Equal(!writable, notice.Shown);
        Assert.Equal(!writable, notice.Transform.Find("Notice")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!writable, capture.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("PREFS: progress cannot be saved", StringComparison.Ordinal)));
        // The game plays on: the player still walks and earns.
        Assert.True(run.Bot.Finger.Presses > 0);
        Assert.Null(PlayInvariants.Check(run.World));
    }

    private static ZSaveNotice FindNotice(World world)
    {
        foreach (var root in world.Roots)
        {
            var notice = root.GetComponentInChildren<ZSaveNotice>();
            if (notice != null)
            {
                return notice;
            }
        }

        throw new InvalidOperationException("The first scene has no save notice.");
    }

    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        var folder = Path.Combine(_folders.Root, "data");
        if (Directory.Exists(folder) && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        _folders.Dispose();
    }
}
