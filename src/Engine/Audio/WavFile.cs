/*
 * Stores a sound as a 44-byte header followed by little-endian 16-bit samples, and loads it back.
 * The two methods share no state but must agree on field order and sample scale, so a change to
 * one needs its match in the other.
 */
namespace Engine.Audio;

/// <summary>Writes and reads mono 16-bit PCM WAV files, for listening to what the synthesizer made.</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="sound"/> to <paramref name="path"/> as a mono 16-bit WAV.</summary>
    public static void Write(string path, SampledSound sound)
    {
        var pcm = sound.ToPcm16();
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: the 44 header bytes less the first 8, plus the samples,
        // so 100 samples give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sound.SampleRate);
        w.Write(sound.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm)
        {
            w.Write(s);
        }
    }

    /// <summary>Reads a file <see cref="Write"/> made back into samples in -1..1.</summary>
    public static SampledSound Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("RIFF"u8) || r.ReadInt32() < 36 || !r.ReadBytes(8).AsSpan().SequenceEqual("WAVEfmt "u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }

        var fmtBytes = r.ReadInt32();
        var format = r.ReadInt16();
        var channels = r.ReadInt16();
        var rate = r.ReadInt32();
        r.ReadBytes(6);
        var bits = r.ReadInt16();
        // Skips any format bytes beyond the basic 16, so the next read lands on the following
        // chunk's tag.
        r.ReadBytes(fmtBytes - 16);
        // The data chunk must come straight after the format chunk; a file with another chunk
        // between them is rejected.
        if (format != 1 || channels != 1 || bits != 16 || !r.ReadBytes(4).AsSpan().SequenceEqual("data"u8))
        {
            throw new InvalidDataException($"{path} is not mono 16-bit PCM.");
        }

        var samples = new float[r.ReadInt32() / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Divides by the 32767 that ToPcm16 multiplies by, so full scale comes back as exactly
            // 1.
            samples[i] = r.ReadInt16() / (float)short.MaxValue;
        }

        return new SampledSound(samples, rate);
    }
}
