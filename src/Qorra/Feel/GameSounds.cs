using Engine.Audio;

namespace Qorra.Feel;

/// <summary>
/// The sounds of the game's moments, made by the synthesizer: short and bright for what happens
/// often (a strike, a coin), longer and tuneful for rare rewards (an upgrade, a win).
/// </summary>
public static class GameSounds
{
    public const string Strike = "strike";
    public const string Hit = "hit";
    public const string Meat = "meat";
    public const string Coin = "coin";
    public const string Pay = "pay";
    public const string Upgrade = "upgrade";
    public const string Unlock = "unlock";
    public const string Catch = "catch";
    public const string Death = "death";
    public const string Respawn = "respawn";
    public const string Win = "win";
    public const string Burst = "burst";
    public const string Fanfare = "fanfare";

    /// <summary>Steps of the rising pick-up runs of coins and meat ("coin", "coin-1", ... "coin-7").</summary>
    public const int RunSteps = 8;

    // A major scale up from the plain sound, in semitones: a run of pick-ups climbs a tune.
    private static readonly int[] RunSemitones = { 0, 2, 4, 5, 7, 9, 11, 12 };

    /// <summary>Every sound name with its recipe.</summary>
    public static IReadOnlyList<(string Name, SoundRecipe Recipe)> All { get; } = WithRuns(new (string, SoundRecipe)[]
    {
        // A swish: a noise burst sliding down, over a low thump.
        (Strike, new SoundRecipe(
            new Tone { Waveform = Waveform.Noise, FromHz = 9000, ToHz = 2500, Length = 0.12f, Volume = 0.35f, Envelope = new Envelope(0.01f, 0.04f, 0.4f, 0.05f) },
            new Tone { Waveform = Waveform.Triangle, FromHz = 180, ToHz = 90, Length = 0.08f, Volume = 0.4f })),
        // A dull knock with a rough edge: the hero is hurt.
        (Hit, new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 220, ToHz = 70, Length = 0.16f, Volume = 0.35f },
            new Tone { Waveform = Waveform.Noise, FromHz = 3000, ToHz = 800, Length = 0.1f, Volume = 0.3f })),
        // A soft low blip.
        (Meat, new SoundRecipe(
            new Tone { Waveform = Waveform.Sine, FromHz = 300, ToHz = 520, Length = 0.09f, Volume = 0.5f })),
        // The classic two-note coin chime.
        (Coin, new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 988, ToHz = 988, Length = 0.06f, Volume = 0.22f, Envelope = Envelope.Flat },
            new Tone { Waveform = Waveform.Square, FromHz = 1319, ToHz = 1319, Start = 0.06f, Length = 0.16f, Volume = 0.22f })),
        // A quick falling run of clinks: coins leave the hero.
        (Pay, new SoundRecipe(
            new Tone { Waveform = Waveform.Triangle, FromHz = 1568, ToHz = 1568, Length = 0.05f, Volume = 0.4f },
            new Tone { Waveform = Waveform.Triangle, FromHz = 1319, ToHz = 1319, Start = 0.05f, Length = 0.05f, Volume = 0.4f },
            new Tone { Waveform = Waveform.Triangle, FromHz = 1047, ToHz = 1047, Start = 0.1f, Length = 0.09f, Volume = 0.4f })),
        // A rising major arpeggio.
        (Upgrade, new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 523, ToHz = 523, Length = 0.09f, Volume = 0.2f },
            new Tone { Waveform = Waveform.Square, FromHz = 659, ToHz = 659, Start = 0.08f, Length = 0.09f, Volume = 0.2f },
            new Tone { Waveform = Waveform.Square, FromHz = 784, ToHz = 784, Start = 0.16f, Length = 0.09f, Volume = 0.2f },
            new Tone { Waveform = Waveform.Sine, FromHz = 1047, ToHz = 1047, Start = 0.24f, Length = 0.3f, Volume = 0.45f, Vibrato = 0.01f })),
        // A shimmering upward sweep: new ground opens.
        (Unlock, new SoundRecipe(
            new Tone { Waveform = Waveform.Triangle, FromHz = 300, ToHz = 1200, Length = 0.4f, Volume = 0.4f, Envelope = new Envelope(0.05f, 0.1f, 0.7f, 0.15f), Vibrato = 0.03f, VibratoHz = 12 },
            new Tone { Waveform = Waveform.Sine, FromHz = 1200, ToHz = 1200, Start = 0.35f, Length = 0.25f, Volume = 0.35f })),
        // A cheerful chirp: a minion joins.
        (Catch, new SoundRecipe(
            new Tone { Waveform = Waveform.Sine, FromHz = 700, ToHz = 1400, Length = 0.07f, Volume = 0.45f },
            new Tone { Waveform = Waveform.Sine, FromHz = 900, ToHz = 1800, Start = 0.08f, Length = 0.09f, Volume = 0.45f })),
        // A long falling groan.
        (Death, new SoundRecipe(
            new Tone { Waveform = Waveform.Saw, FromHz = 330, ToHz = 55, Length = 0.8f, Volume = 0.35f, Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.3f), Vibrato = 0.04f, VibratoHz = 7 },
            new Tone { Waveform = Waveform.Noise, FromHz = 1200, ToHz = 300, Length = 0.3f, Volume = 0.2f })),
        // A soft swell up: the hero is back.
        (Respawn, new SoundRecipe(
            new Tone { Waveform = Waveform.Sine, FromHz = 220, ToHz = 880, Length = 0.5f, Volume = 0.45f, Envelope = new Envelope(0.2f, 0.1f, 0.8f, 0.15f) },
            new Tone { Waveform = Waveform.Triangle, FromHz = 440, ToHz = 1760, Length = 0.5f, Volume = 0.2f, Envelope = new Envelope(0.25f, 0.1f, 0.8f, 0.15f) })),
        // A short fanfare ending on a held chord.
        (Win, new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 523, ToHz = 523, Length = 0.12f, Volume = 0.18f },
            new Tone { Waveform = Waveform.Square, FromHz = 523, ToHz = 523, Start = 0.13f, Length = 0.12f, Volume = 0.18f },
            new Tone { Waveform = Waveform.Square, FromHz = 784, ToHz = 784, Start = 0.26f, Length = 0.5f, Volume = 0.18f, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.2f) },
            new Tone { Waveform = Waveform.Triangle, FromHz = 659, ToHz = 659, Start = 0.26f, Length = 0.5f, Volume = 0.3f, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.2f) },
            new Tone { Waveform = Waveform.Sine, FromHz = 1047, ToHz = 1047, Start = 0.26f, Length = 0.55f, Volume = 0.3f, Vibrato = 0.015f })),
        // A bright sparkle over a soft boom: the light burst of a building's new level.
        (Burst, new SoundRecipe(
            new Tone { Waveform = Waveform.Triangle, FromHz = 160, ToHz = 60, Length = 0.35f, Volume = 0.45f, Envelope = new Envelope(0.005f, 0.1f, 0.4f, 0.2f) },
            new Tone { Waveform = Waveform.Noise, FromHz = 6000, ToHz = 9000, Length = 0.3f, Volume = 0.15f, Envelope = new Envelope(0.01f, 0.08f, 0.3f, 0.15f) },
            new Tone { Waveform = Waveform.Sine, FromHz = 1568, ToHz = 1568, Start = 0.04f, Length = 0.1f, Volume = 0.25f },
            new Tone { Waveform = Waveform.Sine, FromHz = 2093, ToHz = 2093, Start = 0.1f, Length = 0.12f, Volume = 0.22f },
            new Tone { Waveform = Waveform.Sine, FromHz = 2637, ToHz = 2637, Start = 0.16f, Length = 0.22f, Volume = 0.2f, Vibrato = 0.01f, VibratoHz = 9 })),
        // The celebration's fanfare on the won island's card: a rising call, a drum roll and a held chord.
        (Fanfare, new SoundRecipe(
            new Tone { Waveform = Waveform.Square, FromHz = 392, ToHz = 392, Length = 0.14f, Volume = 0.16f },
            new Tone { Waveform = Waveform.Square, FromHz = 523, ToHz = 523, Start = 0.15f, Length = 0.14f, Volume = 0.16f },
            new Tone { Waveform = Waveform.Square, FromHz = 659, ToHz = 659, Start = 0.3f, Length = 0.14f, Volume = 0.16f },
            new Tone { Waveform = Waveform.Noise, FromHz = 900, ToHz = 500, Start = 0.3f, Length = 0.45f, Volume = 0.12f, Envelope = new Envelope(0.2f, 0.05f, 0.8f, 0.1f) },
            new Tone { Waveform = Waveform.Square, FromHz = 784, ToHz = 784, Start = 0.45f, Length = 0.16f, Volume = 0.16f },
            new Tone { Waveform = Waveform.Square, FromHz = 659, ToHz = 659, Start = 0.62f, Length = 0.12f, Volume = 0.16f },
            new Tone { Waveform = Waveform.Square, FromHz = 784, ToHz = 784, Start = 0.76f, Length = 0.9f, Volume = 0.16f, Envelope = new Envelope(0.01f, 0.15f, 0.7f, 0.35f) },
            new Tone { Waveform = Waveform.Triangle, FromHz = 523, ToHz = 523, Start = 0.76f, Length = 0.9f, Volume = 0.28f, Envelope = new Envelope(0.01f, 0.15f, 0.7f, 0.35f) },
            new Tone { Waveform = Waveform.Triangle, FromHz = 659, ToHz = 659, Start = 0.76f, Length = 0.9f, Volume = 0.22f, Envelope = new Envelope(0.01f, 0.15f, 0.7f, 0.35f) },
            new Tone { Waveform = Waveform.Sine, FromHz = 1047, ToHz = 1047, Start = 0.76f, Length = 0.95f, Volume = 0.28f, Vibrato = 0.015f })),
    });

    // The coin and meat sounds each get their rising run: the same recipe a scale step higher each time.
    private static (string, SoundRecipe)[] WithRuns((string Name, SoundRecipe Recipe)[] sounds)
    {
        var all = new List<(string, SoundRecipe)>(sounds);
        foreach (var (name, recipe) in sounds)
        {
            if (name != Coin && name != Meat)
            {
                continue;
            }

            for (var step = 1; step < RunSteps; step++)
            {
                var factor = MathF.Pow(2f, RunSemitones[step] / 12f);
                var tones = new Tone[recipe.Tones.Count];
                for (var i = 0; i < tones.Length; i++)
                {
                    var t = recipe.Tones[i];
                    tones[i] = t with { FromHz = t.FromHz * factor, ToHz = t.ToHz * factor };
                }

                all.Add((name + "-" + step.ToString(System.Globalization.CultureInfo.InvariantCulture), new SoundRecipe(tones)));
            }
        }

        return all.ToArray();
    }

    /// <summary>Gives every game sound its recipe in <paramref name="bank"/>.</summary>
    public static void AddTo(SoundBank bank)
    {
        foreach (var (name, recipe) in All)
        {
            bank.Define(name, recipe);
        }
    }
}
