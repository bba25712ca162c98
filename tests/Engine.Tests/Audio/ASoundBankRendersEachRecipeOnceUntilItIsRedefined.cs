/*
 * Checks that a sound bank hands back the same rendered object for a name until that name is
 * defined again, and reports failure for an unknown name.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class ASoundBankRendersEachRecipeOnceUntilItIsRedefined
{
    [Fact]
    public void TheSameSamplesComeBackUntilTheNameGetsANewRecipe()
    {
        var bank = new SoundBank();
        bank.Define("blip", new SoundRecipe(new Tone { Length = 0.05f }));

        Assert.True(bank.TryGet("blip", out var first));
        Assert.True(bank.TryGet("blip", out var again));
        Assert.Same(first, again);

        bank.Define("blip", new SoundRecipe(new Tone { Length = 0.2f }));
        Assert.True(bank.TryGet("blip", out var redone));
        Assert.NotSame(first, redone);
        // The new recipe is longer, 0.2 s against 0.05, so its length proves it was rendered
        // afresh.
        Assert.True(redone.Samples.Length > first.Samples.Length);
    }

    [Fact]
    public void ANameWithoutARecipeGivesNothing()
    {
        Assert.False(new SoundBank().TryGet("strike", out _));
    }
}
