/*
 * Checks that RememberedAudio hands sound settings both to the device it wraps and to the settings
 * file, and that a later start takes them back from there. Results are read through a fresh
 * WindowSettings.Load, so only what reached the disk counts.
 */
using Engine.Diagnostics;
using Engine.Raylib.Audio;
using Engine.Services;

namespace Engine.Raylib.Tests.Audio;

public sealed class TheMuteSwitchIsSavedWithTheWindowChoice : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each a
    /// directory of its own and no settings file carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorra-mute-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public TheMuteSwitchIsSavedWithTheWindowChoice() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void MutingWritesTheFileAndKeepsTheWindowSizeAndModeInIt()
    {
        var settings = new WindowSettings { Mode = WindowMode.Fullscreen, Width = 800, Height = 1200 };
        var device = new NullAudio();
        var audio = new RememberedAudio(device, settings, _dir, _log);

        audio.Muted = true;

        Assert.True(device.Muted);
        var back = WindowSettings.Load(_dir, _log);
        Assert.Equal((true, WindowMode.Fullscreen, 800, 1200), (back.Muted, back.Mode, back.Width, back.Height));

    }

    [Fact]
    public void TheVolumesAreHeldToTheirRangeWrittenAtOnceAndGivenToTheDeviceAtStart()
    {
        var settings = new WindowSettings { Width = 800, Height = 1200 };
        var audio = new RememberedAudio(new NullAudio(), settings, _dir, _log);

        // 0.3 is kept, while 4 is above the range and held to 1; no save call follows, so the
        // reload sees only what the setters wrote.
        audio.MusicVolume = 0.3f;
        audio.EffectsVolume = 4f;

        var back = WindowSettings.Load(_dir, _log);
        Assert.Equal((0.3f, 1f, 800), (back.MusicVolume, back.EffectsVolume, back.Width));

        var device = new NullAudio();
        _ = new RememberedAudio(device, back, _dir, _log);
        Assert.Equal((0.3f, 1f), (device.MusicVolume, device.EffectsVolume));
    }

    [Fact]
    public void TheDeviceStartsAsTheFileSaysAndAFileFromBeforeTheSwitchMeansSoundOn()
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{ \"mode\": \"windowed\", \"width\": 540, \"height\": 960 }");
        // Starts muted so that the final false can only come from the constructor applying the
        // loaded settings, which hold no mute entry.
        var device = new NullAudio { Muted = true };

        _ = new RememberedAudio(device, WindowSettings.Load(_dir, _log), _dir, _log);

        Assert.False(device.Muted);
    }
}
