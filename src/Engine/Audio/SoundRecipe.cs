namespace Engine.Audio;

/// <summary>A sound as the synthesizer makes it: tones mixed together, each from its own start time.</summary>
public sealed class SoundRecipe
{
    public SoundRecipe(params Tone[] tones)
    {
        if (tones.Length == 0)
        {
            throw new ArgumentException("A sound needs at least one tone.", nameof(tones));
        }

        Tones = tones;
        for (var i = 0; i < tones.Length; i++)
        {
            var t = tones[i];
            if (!(t.Length > 0f) || !(t.Start >= 0f) || !(t.FromHz > 0f) || !(t.ToHz > 0f))
            {
                throw new ArgumentException($"Tone {i} needs a length above 0, a start of 0 or later and pitches above 0.", nameof(tones));
            }

            Length = Math.Max(Length, t.End);
        }
    }

    public IReadOnlyList<Tone> Tones { get; }

    /// <summary>Seconds from the first start to the last tone's end.</summary>
    public float Length { get; }
}
