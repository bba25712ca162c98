using Engine.Audio;

namespace Qorra.Feel.Music;

/// <summary>
/// The background tunes of the three islands, written for the synthesizer. Each tune is eight bars
/// of four beats over one chord progression in three variations: calm (pads and a sparse melody,
/// for the tutorial), normal (bass, melody and light drums) and tense (driving bass, full drums and
/// a low drone, while a boss is alive). The variations share their chords so that one fades into
/// another without a clash. Under each tune lies the island's ambience, a loop of another length so
/// the two never line up the same way twice in a row.
/// </summary>
public static class GameMusic
{
    public const string Meadow = "meadow";
    public const string Autumn = "autumn";
    public const string Frost = "frost";

    private const int Bars = 8;
    private const int BeatsPerBar = 4;
    private const int Beats = Bars * BeatsPerBar;

    /// <summary>Every tune, first island first.</summary>
    public static IReadOnlyList<Tune> All { get; } = Make();

    /// <summary>Writes every tune afresh (a few milliseconds: the tones are listed, not rendered).</summary>
    public static IReadOnlyList<Tune> Make() => new[] { MakeMeadow(), MakeAutumn(), MakeFrost() };

    /// <summary>Puts every tune into <paramref name="bank"/>.</summary>
    public static void AddTo(TuneBank bank)
    {
        foreach (var tune in All)
        {
            bank.Define(tune);
        }
    }

    /// <summary>The meadow: a bright walk in C major, 96 beats a minute.</summary>
    private static Tune MakeMeadow()
    {
        const float bpm = 96f;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 48, 45, 41, 43, 48, 45, 41, 43 };
        (int, float)[] melody =
        {
            (76, 1), (79, 1), (81, 1), (79, 1), (76, 2), (72, 1), (74, 1),
            (72, 1), (69, 1), (72, 1), (77, 1), (76, 1.5f), (74, 0.5f), (74, 2),
            (76, 1), (79, 1), (84, 1), (81, 1), (79, 2), (76, 1), (79, 1),
            (81, 1), (79, 1), (77, 1), (76, 1), (74, 2), (-1, 2),
        };

        var calm = new Score(bpm);
        var normal = new Score(bpm);
        var tense = new Score(bpm);
        for (var bar = 0; bar < Bars; bar++)
        {
            var b = bar * BeatsPerBar;
            calm.Pad(b, 4.4f, chords[bar], 0.04f, Waveform.Sine);
            calm.Bass(b, 4, roots[bar], 0.1f, Waveform.Sine);

            normal.Pad(b, 4.4f, chords[bar], 0.04f);
            normal.Bass(b, 1.5f, roots[bar], 0.16f);
            normal.Bass(b + 2, 1, roots[bar] + 7, 0.13f);
            normal.Bass(b + 3, 1, roots[bar] + 12, 0.11f);
            for (var beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                {
                    normal.Kick(b + beat, 0.16f);
                }

                normal.Hat(b + beat + 0.5f, 0.035f);
            }

            tense.Pad(b, 4.4f, chords[bar], 0.035f, Waveform.Saw);
            OctaveEighths(tense, b, roots[bar], hatVolume: 0.03f);

            for (var beat = 0; beat < 4; beat++)
            {
                tense.Kick(b + beat, 0.17f);
            }

            tense.Snare(b + 1, 0.09f);
            tense.Snare(b + 3, 0.09f);
        }

        // The calm melody is the tune's first phrase, an octave down, every other half.
        calm.Melody(0, melody[..7], (at, len, note) => calm.Lead(at, len, note - 12, 0.09f, Waveform.Sine));
        calm.Melody(16, melody[14..21], (at, len, note) => calm.Lead(at, len, note - 12, 0.09f, Waveform.Sine));
        normal.Melody(0, melody, (at, len, note) => normal.Lead(at, len, note, 0.11f));
        tense.Melody(0, melody, (at, len, note) => tense.Lead(at, len, note - 12, 0.08f, Waveform.Square));
        tense.Drone(0, 16, 36, 0.04f);
        tense.Drone(16, 16, 36, 0.04f);

