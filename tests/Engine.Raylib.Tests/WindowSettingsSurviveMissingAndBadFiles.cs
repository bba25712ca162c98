using Engine.Diagnostics;

namespace Engine.Raylib.Tests;

public sealed class WindowSettingsSurviveMissingAndBadFiles : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly CaptureLogSink _sink = new();

    public WindowSettingsSurviveMissingAndBadFiles()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SavedChoiceComesBackAndNoTemporaryFileIsLeft()
    {
        var s = new WindowSettings { Mode = WindowMode.Fullscreen, Width = 800, Height = 1200 };

        Assert.True(s.Save(_dir, _log));
        var back = WindowSettings.Load(_dir, _log);

        Assert.Equal((WindowMode.Fullscreen, 800, 1200), (back.Mode, back.Width, back.Height));
        Assert.Equal(new[] { WindowSettings.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void NoFileGivesThePortraitDefaultsQuietly()
    {
        var s = WindowSettings.Load(_dir, _log);

        Assert.Equal((WindowMode.Windowed, 540, 960), (s.Mode, s.Width, s.Height));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("{ \"mode\": \"fullscreen\", \"width\": 80")]
    [InlineData("not json at all")]
    [InlineData("{ \"mode\": \"sideways\" }")]
    [InlineData("{ \"width\": 10, \"height\": 10 }")]
    [InlineData("{ \"mode\": 7 }")]
    [InlineData("{ \"width\": 2147483647, \"height\": 960 }")]
    [InlineData("{ \"width\": 540, \"height\": 16385 }")]
    [InlineData("{ \"width\": -540, \"height\": 960 }")]
    public void AnUnusableFileGivesTheDefaultsWithAWarningAndIsLeftAsItWas(string text)
    {
        var path = Path.Combine(_dir, WindowSettings.FileName);
        File.WriteAllText(path, text);

        var s = WindowSettings.Load(_dir, _log);

        Assert.Equal((WindowMode.Windowed, 540, 960), (s.Mode, s.Width, s.Height));
        Assert.Contains(_sink.Warnings, w => w.StartsWith("WINDOW: ", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
