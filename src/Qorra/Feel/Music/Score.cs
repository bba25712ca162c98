using Engine.Audio;

namespace Qorra.Feel.Music;

/// <summary>
/// Writes a loop of music by beats: the instruments of the game's tunes as tones of the synthesizer.
/// Pitches are MIDI note numbers (60 is middle C); times and lengths are in beats of the tempo.
/// </summary>
public sealed class Score
{
    private readonly List<Tone> _tones = new();
    private readonly float _beat;

    public Score(float beatsPerMinute)
    {
        _beat = 60f / beatsPerMinute;
    }

    /// <summary>Seconds per beat.</summary>
    public float BeatSeconds => _beat;

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A held chord that swells in and fades out: the bed of every tune.</summary>
    public void Pad(float beat, float beats, int[] chord, float volume, Waveform waveform = Waveform.Triangle)
    {
        var length = beats * _beat;
        foreach (var note in chord)
        {
            Add(Note(waveform, note, beat, length, volume, new Envelope(length * 0.3f, 0f, 1f, length * 0.35f), vibrato: 0.002f, vibratoHz: 4.5f));
        }
    }

    /// <summary>A round low note with a soft pluck.</summary>
    public void Bass(float beat, float beats, int note, float volume, Waveform waveform = Waveform.Triangle)
    {
        var length = beats * _beat * 0.92f;
        Add(Note(waveform, note, beat, length, volume, new Envelope(0.012f, Math.Min(0.25f, length * 0.5f), 0.55f, Math.Min(0.12f, length * 0.3f))));
    }

    /// <summary>A singing lead note with a little vibrato (a flute or a whistle).</summary>
    public void Lead(float beat, float beats, int note, float volume, Waveform waveform = Waveform.Triangle)
    {
        var length = beats * _beat * 0.9f;
        Add(Note(waveform, note, beat, length, volume, new Envelope(0.03f, 0.12f, 0.7f, Math.Min(0.2f, length * 0.4f)), vibrato: length > 0.35f ? 0.006f : 0f, vibratoHz: 5.5f));
    }

    /// <summary>A struck bell: a pure tone with a faint, quickly dying overtone above it.</summary>
    public void Bell(float beat, float beats, int note, float volume)
    {
        var length = Math.Max(beats * _beat, 0.6f);
        var start = beat * _beat;
        Add(Note(Waveform.Sine, note, beat, length, volume, new Envelope(0.004f, length * 0.8f, 0.05f, length * 0.2f)));
        Add(new Tone { Waveform = Waveform.Sine, FromHz = Hz(note) * 2.76f, ToHz = Hz(note) * 2.76f, Start = start, Length = length * 0.4f, Volume = volume * 0.3f, Envelope = new Envelope(0.002f, length * 0.3f, 0f, length * 0.1f) });
    }

    /// <summary>A short plucked note (a lute or a harp).</summary>
    public void Pluck(float beat, float beats, int note, float volume)
    {
        var length = Math.Max(beats * _beat, 0.25f);
        Add(Note(Waveform.Triangle, note, beat, length, volume, new Envelope(0.003f, length * 0.6f, 0.1f, length * 0.3f)));
    }

    /// <summary>A soft drum thump: a sine dropping in pitch.</summary>
    public void Kick(float beat, float volume) =>
        Add(new Tone { Waveform = Waveform.Sine, FromHz = 130f, ToHz = 45f, Start = beat * _beat, Length = 0.2f, Volume = volume, Envelope = new Envelope(0.002f, 0.14f, 0f, 0.05f) });

    /// <summary>A light tick of noise, on the off-beats.</summary>
    public void Hat(float beat, float volume) =>
        Add(new Tone { Waveform = Waveform.Noise, FromHz = 9000f, ToHz = 9000f, Start = beat * _beat, Length = 0.05f, Volume = volume, Envelope = new Envelope(0.001f, 0.035f, 0f, 0.012f) });

    /// <summary>A snare: a noise burst over a short low tone.</summary>
    public void Snare(float beat, float volume)
    {
        Add(new Tone { Waveform = Waveform.Noise, FromHz = 5000f, ToHz = 2500f, Start = beat * _beat, Length = 0.16f, Volume = volume, Envelope = new Envelope(0.001f, 0.1f, 0.1f, 0.05f) });
        Add(new Tone { Waveform = Waveform.Triangle, FromHz = 210f, ToHz = 160f, Start = beat * _beat, Length = 0.1f, Volume = volume * 0.8f, Envelope = new Envelope(0.001f, 0.06f, 0.2f, 0.03f) });
    }

    /// <summary>A low held note that swells and ebbs: unrest under the tune.</summary>
    public void Drone(float beat, float beats, int note, float volume)
    {
        var length = beats * _beat;
        Add(Note(Waveform.Saw, note, beat, length, volume, new Envelope(length * 0.4f, 0f, 1f, length * 0.4f), vibrato: 0.004f, vibratoHz: 0.4f));
    }

    /// <summary>A melody: pairs of (note, beats), a note below 0 for a rest, played from <paramref name="beat"/> on.</summary>
    public void Melody(float beat, (int Note, float Beats)[] notes, Action<float, float, int> play)
    {
        foreach (var (note, beats) in notes)
        {
            if (note >= 0)
            {
                play(beat, beats, note);
            }

            beat += beats;
        }
    }

    /// <summary>
    /// One steady note of <paramref name="length"/> seconds starting at <paramref name="beat"/>: what every
    /// pitched instrument plays, each with its own envelope and vibrato.
    /// </summary>
    private Tone Note(Waveform waveform, int note, float beat, float length, float volume, Envelope envelope, float vibrato = 0f, float vibratoHz = 6f) =>
        new()
        {
            Waveform = waveform,
            FromHz = Hz(note),
            ToHz = Hz(note),
            Start = beat * _beat,
            Length = length,
            Volume = volume,
            Envelope = envelope,
            Vibrato = vibrato,
            VibratoHz = vibratoHz,
        };

    /// <summary>Any tone, timed in seconds.</summary>
    public void Add(Tone tone) => _tones.Add(tone);

    /// <summary>The loop of <paramref name="beats"/> beats; tones past its end come round to its start.</summary>
    public MusicLoop Loop(float beats)
    {
        var length = beats * _beat;
        var tones = new Tone[_tones.Count];
        for (var i = 0; i < tones.Length; i++)
        {
            var t = _tones[i];
            tones[i] = t.Start >= length ? t with { Start = t.Start - length } : t;
        }

        return new MusicLoop(length, tones);
    }
}
