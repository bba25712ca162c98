using System.Text;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// A replay, the bench and the balance lab are tools, not the player's game: run without
/// --data-dir they write nothing into the player's own data folder (no start-up profile there),
/// which holds the player's saves and settings. The child's home and XDG folders point at a
/// scratch folder that stands for the player's.
/// </summary>
public sealed class ToolRunsLeaveThePlayersFolderAlone : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Theory]
    [InlineData("replay")]
    [InlineData("bench")]
    [InlineData("balance")]
    public void A_tool_run_without_a_data_folder_writes_nothing_in_the_players(string tool)
    {
        var home = Path.Combine(_folders.Root, "home");
        var work = Path.Combine(_folders.Root, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };

        string[] toolArgs;
        switch (tool)
        {
            case "replay":
                var recording = Path.Combine(work, "run.qrec");
                Run(new[] { "--headless", "--frames", "30", "--data-dir", work, "--record", recording }, environment);
                toolArgs = new[] { "--replay", recording };
                break;
            case "bench":
                toolArgs = new[] { "--bench", "--headless", "--bench-load", "1" };
                break;
            default:
                toolArgs = new[] { "--balance", "1", "--islands", "1", "--minutes", "1", "--jobs", "1", "--out", Path.Combine(work, "lab") };
                break;
        }

        Run(toolArgs, environment);

        var left = Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(home, path))
            .Where(path => path.Contains("qorra", StringComparison.OrdinalIgnoreCase))
            .ToArray();
        Assert.True(left.Length == 0, tool + " wrote into the player's folders: " + string.Join(", ", left));
    }

    private static void Run(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var errors = new StringBuilder();
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"), "--content", TestFolders.Content };
        all.AddRange(args);
        using var process = ChildProgram.Start(all, errors, environment);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(180)), "the run did not end");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, string.Join(" ", args) + " exited " + process.ExitCode + ": " + errors);
    }
}
