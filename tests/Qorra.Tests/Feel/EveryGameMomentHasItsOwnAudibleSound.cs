/*
 * Renders the game's sound recipes and checks the samples themselves, without playing anything.
 * One test looks up each named sound in a bank and checks its length, its peak and that its
 * samples are finite. The other compares each pair of recipes sample by sample.
 */
using Engine.Audio;
using Qorra.Feel;

namespace Qorra.Tests.Feel;

public class EveryGameMomentHasItsOwnAudibleSound
{
    [Theory]
    [InlineData("strike")]
    [InlineData("hit")]
    [InlineData("meat")]
    [InlineData("coin")]
    [InlineData("pay")]
    [InlineData("upgrade")]
    [InlineData("unlock")]
    [InlineData("catch")]
    [InlineData("death")]
    [InlineData("respawn")]
    [InlineData("win")]
    public void EachSoundIsShortFiniteAudibleAndUnclipped(string name)
    {
        var bank = new SoundBank();
        GameSounds.AddTo(bank);

        Assert.True(bank.TryGet(name, out var sound));
        Assert.InRange(sound.Seconds, 0.05f, 1.5f);
        // The peak is the largest absolute sample: the lower bound fails a near-silent sound, the
        // upper one a sound above the synthesizer's headroom.
        var peak = 0f;
        foreach (var s in sound.Samples)
        {
            Assert.True(float.IsFinite(s), name + " holds a sample that is not a number");
            peak = Math.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.1f, Synthesizer.Headroom);
    }

    [Fact]
    public void NoTwoMomentsSoundAlike()
    {
        var sounds = new List<(string Name, float[] Samples)>();
        foreach (var (name, recipe) in GameSounds.All)
        {
            sounds.Add((name, Synthesizer.Render(recipe).Samples));
        }

        for (var i = 0; i < sounds.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a sound with itself.
            for (var j = i + 1; j < sounds.Count; j++)
            {
                var difference = Difference(sounds[i].Samples, sounds[j].Samples);
                Assert.True(difference > 0.5f, $"{sounds[i].Name} and {sounds[j].Name} are too alike ({difference:0.00})");
            }
        }
    }

    /// <summary>The energy of the difference against the energy of both, 0 for equal and about 1 for unrelated sounds.</summary>
    private static float Difference(float[] a, float[] b)
    {
        double diff = 0, energy = 0;
        // Runs to the end of the longer sound and takes the shorter one as silence past its end,
        // so a difference in length counts too.
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0f;
            var y = i < b.Length ? b[i] : 0f;
            diff += (x - y) * (x - y);
            energy += x * x + y * y;
        }

        // A sound against its mirror image gives 2: samples 0.5 and -0.5 add 1 to the difference
        // and 0.5 to the energy.
        return (float)(diff / energy);
    }
}
