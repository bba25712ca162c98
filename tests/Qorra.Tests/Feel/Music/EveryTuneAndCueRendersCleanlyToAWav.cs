using Engine.Audio;
using Engine.Tests.Audio;
using Qorra.Feel;
using Qorra.Feel.Music;

namespace Qorra.Tests.Feel.Music;

/// <summary>
/// Each tune, ambience and sound cue of the game, rendered to a WAV in a temporary folder and read
/// back as a player's device would get it: it sounds, it never clips, it lasts as long as meant, and
/// a loop's end flows into its start.
/// </summary>
public sealed class EveryTuneAndCueRendersCleanlyToAWav : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorra-sound-" + Guid.NewGuid().ToString("N"));

    public EveryTuneAndCueRendersCleanlyToAWav() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, MusicVariation, float> Tunes => new()
    {
        // Eight bars of four beats at each tune's tempo.
        { GameMusic.Meadow, MusicVariation.Calm, 32 * 60f / 96f },
        { GameMusic.Meadow, MusicVariation.Normal, 32 * 60f / 96f },
        { GameMusic.Meadow, MusicVariation.Tense, 32 * 60f / 96f },
        { GameMusic.Autumn, MusicVariation.Calm, 32 * 60f / 84f },
        { GameMusic.Autumn, MusicVariation.Normal, 32 * 60f / 84f },
        { GameMusic.Autumn, MusicVariation.Tense, 32 * 60f / 84f },
        { GameMusic.Frost, MusicVariation.Calm, 32 * 60f / 72f },
        { GameMusic.Frost, MusicVariation.Normal, 32 * 60f / 72f },
        { GameMusic.Frost, MusicVariation.Tense, 32 * 60f / 72f },
    };

    public static TheoryData<string, float> Ambiences => new()
    {
        { GameMusic.Meadow, 31f },
        { GameMusic.Autumn, 37f },
        { GameMusic.Frost, 34f },
    };

    public static TheoryData<string> Cues
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var (name, _) in GameSounds.All)
            {
                names.Add(name);
            }

            return names;
        }
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void EachVariationOfEachTuneLoopsCleanly(string name, MusicVariation variation, float seconds)
    {
        var wav = WriteAndRead(name + "-" + variation, Synthesizer.RenderLoop(Tune(name)[variation]));

        Assert.Equal((int)MathF.Round(seconds * wav.SampleRate), wav.Samples.Length);
        CheckLoop(wav, quietest: 0.01f);
    }

    [Theory]
    [MemberData(nameof(Ambiences))]
    public void EachAmbienceLoopsCleanlyAndStaysUnderItsTune(string name, float seconds)
    {
        var wav = WriteAndRead(name + "-ambience", Synthesizer.RenderLoop(Tune(name).Ambience));

        Assert.Equal((int)MathF.Round(seconds * wav.SampleRate), wav.Samples.Length);
        CheckLoop(wav, quietest: 0.005f);

        // Soft: well under the music it lies beneath.
        Assert.True(SoundChecks.Rms(wav.Samples) < 0.7f * SoundChecks.Rms(Synthesizer.RenderLoop(Tune(name)[MusicVariation.Normal]).Samples));
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void EachCueSoundsWithoutClippingForItsLength(string name)
    {
        var recipe = GameSounds.All.First(c => c.Name == name).Recipe;
        var wav = WriteAndRead("cue-" + name, Synthesizer.Render(recipe));

        Assert.Equal((int)MathF.Ceiling(recipe.Length * wav.SampleRate), wav.Samples.Length);
        Assert.InRange(SoundChecks.Peak(wav.Samples), 0.2f, Synthesizer.Headroom + 0.001f);
        Assert.DoesNotContain(wav.Samples, s => MathF.Abs(s) >= 0.999f);

        // A cue starts and ends at silence, so it never clicks in or out.
        Assert.InRange(MathF.Abs(wav.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(wav.Samples[^1]), 0f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TheGamesMixOfTuneAndAmbienceAtFullVolumeStaysBelowTheHeadroom(string name, MusicVariation variation, float seconds)
    {
        var mixer = new MusicMixer { Volume = 1f };
        mixer.Play(Tune(name), variation);
        var mix = new float[(int)((seconds + MusicMixer.TuneFadeSeconds) * mixer.SampleRate)];
        mixer.Render(mix);
        var wav = WriteAndRead(name + "-" + variation + "-mix", new SampledSound(mix, mixer.SampleRate));

        // Below the mixer's limit, so its guard never had to flatten a peak.
        Assert.True(SoundChecks.Peak(wav.Samples) < Synthesizer.Headroom * 0.98f);
        Assert.True(SoundChecks.Rms(wav.Samples) > 0.03f);
    }

    private static Tune Tune(string name) => GameMusic.All.First(t => t.Name == name);

    private static void CheckLoop(SampledSound wav, float quietest)
    {
        Assert.True(SoundChecks.QuietestStretch(wav, 2f) > quietest, $"a two-second stretch falls to {SoundChecks.QuietestStretch(wav, 2f)}");
        Assert.True(SoundChecks.Peak(wav.Samples) < Synthesizer.Headroom, $"peak {SoundChecks.Peak(wav.Samples)}");
        Assert.InRange(SoundChecks.SeamJump(wav.Samples), 0f, 1f);
    }

    private SampledSound WriteAndRead(string name, SampledSound sound)
    {
        var path = Path.Combine(_dir, name + ".wav");
        WavFile.Write(path, sound);
        return WavFile.Read(path);
    }
}
