using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Where the player's files live: the data folder (preference store, analytics records) and the
/// state folder (the log). XDG folders on Linux, Application Support on macOS, the roaming and local
/// application data on Windows; one override folder holds both. <see cref="Resolve(string?)"/>
/// creates missing folders and reports, rather than throws, a folder that cannot be used.
/// </summary>
public sealed class UserFolders
{
    /// <summary>The folder name under the platform's application data folders.</summary>
    public const string ApplicationName = "Qorra";

    private readonly List<string> _problems = new();

    private UserFolders(string dataFolder, string stateFolder)
    {
        DataFolder = dataFolder;
        StateFolder = stateFolder;
    }

    /// <summary>Where the preference store and the analytics and publisher records are kept.</summary>
    public string DataFolder { get; }

    /// <summary>Where the log is kept.</summary>
    public string StateFolder { get; }

    /// <summary>True when the data folder exists and a file could be written in it.</summary>
    public bool DataFolderUsable { get; private set; }

    /// <summary>True when the state folder exists and a file could be written in it.</summary>
    public bool StateFolderUsable { get; private set; }

    /// <summary>What went wrong while preparing the folders, one line each, tagged "FILES:".</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// Finds the folders for this machine (or uses <paramref name="dataDirOverride"/> for both),
    /// creates them when missing and checks that they can be written.
    /// </summary>
    public static UserFolders Resolve(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>Writes every problem found while preparing the folders to the log as an error.</summary>
    public void Report(Log log)
    {
        for (var i = 0; i < _problems.Count; i++)
        {
            log.Error(_problems[i]);
        }
    }

    internal static UserFolders Resolve(string? dataDirOverride, Func<string, string?> environment, UserPlatform platform)
    {
        var folders = Locate(dataDirOverride, environment, platform);
        folders.DataFolderUsable = folders.Prepare(folders.DataFolder, "data");
        folders.StateFolderUsable = folders.StateFolder == folders.DataFolder
            ? folders.DataFolderUsable
            : folders.Prepare(folders.StateFolder, "state");
        return folders;
    }

    /// <summary>Works out the two paths without touching the disk.</summary>
    internal static UserFolders Locate(string? dataDirOverride, Func<string, string?> environment, UserPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var full = Path.GetFullPath(dataDirOverride);
            return new UserFolders(full, full);
        }

        var home = environment(platform == UserPlatform.Windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        switch (platform)
        {
            case UserPlatform.Windows:
            {
                var roaming = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                var local = NonEmpty(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                return new UserFolders(Path.Combine(roaming, ApplicationName), Path.Combine(local, ApplicationName));
            }

            case UserPlatform.MacOS:
                return new UserFolders(
                    Path.Combine(home, "Library", "Application Support", ApplicationName),
                    Path.Combine(home, "Library", "Logs", ApplicationName));

            default:
            {
                // Relative XDG paths are invalid and must be ignored, so a stray value cannot scatter
                // the player's files into whatever the working folder happens to be.
                var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                var state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
                return new UserFolders(Path.Combine(data, "qorra"), Path.Combine(state, "qorra"));
            }
        }
    }

    internal static UserPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? UserPlatform.Windows
        : OperatingSystem.IsMacOS() ? UserPlatform.MacOS
        : UserPlatform.Unix;

    private static string? NonEmpty(string? path) => string.IsNullOrEmpty(path) ? null : path;

    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private bool Prepare(string folder, string what)
    {
        try
        {
            Directory.CreateDirectory(folder);

            // Creating a folder can succeed on a read-only mount that then refuses every file.
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _problems.Add("FILES: the " + what + " folder cannot be used: " + folder + ": " + e.Message);
            return false;
        }
    }
}
