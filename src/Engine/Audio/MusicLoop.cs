namespace Engine.Audio;

/// <summary>
/// Tones that repeat every <see cref="Length"/> seconds. A tone that runs past the end goes on at
/// the start of the next turn, so the loop has no seam; the synthesizer makes any stretch of it on
/// demand, which is how music plays without being rendered whole first.
/// </summary>
public sealed class MusicLoop
{
    private readonly Tone[] _tones;

    public MusicLoop(float length, IReadOnlyList<Tone> tones)
    {
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A loop needs a length above 0 seconds.");
        }

        _tones = new Tone[tones.Count];
        for (var i = 0; i < tones.Count; i++)
        {
            var t = tones[i];
            if (!(t.Length > 0f) || !(t.Length <= length) || !(t.Start >= 0f) || !(t.Start < length) || !(t.FromHz > 0f) || !(t.ToHz > 0f))
            {
                throw new ArgumentException($"Tone {i} needs a start within the loop, a length above 0 and no longer than the loop, and pitches above 0.", nameof(tones));
            }

            _tones[i] = t;
        }

        Length = length;
    }

    public float Length { get; }

    public IReadOnlyList<Tone> Tones => _tones;

    /// <summary>Samples in one turn at <paramref name="sampleRate"/>.</summary>
    public int SampleCount(int sampleRate) => (int)MathF.Round(Length * sampleRate);

    /// <summary>
    /// Adds <paramref name="gain"/> times the loop's samples from <paramref name="position"/> (a sample
    /// of the turn) on into <paramref name="output"/>, which must end within the turn.
    /// </summary>
    public void AddBlock(Span<float> output, int position, int sampleRate, float gain)
    {
        var turn = SampleCount(sampleRate);
        if (position < 0 || position + output.Length > turn)
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "The block must lie within one turn of the loop.");
        }

        for (var i = 0; i < _tones.Length; i++)
        {
            var tone = _tones[i];
            var start = (int)(tone.Start * sampleRate);
            var seed = Synthesizer.SeedOf(i);

            // This turn's copy of the tone, and the tail of the last turn's copy.
            Synthesizer.AddTone(output, tone, position - start, sampleRate, seed, gain);
            if (start + (int)MathF.Ceiling(tone.Length * sampleRate) > turn)
            {
                Synthesizer.AddTone(output, tone, position + turn - start, sampleRate, seed, gain);
            }
        }
    }
}
