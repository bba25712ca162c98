namespace Engine.Audio;

/// <summary>Volume levels as the player sets them: 0 (silent) to 1 (full), in steps of a tenth.</summary>
public static class AudioLevel
{
    /// <summary>The music's level before the player chooses one: a little under the effects, so cues stand out.</summary>
    public const float DefaultMusic = 0.7f;

    public const float DefaultEffects = 1f;

    /// <summary>
    /// The share of full scale at which the effects play at full volume: the cues are made to peak
    /// near full scale, and this leaves room for the music under them so that the sum does not clip.
    /// </summary>
    public const float EffectsHeadroom = 0.6f;

    /// <summary>One press of a volume control.</summary>
    public const float Step = 0.1f;

    /// <summary>Whether <paramref name="value"/> is a level at all: a number from 0 to 1.</summary>
    public static bool IsValid(float value) => value >= 0f && value <= 1f;

    /// <summary><paramref name="value"/> held to 0..1; a non-number gives <paramref name="fallback"/>.</summary>
    public static float Clamp(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);

    /// <summary><paramref name="value"/> moved by <paramref name="steps"/> steps, landing on whole tenths so repeated presses never drift.</summary>
    public static float Nudge(float value, int steps)
    {
        var tenths = (int)MathF.Round(Clamp(value, 0f) / Step) + steps;
        return Math.Clamp(tenths, 0, 10) / 10f;
    }
}
