using Engine.Audio;
using Engine.Tests.Audio;
using Engine.Timing;
using Qorra.Feel;
using Xunit.Abstractions;

namespace Qorra.Desktop.Tests;

/// <summary>
/// The real game played by the scripted player for three minutes, its sound mixed in software as
/// the device would mix it and written to a WAV (kept in QORRA_AUDIO_OUT when that names a folder,
/// for listening): music all through, cues on top, and nothing a device would clip.
/// </summary>
public sealed class WhatTheGamePlaysIsRecordedAndMeasured(ITestOutputHelper output) : IDisposable
{
    private const float Seconds = 180f;

    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void ThreeMinutesOfPlaySoundAllThroughAndNeverClip()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--data-dir", _folders.Root, "--seed", "7" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var recorder = new AudioRecorder(session.World.Sounds, session.World.Tunes);
        session.World.Audio = recorder;
        var frames = (int)(Seconds / Program.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            session.StepFrame();
            recorder.Advance(Program.FrameSeconds);
        }

        var path = Path.Combine(_folders.Root, "play.wav");
        WavFile.Write(path, recorder.Track);
        var kept = Environment.GetEnvironmentVariable("QORRA_AUDIO_OUT");
        if (!string.IsNullOrEmpty(kept) && Directory.Exists(kept))
        {
            File.Copy(path, Path.Combine(kept, "play.wav"), overwrite: true);
        }

        var track = recorder.Track;
        var samples = track.Samples;
        Assert.InRange(samples.Length, (int)(frames * Program.FrameSeconds * track.SampleRate) - 1, (int)(frames * Program.FrameSeconds * track.SampleRate) + 1);

        // After the first fade-in, no five seconds without sound.
        var after = track.SampleRate * 3;
        var quietest = SoundChecks.QuietestStretch(new SampledSound(samples[after..], track.SampleRate), 5f);
        var clipped = samples.Count(s => MathF.Abs(s) > 1f);
        var mean = samples.Average();
        output.WriteLine($"{track.Seconds:0.0} s, peak {SoundChecks.Peak(samples):0.000}, rms {SoundChecks.Rms(samples):0.000}, quietest 5 s {quietest:0.000}, mean {mean:0.0000}, clipped {clipped}; {recorder.Played.Count} cues: "
            + string.Join(", ", recorder.Played.GroupBy(n => n).Select(g => g.Key + " x" + g.Count())));
        Assert.True(quietest > 0.01f, $"a five-second stretch falls to {quietest}");
        Assert.Equal(0, clipped);
        Assert.InRange(mean, -0.01f, 0.01f);
        Assert.Contains(GameSounds.Strike, recorder.Played);
        Assert.Contains(GameSounds.Meat, recorder.Played);
    }
}
