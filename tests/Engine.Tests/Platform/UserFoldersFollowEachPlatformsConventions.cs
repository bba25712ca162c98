/*
 * Checks where UserFolders places the data and state folders, and what happens when they are
 * missing or cannot be made. The Locate cases receive the platform and the environment as
 * arguments, so the rules of each platform can be tested on any machine. The Resolve tests work on
 * real folders inside a TempFolder.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class UserFoldersFollowEachPlatformsConventions : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// An empty or relative XDG value counts as not set: in the third row both folders fall back to
    /// their places under HOME.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // platform, environment ("NAME=value;..."), data folder, state folder
        { "Unix", "HOME=/home/ann", "/home/ann/.local/share/qorra", "/home/ann/.local/state/qorra" },
        { "Unix", "HOME=/home/ann;XDG_DATA_HOME=/xdg/data;XDG_STATE_HOME=/xdg/state", "/xdg/data/qorra", "/xdg/state/qorra" },
        { "Unix", "HOME=/home/ann;XDG_DATA_HOME=;XDG_STATE_HOME=relative/state", "/home/ann/.local/share/qorra", "/home/ann/.local/state/qorra" },
        { "MacOS", "HOME=/Users/ann", "/Users/ann/Library/Application Support/Qorra", "/Users/ann/Library/Logs/Qorra" },
        { "Windows", @"USERPROFILE=C:\Users\ann;APPDATA=C:\Users\ann\AppData\Roaming;LOCALAPPDATA=C:\Users\ann\AppData\Local", @"C:\Users\ann\AppData\Roaming|Qorra", @"C:\Users\ann\AppData\Local|Qorra" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folders_are_found_where_the_platform_keeps_them(string platform, string environment, string data, string state)
    {
        // Splitting into at most two parts leaves any further "=" inside the value.
        // "XDG_DATA_HOME=" gives an empty value, while a name not listed is looked up as null, so
        // both cases reach Locate.
        var variables = environment.Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var folders = UserFolders.Locate(null, n => variables.GetValueOrDefault(n), Enum.Parse<UserPlatform>(platform));

        // "|" stands for the separator of the machine running the test, which joins the last part.
        Assert.Equal(data.Replace("|", Path.DirectorySeparatorChar.ToString()), folders.DataFolder);
        Assert.Equal(state.Replace("|", Path.DirectorySeparatorChar.ToString()), folders.StateFolder);
    }

    [Fact]
    public void An_override_holds_data_and_state_and_is_created_when_missing()
    {
        // Neither nested nor data exists yet, so the parent has to be created as well.
        var chosen = Path.Combine(_folder.Path, "nested", "data");

        var folders = UserFolders.Resolve(chosen);

        Assert.Equal(chosen, folders.DataFolder);
        Assert.Equal(chosen, folders.StateFolder);
        Assert.True(folders.DataFolderUsable && folders.StateFolderUsable);
        Assert.True(Directory.Exists(chosen));
        Assert.Empty(folders.Problems);
        // However Resolve finds out that the folder is usable, it must leave nothing behind in it.
        Assert.Empty(Directory.GetFileSystemEntries(chosen));
    }

    [Fact]
    public void Xdg_folders_are_created_when_missing()
    {
        // XDG_DATA_HOME is left out, so one call covers both the fallback under HOME and a folder
        // named by its own variable.
        var env = new Dictionary<string, string> { ["HOME"] = _folder.Path, ["XDG_STATE_HOME"] = _folder["state"] };

        var folders = UserFolders.Resolve(null, n => env.GetValueOrDefault(n), UserPlatform.Unix);

        Assert.True(Directory.Exists(Path.Combine(_folder.Path, ".local", "share", "qorra")));
        Assert.True(Directory.Exists(Path.Combine(_folder["state"], "qorra")));
        Assert.True(folders.DataFolderUsable && folders.StateFolderUsable);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        // A regular file in the place of the parent makes creating the folder fail.
        File.WriteAllText(_folder["blocker"], "not a folder");
        var chosen = Path.Combine(_folder["blocker"], "data");

        var folders = UserFolders.Resolve(chosen);
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        folders.Report(log);

        Assert.False(folders.DataFolderUsable);
        // Data and state are the same chosen path here, yet only one error may be logged.
        var error = Assert.Single(capture.Errors);
        Assert.StartsWith("FILES: the data folder cannot be used: " + chosen, error);
    }
}
