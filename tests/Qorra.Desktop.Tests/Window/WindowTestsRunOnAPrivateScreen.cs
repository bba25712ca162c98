namespace Qorra.Desktop.Tests.Window;

/// <summary>
/// A window test opens its windows on a virtual screen of its own, even where the contributor's
/// own screen is at hand, unless QORRA_TEST_DISPLAY=real asks for that screen.
/// </summary>
[Collection(OneAtATime.Name)]
public class WindowTestsRunOnAPrivateScreen
{
    [Theory]
    [InlineData(null, ":0", "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    [InlineData(null, null, "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    [InlineData("", ":1", "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    [InlineData("virtual", ":1", "/usr/bin/xvfb-run", "/usr/bin/xvfb-run")]
    [InlineData("real", ":0", "/usr/bin/xvfb-run", "sh")]
    [InlineData("REAL", ":0", null, "sh")]
    public void TheScriptRunsWhereItShould(string? choice, string? display, string? xvfbRun, string runner)
    {
        var psi = OnScreen.StartInfo("echo hi", choice, display, xvfbRun, out var skip);

        Assert.True(psi != null, skip);
        Assert.Equal(runner, psi.FileName);
        Assert.Equal("echo hi", psi.ArgumentList[^1]);
    }

    [Theory]
    [InlineData(null, ":0", null, "install xvfb")]
    [InlineData("real", null, "/usr/bin/xvfb-run", "DISPLAY is not set")]
    public void WithoutAScreenToUseTheTestIsSkippedWithTheReason(string? choice, string? display, string? xvfbRun, string reason)
    {
        Assert.Null(OnScreen.StartInfo("echo hi", choice, display, xvfbRun, out var skip));
        Assert.Contains(reason, skip);
    }

    /// <summary>
    /// The code a test sees is the script's own even when the runner around it ends otherwise
    /// (xvfb-run ends with 5 when it cannot remove its temporary folder after a passing script).
    /// </summary>
    [Theory]
    [InlineData("true", 0)]
    [InlineData("exit 1", 1)]
    [InlineData("echo out; false", 1)]
    [InlineData("sh -c 'exit 3' & wait $!", 3)]
    public void TheScriptsOwnExitCodeIsKeptWhateverTheRunnerEndsWith(string script, int expected)
    {
        var codeFile = Path.Combine(Path.GetTempPath(), "qorra-onscreen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runner = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sh", new[] { "-c", "sh -c \"$1\"; exit 5", "runner", OnScreen.WithExitCodeIn(script, codeFile) }))!;
            runner.WaitForExit();

            Assert.Equal(5, runner.ExitCode);
            Assert.Equal(expected, OnScreen.ScriptCode(codeFile));
        }
        finally
        {
            File.Delete(codeFile);
        }
    }
}
