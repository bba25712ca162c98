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
}
