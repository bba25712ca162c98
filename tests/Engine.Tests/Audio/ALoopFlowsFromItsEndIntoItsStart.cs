using Engine.Audio;

namespace Engine.Tests.Audio;

public class ALoopFlowsFromItsEndIntoItsStart
{
    // A held chord whose last note rings on past the end of the one-second loop.
    private static readonly MusicLoop Ringing = new(1f, new[]
    {
        new Tone { Waveform = Waveform.Triangle, FromHz = 220, ToHz = 220, Start = 0f, Length = 0.6f, Volume = 0.3f, Envelope = Envelope.Flat },
        new Tone { Waveform = Waveform.Sine, FromHz = 330, ToHz = 330, Start = 0.7f, Length = 0.5f, Volume = 0.4f, Envelope = Envelope.Flat, Vibrato = 0.01f },
        new Tone { Waveform = Waveform.SoftNoise, FromHz = 400, ToHz = 700, Start = 0.5f, Length = 0.9f, Volume = 0.2f, Envelope = new Envelope(0.3f, 0f, 1f, 0.3f) },
    });

    [Fact]
    public void TheTailOfATonePastTheEndComesRoundToTheStartSoTheJoinDoesNotJump()
    {
        var loop = Synthesizer.RenderLoop(Ringing);

        Assert.Equal(22050, loop.Samples.Length);
        Assert.InRange(SoundChecks.SeamJump(loop.Samples), 0f, 1f);

        // Cut at the loop's length without the fold, the ringing note stops dead at the join.
        var cut = Synthesizer.Render(new SoundRecipe(Ringing.Tones.ToArray())).Samples.AsSpan(0, loop.Samples.Length).ToArray();
        Assert.True(SoundChecks.SeamJump(cut) > 3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(1000)]
    public void AnyStretchMadeOnItsOwnIsExactlyThatStretchOfTheWholeTurn(int block)
    {
        var whole = Synthesizer.RenderLoop(Ringing).Samples;
        var pieces = new float[whole.Length];
        for (var at = 0; at < pieces.Length; at += block)
        {
            Ringing.AddBlock(pieces.AsSpan(at, Math.Min(block, pieces.Length - at)), at, Synthesizer.DefaultSampleRate, 1f);
        }

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void SoftNoiseGlidesWhereWhiteNoiseJumps()
    {
        Tone Noise(Waveform w) => new() { Waveform = w, FromHz = 300, ToHz = 300, Length = 0.5f, Volume = 0.5f, Envelope = Envelope.Flat };
        var soft = Synthesizer.Render(new SoundRecipe(Noise(Waveform.SoftNoise))).Samples;
        var white = Synthesizer.Render(new SoundRecipe(Noise(Waveform.Noise))).Samples;

        // A step of the soft kind is a small share of the level; white noise at this rate jumps by it.
        Assert.True(SoundChecks.LargestStep(soft) < 0.1f, $"soft noise steps up to {SoundChecks.LargestStep(soft)}");
        Assert.True(SoundChecks.LargestStep(white) > 0.3f);
        Assert.True(SoundChecks.Rms(soft) > 0.1f);
    }

    [Theory]
    [InlineData(-0.1f, 0.5f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 0.5f)]
    public void ALoopRefusesTonesThatDoNotFitOneTurn(float start, float length)
    {
        Assert.Throws<ArgumentException>(() => new MusicLoop(1f, new[] { new Tone { Start = start, Length = length } }));
    }
}
