using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Platform;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The whole program played by the scripted player on a data folder whose small file system is
/// full: it plays and ends with exit 0, nothing thrown on the way out; once space returns the next
/// run saves again and nothing saved before is lost, and no temporary file is left. Needs a
/// size-limited file system (tmpfs, mounted by root); where none can be mounted it is skipped.
/// </summary>
public sealed class AGamePlayedOnAFullDiskEndsCleanlyAndSavesOnceSpaceReturns : IDisposable
{
    private readonly TestFolders _folders = new();
    private readonly SmallDisk _small;
    private readonly string _disk;

    public AGamePlayedOnAFullDiskEndsCleanlyAndSavesOnceSpaceReturns()
    {
        _small = new SmallDisk(Path.Combine(_folders.Root, "disk"), "1m");
        _disk = _small.Path;
    }

    public void Dispose()
    {
        _small.Dispose();
        _folders.Dispose();
    }

    [SkippableFact]
    public void The_game_plays_on_a_full_disk_and_saves_again_when_space_returns()
    {
        Skip.IfNot(_small.Mounted, "no size-limited file system can be mounted here (tmpfs needs root)");
        var saved = new FilePreferenceStore(_disk, new Log());
        saved.SetInt("coins", 21);
        saved.Save();
        var filler = Path.Combine(_disk, "filler");
        SmallDisk.Fill(filler);

        var (code, output) = Play("--headless", "--autoplay", "--seed", "5", "--frames", "1200", "--content", TestFolders.Content, "--data-dir", _disk);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("Shutting down:", output);
        Assert.Contains("PREFS: progress cannot be saved", output);
        Assert.Equal(21, new FilePreferenceStore(_disk, new Log()).GetInt("coins"));

        File.Delete(filler);
        var after = Play("--headless", "--frames", "120", "--content", TestFolders.Content, "--data-dir", _disk);

        Assert.True(after.Code == 0, after.Output);
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        Assert.True(new FilePreferenceStore(_disk, log).GetInt("coins") >= 21);
        Assert.Empty(capture.Entries);
        Assert.DoesNotContain(Directory.GetFiles(_disk), f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    /// <summary>The program in a process of its own, so that its console (the log's only outlet on a full disk) is read.</summary>
    private static (int Code, string Output) Play(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
