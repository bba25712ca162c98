/*
 * Checks that window and sound settings survive a round trip through their file, and that unusable
 * content falls back to defaults with a warning. Each test works in its own temporary folder,
 * usually writes a settings file by hand, calls WindowSettings.Load and then inspects both the
 * values and the messages caught by the sink. Together they pin how far a fallback reaches: one
 * bad setting must not disturb the others.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Raylib.Tests;

public sealed class WindowSettingsSurviveMissingAndBadFiles : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly CaptureLogSink _sink = new();

    /// <summary>
    /// The sink is attached before a test body runs, so the checks for an empty Entries cover
    /// everything Load and Save log.
    /// </summary>
    public WindowSettingsSurviveMissingAndBadFiles()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_sink);
    }

    /// <summary>
    /// Recursive because the folder usually still holds a settings file, and a plain delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SavedChoiceComesBackAndNoTemporaryFileIsLeft()
    {
        var s = new WindowSettings { Mode = WindowMode.Fullscreen, Width = 800, Height = 1200 };

        Assert.True(s.Save(_dir, _log));
        var back = WindowSettings.Load(_dir, _log);

        Assert.Equal((WindowMode.Fullscreen, 800, 1200), (back.Mode, back.Width, back.Height));
        // Comparing the whole listing, not just looking for the file, is what catches a leftover
        // temporary one.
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

    /// <summary>
    /// The rows cover cut-off JSON, text that is no JSON, a mode that is unknown or of the wrong
    /// type, and sizes too small, too large or negative. None of them holds a usable setting beside
    /// the bad one, so the result is the full set of defaults.
    /// </summary>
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
        // Loading must not write the defaults back over a file its owner may still want to repair.
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("1.5", "0.4")]
    [InlineData("-0.2", "\"loud\"")]
    [InlineData("\"half\"", "1e60")]
    [InlineData("{ \"level\": 1 }", "[0.5]")]
    [InlineData("null", "-1")]
    public void ABadVolumeFallsBackToItsDefaultAloneAndTheRestOfTheFileStays(string music, string effects)
    {
        // The volumes are pasted in as raw JSON, which is why a text value carries its own quotes;
        // doubled braces stand for single ones in the interpolated string.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName),
            $"{{ \"mode\": \"fullscreen\", \"width\": 800, \"height\": 1200, \"muted\": true, \"musicVolume\": {music}, \"effectsVolume\": {effects} }}");

        var s = WindowSettings.Load(_dir, _log);

        Assert.Equal((WindowMode.Fullscreen, 800, 1200, true), (s.Mode, s.Width, s.Height, s.Muted));
        Assert.Equal(AudioLevel.DefaultMusic, s.MusicVolume);
        // Only the first row has a usable effects volume, and it must be kept although the music
        // volume beside it is bad.
        Assert.Equal(effects == "0.4" ? 0.4f : AudioLevel.DefaultEffects, s.EffectsVolume);
        Assert.Contains(_sink.Warnings, w => w.StartsWith("SOUND: ", StringComparison.Ordinal) && w.Contains("music volume", StringComparison.Ordinal));
    }

    /// <summary>
    /// Width and height stand or fall together: a width of 20000 also discards the good height of
    /// 1200 and gives 540 x 960. The mode is judged apart from them, so a bad mode keeps 800 x
    /// 1200.
    /// </summary>
    [Theory]
    [InlineData("\"mode\": \"fullscreen\", \"width\": 20000, \"height\": 1200", "WINDOW: ", "window size", WindowMode.Fullscreen, 540, 960)]
    [InlineData("\"mode\": \"fullscreen\", \"width\": 800, \"height\": \"tall\"", "WINDOW: ", "window size", WindowMode.Fullscreen, 540, 960)]
    [InlineData("\"mode\": \"fullscreen\", \"width\": 800.5, \"height\": 1200", "WINDOW: ", "window size", WindowMode.Fullscreen, 540, 960)]
    [InlineData("\"mode\": \"sideways\", \"width\": 800, \"height\": 1200", "WINDOW: ", "window mode", WindowMode.Windowed, 800, 1200)]
    [InlineData("\"mode\": 7, \"width\": 800, \"height\": 1200", "WINDOW: ", "window mode", WindowMode.Windowed, 800, 1200)]
    [InlineData("\"mode\": null, \"width\": 800, \"height\": 1200", "WINDOW: ", "window mode", WindowMode.Windowed, 800, 1200)]
    public void ABadWindowSettingFallsBackAloneAndTheSoundSettingsStay(string window, string tag, string what, WindowMode mode, int width, int height)
    {
        var path = Path.Combine(_dir, WindowSettings.FileName);
        var text = $"{{ {window}, \"muted\": true, \"musicVolume\": 0.3, \"effectsVolume\": 0.9 }}";
        File.WriteAllText(path, text);

        var s = WindowSettings.Load(_dir, _log);

        Assert.Equal((mode, width, height), (s.Mode, s.Width, s.Height));
        Assert.Equal((true, 0.3f, 0.9f), (s.Muted, s.MusicVolume, s.EffectsVolume));
        // Single also proves that a bad size is reported once for the pair and that the good sound
        // settings add no message.
        var warning = Assert.Single(_sink.Entries);
        Assert.StartsWith(tag, warning.Message, StringComparison.Ordinal);
        Assert.Contains(what, warning.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void ABadSoundSwitchFallsBackToOnAloneAndTheWindowAndLevelsStay()
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName),
            "{ \"mode\": \"fullscreen\", \"width\": 800, \"height\": 1200, \"muted\": \"yes\", \"musicVolume\": 0.3, \"effectsVolume\": 0.9 }");

        var s = WindowSettings.Load(_dir, _log);

        // Apart from the switch, the file's window values differ from the defaults, so falling
        // back as a whole would show up here.
        Assert.Equal((WindowMode.Fullscreen, 800, 1200, false, 0.3f, 0.9f), (s.Mode, s.Width, s.Height, s.Muted, s.MusicVolume, s.EffectsVolume));
        Assert.StartsWith("SOUND: ", Assert.Single(_sink.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A volume that is absent is no error and logs nothing, whereas one present as null gets a
    /// warning in the volume theory above.
    /// </summary>
    [Fact]
    public void AFileFromBeforeTheVolumeControlsGivesTheDefaultLevelsQuietly()
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{ \"mode\": \"windowed\", \"width\": 540, \"height\": 960, \"muted\": false }");

        var s = WindowSettings.Load(_dir, _log);

        Assert.Equal((AudioLevel.DefaultMusic, AudioLevel.DefaultEffects), (s.MusicVolume, s.EffectsVolume));
        Assert.Empty(_sink.Entries);
    }
}
