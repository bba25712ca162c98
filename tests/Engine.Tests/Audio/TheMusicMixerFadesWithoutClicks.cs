/*
 * Checks that the music mixer changes variation, tune and volume smoothly, and renders without
 * allocating. The tests pull samples through Render as a device would, then compare them with
 * loops rendered directly by Synthesizer. Clicks are judged by the largest step between
 * neighbouring samples, measured against the steps the music makes by itself. The mixer keeps its
 * position between calls, so stretches must be rendered in playing order.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(OneAtATime.Name)]
public class TheMusicMixerFadesWithoutClicks
{
    /// <summary>
    /// Mixer and reference loops must share this rate, or comparing them sample by sample would
    /// mean nothing.
    /// </summary>
    private const int Rate = Synthesizer.DefaultSampleRate;

    private static readonly Tune Plain = MakeTune("plain", 220f, 330f, 440f);
    private static readonly Tune Other = MakeTune("other", 262f, 392f, 523f);

    [Fact]
    public void ANewVariationFadesInInStepAndThenPlaysAlone()
    {
        var mixer = new MusicMixer(Rate) { Volume = 1f };
        mixer.Play(Plain, MusicVariation.Normal);
        var before = Render(mixer, 3f);
        mixer.Play(Plain, MusicVariation.Tense);
        var during = Render(mixer, MusicMixer.VariationFadeSeconds + 0.5f);

        // No step at the change is bigger than the variations' own steps.
        var own = Math.Max(SoundChecks.LargestStep(Synthesizer.RenderLoop(Plain[MusicVariation.Normal]).Samples), SoundChecks.LargestStep(Synthesizer.RenderLoop(Plain[MusicVariation.Tense]).Samples));
        // The stretches are joined first so that a jump exactly at the change is measured too.
        Assert.True(SoundChecks.LargestStep(Join(before, during)) <= own * 1.05f);

        // Once faded, the mixer plays the tense loop from where the tune had got to, and only it.
        var played = before.Length + during.Length;
        var after = Render(mixer, 0.5f);
        var tense = Synthesizer.RenderLoop(Plain[MusicVariation.Tense]).Samples;
        for (var i = 0; i < after.Length; i++)
        {
            // Both variations share one position: the index counts every sample since the tune
            // began, wrapped at the loop's length.
            Assert.Equal(tense[(played + i) % tense.Length], after[i], 4);
        }
    }

    [Fact]
    public void ANewTuneFadesInFromItsStartAsTheOldOneFadesOutAndSilenceFadesOutLikewise()
    {
        var mixer = new MusicMixer(Rate) { Volume = 1f };
        mixer.Play(Plain, MusicVariation.Calm);
        var first = Render(mixer, 3f);

        // The first tune rose from silence rather than starting at full level.
        Assert.True(SoundChecks.Rms(first.AsSpan(0, Rate / 10)) < 0.3f * SoundChecks.Rms(first.AsSpan(2 * Rate, Rate / 2)));

        mixer.Play(Other, MusicVariation.Calm);
        var change = Render(mixer, MusicMixer.TuneFadeSeconds + 0.1f);
        var after = Render(mixer, 0.5f);
        var other = Synthesizer.RenderLoop(Other[MusicVariation.Calm]).Samples;
        for (var i = 0; i < after.Length; i++)
        {
            // Unlike a variation, a new tune starts at its own beginning, so only samples since
            // the change count, not those of the first tune.
            Assert.Equal(other[(change.Length + i) % other.Length], after[i], 4);
        }

        mixer.Play(null, MusicVariation.Calm);
        var fading = Render(mixer, MusicMixer.TuneFadeSeconds + 0.1f);
        var silent = Render(mixer, 0.5f);
        var all = Join(Join(first, change), Join(after, Join(fading, silent)));
        // Two tunes sound together during the change and their steps can add up, so the bound is
        // looser than for a single tune.
        Assert.True(SoundChecks.LargestStep(all) <= SoundChecks.LargestStep(other) * 1.5f);
        Assert.Equal(0f, SoundChecks.Peak(silent));
    }

    [Fact]
    public void TheVolumeGlidesToItsNewLevelAndZeroIsSilence()
    {
        var mixer = new MusicMixer(Rate) { Volume = 1f };
        mixer.Play(Plain, MusicVariation.Normal);
        var full = Render(mixer, 3f);
        mixer.Volume = 0f;
        // Exactly the glide's length is rendered, so the very next sample must already be silent.
        var gliding = Render(mixer, MusicMixer.VolumeGlideSeconds);
        var quiet = Render(mixer, 0.5f);

        Assert.Equal(0f, SoundChecks.Peak(quiet));
        Assert.True(SoundChecks.LargestStep(Join(full, gliding)) <= SoundChecks.LargestStep(full) * 1.05f);

        mixer.Volume = float.NaN;
        // The property shows its new value at once, before any rendering: NaN becomes 0, and 7 is
        // limited to 1.
        Assert.Equal(0f, mixer.Volume);
        mixer.Volume = 7f;
        Assert.Equal(1f, mixer.Volume);
    }

    [Fact]
    public void PlayingAllocatesNothing()
    {
        var mixer = new MusicMixer(Rate);
        mixer.Play(Plain, MusicVariation.Normal);
        var buffer = new float[735];
        mixer.Render(buffer);
        // Asked for before counting starts, so the measured calls include the fade between
        // variations as well as steady play.
        mixer.Play(Plain, MusicVariation.Tense);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            mixer.Render(buffer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float[] Render(MusicMixer mixer, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];

        // In uneven pieces, as a sound device asks for them.
        for (var at = 0; at < samples.Length; at += 777)
        {
            // The last piece is cut to what remains, so the buffer is filled exactly.
            mixer.Render(samples.AsSpan(at, Math.Min(777, samples.Length - at)));
        }

        return samples;
    }

    private static float[] Join(float[] a, float[] b) => a.Concat(b).ToArray();

    private static Tune MakeTune(string name, float calm, float normal, float tense)
    {
        // The triangle tone runs from 0.2 to 1.7 s in a 1.5 s loop, so its last 0.2 s folds round
        // to the start and the loop's join is exercised too.
        MusicLoop Hum(float hz) => new(1.5f, new[]
        {
            new Tone { Waveform = Waveform.Triangle, FromHz = hz, ToHz = hz, Start = 0.2f, Length = 1.5f, Volume = 0.3f, Envelope = new Envelope(0.2f, 0f, 1f, 0.2f) },
            new Tone { Waveform = Waveform.Sine, FromHz = hz * 1.5f, ToHz = hz * 1.5f, Start = 0.5f, Length = 0.5f, Volume = 0.2f, Envelope = Envelope.Pluck },
        });

        // The fourth loop has no tones and a different length; no test here plays it.
        return new Tune(name, Hum(calm), Hum(normal), Hum(tense), new MusicLoop(2f, Array.Empty<Tone>()));
    }
}