        return new Tune(Meadow, calm.Loop(Beats), normal.Loop(Beats), tense.Loop(Beats), Ambience(seed: 1, seconds: 31f, wind: 0.05f, waves: 0.07f, birds: 9, frosty: false));
    }

    /// <summary>The autumn hills: a folk dance in A minor, 84 beats a minute, a lute under a flute.</summary>
    private static Tune MakeAutumn()
    {
        const float bpm = 84f;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 55, 59, 62 }, new[] { 53, 57, 60 }, new[] { 52, 56, 59 }, new[] { 57, 60, 64 }, new[] { 55, 59, 62 }, new[] { 53, 57, 60 }, new[] { 52, 56, 59 } };
        int[] roots = { 45, 43, 41, 40, 45, 43, 41, 40 };
        (int, float)[] melody =
        {
            (76, 1.5f), (74, 0.5f), (72, 1), (71, 1), (74, 2), (71, 1), (67, 1),
            (69, 1), (72, 1), (77, 1.5f), (76, 0.5f), (76, 3), (-1, 1),
            (81, 1.5f), (79, 0.5f), (77, 1), (76, 1), (79, 2), (74, 1), (71, 1),
            (72, 1), (71, 1), (69, 1), (68, 1), (69, 3), (-1, 1),
        };

        var calm = new Score(bpm);
        var normal = new Score(bpm);
        var tense = new Score(bpm);
        for (var bar = 0; bar < Bars; bar++)
        {
            var b = bar * BeatsPerBar;
            var chord = chords[bar];
            calm.Pad(b, 4.4f, chord, 0.04f, Waveform.Sine);
            calm.Bass(b, 4, roots[bar], 0.1f, Waveform.Sine);
            for (var i = 0; i < 4; i++)
            {
                calm.Pluck(b + i, 1, chord[i % 3] + 12, 0.04f);
            }

            normal.Pad(b, 4.4f, chord, 0.035f, Waveform.Sine);
            normal.Bass(b, 2, roots[bar], 0.16f);
            normal.Bass(b + 2, 2, roots[bar] + 7, 0.13f);
            for (var e = 0; e < 8; e++)
            {
                normal.Pluck(b + e * 0.5f, 0.5f, chord[(e * 2) % 3] + (e >= 4 ? 12 : 0), 0.05f);
            }

            normal.Kick(b, 0.15f);
            normal.Kick(b + 2.5f, 0.12f);
            normal.Hat(b + 1, 0.03f);
            normal.Hat(b + 3, 0.03f);

            tense.Pad(b, 4.4f, chord, 0.03f, Waveform.Saw);
            for (var e = 0; e < 8; e++)
            {
                tense.Bass(b + e * 0.5f, 0.5f, roots[bar] + (e % 4 == 3 ? 7 : 0), 0.14f, Waveform.Square);
                tense.Pluck(b + e * 0.5f, 0.5f, chord[e % 3] + 12, 0.045f);
            }

            tense.Kick(b, 0.18f);
            tense.Kick(b + 1.5f, 0.14f);
            tense.Kick(b + 2, 0.16f);
            tense.Snare(b + 1, 0.09f);
            tense.Snare(b + 3, 0.09f);
        }

        calm.Melody(0, melody[..7], (at, len, note) => calm.Lead(at, len, note - 12, 0.08f, Waveform.Sine));
        normal.Melody(0, melody, (at, len, note) => normal.Lead(at, len, note, 0.1f));
        tense.Melody(0, melody, (at, len, note) => tense.Lead(at, len, note - 12, 0.07f, Waveform.Square));
        tense.Drone(0, 32, 33, 0.045f);

        return new Tune(Autumn, calm.Loop(Beats), normal.Loop(Beats), tense.Loop(Beats), Ambience(seed: 2, seconds: 37f, wind: 0.075f, waves: 0.06f, birds: 5, frosty: false));
    }

    /// <summary>The frost isle: slow bells in E minor, 72 beats a minute.</summary>
    private static Tune MakeFrost()
    {
        const float bpm = 72f;
        int[][] chords = { new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 }, new[] { 50, 54, 57 }, new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 57, 60, 64 }, new[] { 59, 63, 66 } };
        int[] roots = { 40, 36, 43, 38, 40, 36, 45, 47 };
        (int, float)[] melody =
        {
            (71, 2), (67, 1), (64, 1), (72, 3), (71, 1),
            (74, 2), (71, 1), (67, 1), (66, 3), (-1, 1),
            (71, 2), (76, 1), (74, 1), (72, 2), (71, 1), (69, 1),
            (72, 2), (71, 1), (69, 1), (71, 3), (-1, 1),
        };

        var calm = new Score(bpm);
        var normal = new Score(bpm);
        var tense = new Score(bpm);
        for (var bar = 0; bar < Bars; bar++)
        {
            var b = bar * BeatsPerBar;
            var chord = chords[bar];
            calm.Pad(b, 4.4f, chord, 0.045f, Waveform.Sine);
            calm.Bass(b, 4, roots[bar], 0.09f, Waveform.Sine);

            normal.Pad(b, 4.4f, chord, 0.045f, Waveform.Sine);
            normal.Bass(b, 3, roots[bar], 0.15f);
            for (var i = 0; i < 4; i++)
            {
                normal.Bell(b + i + 0.5f, 1, chord[(i + bar) % 3] + 24, 0.035f);
            }

            normal.Kick(b, 0.12f);
            normal.Hat(b + 2, 0.025f);

            tense.Pad(b, 4.4f, chord, 0.03f, Waveform.Saw);
            OctaveEighths(tense, b, roots[bar], hatVolume: 0.025f);

            tense.Kick(b, 0.17f);
            tense.Kick(b + 2, 0.17f);
            tense.Snare(b + 3, 0.09f);
        }

        calm.Melody(0, melody[..5], (at, len, note) => calm.Bell(at, len, note, 0.08f));
        calm.Melody(16, melody[10..16], (at, len, note) => calm.Bell(at, len, note, 0.08f));
        normal.Melody(0, melody, (at, len, note) => normal.Bell(at, len, note, 0.1f));
        tense.Melody(0, melody, (at, len, note) => tense.Lead(at, len, note - 12, 0.08f, Waveform.Square));
        tense.Drone(0, 16, 28, 0.05f);
        tense.Drone(16, 16, 28, 0.05f);

        return new Tune(Frost, calm.Loop(Beats), normal.Loop(Beats), tense.Loop(Beats), Ambience(seed: 3, seconds: 34f, wind: 0.09f, waves: 0.05f, birds: 1, frosty: true));
    }

    /// <summary>
    /// The driving bass of a tense bar: eighth notes leaping between the root and its octave, each with
    /// a hat on the sixteenth after it.
    /// </summary>
    private static void OctaveEighths(Score score, int firstBeat, int root, float hatVolume)
    {
        for (var e = 0; e < 8; e++)
        {
            score.Bass(firstBeat + e * 0.5f, 0.5f, root + (e % 2 == 0 ? 0 : 12), 0.13f);
            score.Hat(firstBeat + e * 0.5f + 0.25f, hatVolume);
        }
    }

    /// <summary>
    /// The sounds of an island under its tune: gusts of wind, waves on the shore and a few bird calls,
    /// placed by a fixed seed so every run sounds the same. A frosty wind also whistles.
    /// </summary>
    private static MusicLoop Ambience(int seed, float seconds, float wind, float waves, int birds, bool frosty)
    {
        var random = new Random(seed);
        var tones = new List<Tone>();
        float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);

        // Gusts overlap so the wind never stops: each rises over a third of its length and dies away.
        for (var at = 0f; at < seconds; at += Between(4f, 7f))
        {
            var length = Between(8f, 12f);
            // Soft noise carries most of its sound below its rate: at 700-1200 draws a second the
            // wind is a whoosh a small speaker plays, not a rumble below what it can.
            var hz = Between(700f, 1200f);
            tones.Add(new Tone { Waveform = Waveform.SoftNoise, FromHz = hz, ToHz = hz * Between(1.1f, 1.6f), Start = at, Length = length, Volume = wind, Envelope = new Envelope(length * 0.35f, 0f, 1f, length * 0.5f) });
            if (frosty)
            {
                var whistle = Between(500f, 700f);
                tones.Add(new Tone { Waveform = Waveform.Sine, FromHz = whistle, ToHz = whistle * Between(1.2f, 1.5f), Start = at, Length = length, Volume = wind * 0.12f, Envelope = new Envelope(length * 0.45f, 0f, 1f, length * 0.45f), Vibrato = 0.02f, VibratoHz = 0.7f });
            }
        }

        // A wave every five to seven seconds: a swell of soft noise that washes up and draws back.
        for (var at = 0f; at < seconds; at += Between(5f, 7f))
        {
            var length = Between(4.5f, 6.5f);
            tones.Add(new Tone { Waveform = Waveform.SoftNoise, FromHz = Between(1800f, 2600f), ToHz = Between(900f, 1300f), Start = at, Length = length, Volume = waves, Envelope = new Envelope(length * 0.3f, 0f, 1f, length * 0.6f) });
        }

        // Bird calls: two to four quick chirps, each a rising whistle.
        for (var i = 0; i < birds; i++)
        {
            var at = Between(0f, seconds - 1f);
            var pitch = Between(2300f, 3600f);
            var chirps = random.Next(2, 5);
            for (var c = 0; c < chirps; c++)
            {
                tones.Add(new Tone { Waveform = Waveform.Sine, FromHz = pitch, ToHz = pitch * Between(1.15f, 1.4f), Start = at + c * Between(0.11f, 0.16f), Length = Between(0.06f, 0.1f), Volume = 0.035f, Envelope = new Envelope(0.01f, 0.03f, 0.6f, 0.03f), Vibrato = 0.03f, VibratoHz = 30f });
            }
        }

        for (var i = 0; i < tones.Count; i++)
        {
            var t = tones[i];
            if (t.Start >= seconds)
            {
                tones[i] = t with { Start = t.Start - seconds };
            }

            if (tones[i].Length > seconds)
            {
                tones[i] = tones[i] with { Length = seconds };
            }
        }

        return new MusicLoop(seconds, tones);
    }
}
