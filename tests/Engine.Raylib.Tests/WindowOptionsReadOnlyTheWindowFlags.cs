/*
 * Checks how WindowOptions.TryParse splits a command line into window settings and arguments left
 * for others. Lines are written as one string and cut up by Split, for the input and for the
 * expected rest alike.
 */
namespace Engine.Raylib.Tests;

public class WindowOptionsReadOnlyTheWindowFlags
{
    [Theory]
    [InlineData("", null, null, null, null, 0, "")]
    [InlineData("--fullscreen", WindowMode.Fullscreen, null, null, null, 0, "")]
    [InlineData("--windowed --size 720x1280", WindowMode.Windowed, 720, 1280, null, 0, "")]
    [InlineData("--size 540X960 --seed 4", null, 540, 960, null, 0, "--seed 4")]
    [InlineData("--headless --frames 30 --screenshot a.png", null, null, null, "a.png", 30, "--headless --frames 30")]
    [InlineData("--data-dir d --fullscreen --fullscreen", WindowMode.Fullscreen, null, null, null, 0, "--data-dir d")]
    public void FlagsAreTakenAndEverythingElseIsPassedOnInOrder(string line, WindowMode? mode, int? width, int? height, string? shot, int frames, string rest)
    {
        Assert.True(WindowOptions.TryParse(Split(line), out var options, out var others, out var error), error);

        Assert.Equal(mode, options.Mode);
        Assert.Equal(width, options.Width);
        Assert.Equal(height, options.Height);
        Assert.Equal(shot, options.ScreenshotFile);
        Assert.Equal(frames, options.Frames);
        // Taken flags vanish from the rest, but --frames is both read and passed on when
        // --headless is there.
        Assert.Equal(Split(rest), others);
    }

    /// <summary>
    /// A flag is not accepted as another's value, so --screenshot --frames 3 lacks a file name. A
    /// screenshot without a frame count is refused by naming the missing --frames, and 100x960 is
    /// refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen --windowed", "cannot both")]
    [InlineData("--size", "--size")]
    [InlineData("--size 540", "--size")]
    [InlineData("--size 100x960", "--size")]
    [InlineData("--size x960", "--size")]
    [InlineData("--size -540x960", "--size")]
    [InlineData("--screenshot --frames 3", "--screenshot")]
    [InlineData("--screenshot a.png", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames many", "--frames")]
    public void MalformedFlagsAreRefusedWithAMessageNamingThem(string line, string mentioned)
    {
        Assert.False(WindowOptions.TryParse(Split(line), out _, out _, out var error));
        Assert.Contains(mentioned, error);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array instead of one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
