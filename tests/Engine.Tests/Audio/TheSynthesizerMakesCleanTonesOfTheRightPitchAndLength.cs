/*
 * Checks the synthesizer by rendering short recipes and measuring the samples that come back.
 * Pitch is judged by counting sign changes with Crossings, length by the sample count, and
 * loudness by peaks and single samples. The later tests cover repeatable noise, the inputs a
 * SoundRecipe refuses and the conversion to 16-bit values. The tests share no state, so they can
 * run in any order.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class TheSynthesizerMakesCleanTonesOfTheRightPitchAndLength
{
    /// <summary>
    /// A cycle changes sign twice, so one second of 440 Hz should give about 880 crossings, and
    /// half of that must lie between 426.8 and 453.2.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Saw, 880f)]
    public void ASteadyToneCrossesZeroTwicePerCycle(Waveform waveform, float hz)
    {
        var sound = Synthesizer.Render(new SoundRecipe(new Tone { Waveform = waveform, FromHz = hz, ToHz = hz, Length = 1f, Envelope = Envelope.Flat }), 22050);

        // The pitch is what a listener hears; a wrong phase step would move it.
        var cycles = Crossings(sound.Samples, 0, sound.Samples.Length) / 2f;
        Assert.InRange(cycles, hz * 0.97f, hz * 1.03f);
    }

    [Fact]
    public void ARisingSlideIsHigherAtItsEndThanAtItsStart()
    {
        var sound = Synthesizer.Render(new SoundRecipe(new Tone { FromHz = 200, ToHz = 800, Length = 1f, Envelope = Envelope.Flat }));
        var quarter = sound.Samples.Length / 4;

        var early = Crossings(sound.Samples, 0, quarter);
        var late = Crossings(sound.Samples, 3 * quarter, sound.Samples.Length);

        // On an exponential slide from 200 to 800 Hz the last quarter sits about 2.8 times above the first.
        Assert.InRange(late / (float)early, 2.2f, 3.4f);
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(44100)]
    public void TheSoundLastsFromItsFirstStartToItsLastEnd(int rate)
    {
        // The second tone ends at 0.25 + 0.2 = 0.45 seconds, and the gap after the first one
        // counts as part of the sound.
        var recipe = new SoundRecipe(
            new Tone { Length = 0.1f },
            new Tone { Start = 0.25f, Length = 0.2f });

        var sound = Synthesizer.Render(recipe, rate);

        Assert.Equal(rate, sound.SampleRate);
        // At 22050 Hz the length works out at 9922.5 samples, so rounding down to 9922 and
        // rounding up to 9923 both pass.
        Assert.InRange(sound.Samples.Length, (int)(0.45f * rate), (int)(0.45f * rate) + 1);
        Assert.Equal(0.45f, sound.Seconds, 2);
    }

    [Fact]
    public void LoudTonesMixedTogetherAreScaledDownInsteadOfClipped()
    {
        // Three full-volume tones add up to far more than 1, which forces the mix to be scaled.
        var loud = new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 100, ToHz = 100, Length = 0.2f, Volume = 1f, Envelope = Envelope.Flat },
            new Tone { Waveform = Waveform.Square, FromHz = 100, ToHz = 100, Length = 0.2f, Volume = 1f, Envelope = Envelope.Flat },
            new Tone { Waveform = Waveform.Noise, FromHz = 5000, ToHz = 5000, Length = 0.2f, Volume = 1f, Envelope = Envelope.Flat });

        var sound = Synthesizer.Render(loud);

        var peak = 0f;
        foreach (var s in sound.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, MathF.Abs(s));
        }

        // The lower bound matters too: a mix turned down further than needed would fail.
        Assert.InRange(peak, Synthesizer.Headroom * 0.95f, Synthesizer.Headroom);
    }

    [Fact]
    public void ToneEdgesStartAndEndAtSilenceEvenWithoutARelease()
    {
        // A square wave has no quiet start of its own, so silence at the edges must come from the
        // synthesizer. The loud middle sample shows that the fade stays near the edges.
        var sound = Synthesizer.Render(new SoundRecipe(new Tone { Waveform = Waveform.Square, FromHz = 300, ToHz = 300, Length = 0.2f, Volume = 0.8f, Envelope = new Envelope(0f, 0f, 1f, 0f) }));

        Assert.InRange(MathF.Abs(sound.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(sound.Samples[^1]), 0f, 0.05f);
        Assert.True(MathF.Abs(sound.Samples[sound.Samples.Length / 2]) > 0.7f);
    }

    [Fact]
    public void NoiseIsTheSameEveryTimeTheRecipeIsRendered()
    {
        var recipe = new SoundRecipe(new Tone { Waveform = Waveform.Noise, FromHz = 8000, ToHz = 2000, Length = 0.2f });

        Assert.Equal(Synthesizer.Render(recipe).Samples, Synthesizer.Render(recipe).Samples);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "length &lt;=
    /// 0" test would let it through. Assert.Throws wants exactly ArgumentException, not a derived
    /// type.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 440f)]
    [InlineData(-0.1f, 0.1f, 440f)]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(0f, float.NaN, 440f)]
    public void ARecipeRefusesToneTimesAndPitchesThatMakeNoSound(float start, float length, float hz)
    {
        Assert.Throws<ArgumentException>(() => new SoundRecipe(new Tone { Start = start, Length = length, FromHz = hz, ToHz = 440 }));
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. Half scale is 16383.5
    /// and must round to 16384, where truncation would give 16383.
    /// </summary>
    [Theory]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(3f, short.MaxValue)]
    [InlineData(0.5f, 16384)]
    public void SixteenBitSamplesKeepTheLevelAndClampWhatLiesBeyond(float level, short expected)
    {
        Assert.Equal(expected, new SampledSound(new[] { level }, 22050).ToPcm16()[0]);
    }

    /// <summary>
    /// Counts sign changes between neighbours in the range from (inclusive) to to (exclusive). Zero
    /// counts as positive, so 0.5, 0, -0.5 is one crossing and not two.
    /// </summary>
    private static int Crossings(float[] samples, int from, int to)
    {
        var count = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                count++;
            }
        }

        return count;
    }
}
