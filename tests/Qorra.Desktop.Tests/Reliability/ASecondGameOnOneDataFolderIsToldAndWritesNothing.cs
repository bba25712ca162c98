using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// Two games on one data folder would each save over the other's progress. The second one is told
/// that the game already runs there and ends before it writes a byte into the folder; a game that
/// was killed leaves no lock behind, so the next start plays.
/// </summary>
public sealed class ASecondGameOnOneDataFolderIsToldAndWritesNothing : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_second_game_is_refused_and_leaves_the_folder_as_it_was()
    {
        var data = SavedProgress(coins: 12);
        var before = Contents(data);

        using (DataFolderLock.Take(data))
        {
            var run = ProgramRun.Of("--headless", "--frames", "60", "--content", TestFolders.Content, "--data-dir", data);

            Assert.Equal(1, run.ExitCode);
            Assert.Contains("Qorra is already running with the data folder " + data, run.Err);
            Assert.Equal(before, Contents(data));
        }

        var after = ProgramRun.Of("--headless", "--frames", "60", "--content", TestFolders.Content, "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.Err);
    }

    [SkippableFact]
    public void Of_four_processes_on_one_folder_one_plays_and_a_killed_one_leaves_no_lock()
    {
        Skip.If(OperatingSystem.IsWindows(), "The kill is a Unix signal.");
        var data = SavedProgress(coins: 5);
        using var first = Start(data, "--autoplay");
        WaitForLog(data, "BOT: seed", first);

        // Three more at once, as a player clicking the icon again and again would start them.
        var others = Enumerable.Range(0, 3).Select(_ => Start(data, "--frames", "60")).ToList();
        foreach (var other in others)
        {
            using (other)
            {
                Assert.True(other.WaitForExit(TimeSpan.FromSeconds(60)), "a second game did not end");
                Assert.Equal(1, other.ExitCode);
                Assert.Contains("Qorra is already running with the data folder", ErrorsOf(other));
            }
        }

        Assert.False(first.HasExited, "the first game should play on");
        first.Kill(entireProcessTree: true);
        first.WaitForExit();

        using var third = Start(data, "--frames", "60");
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(60)), "the game after the kill did not end");
        Assert.True(third.ExitCode == 0, ErrorsOf(third));
        Assert.True(new FilePreferenceStore(data, new Log()).GetInt("coins") >= 5);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> Errors = new();

    private static string ErrorsOf(Process process)
    {
        // The last lines arrive with the end of the stream, after the exit itself.
        process.WaitForExit();
        var errors = Errors.GetValue(process, _ => new System.Text.StringBuilder());
        lock (errors)
        {
            return errors.ToString();
        }
    }

    private string SavedProgress(int coins)
    {
        var data = Path.Combine(_folders.Root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var store = new FilePreferenceStore(data, new Log());
        store.SetInt("coins", coins);
        store.Save();
        return data;
    }

    /// <summary>Every file in the folder with its bytes, to see that nothing was written.</summary>
    private static SortedDictionary<string, string> Contents(string data) =>
        new(Directory.GetFiles(data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f))), StringComparer.Ordinal);

    private static Process Start(string data, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"), "--headless", "--data-dir", data, "--content", TestFolders.Content, "--seed", "3" }.Concat(extra))
        {
            info.ArgumentList.Add(arg);
        }

        // Both streams are drained, or a chatty log would fill the pipe and stall the game.
        var process = new Process { StartInfo = info };
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Errors.AddOrUpdate(process, errors);
        return process;
    }

    private static void WaitForLog(string data, string line, Process process)
    {
        var log = Path.Combine(data, FileLogSink.FileName);
        for (var i = 0; i < 600; i++)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains(line, StringComparison.Ordinal))
            {
                return;
            }

            Assert.False(process.HasExited, "the first game ended: " + (process.HasExited ? ErrorsOf(process) : ""));
            Thread.Sleep(50);
        }

        Assert.Fail("the first game never logged " + line);
    }
}
