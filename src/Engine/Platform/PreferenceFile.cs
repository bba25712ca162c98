using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The text of the preference store file: a JSON object with a format number, a checksum of the
/// values and the values by key in ordinal order, each as {"type": "int|float|string", "value": ...}.
/// The checksum covers the compact text of the values, so a flipped bit that still parses is caught
/// while a change of whitespace is not mistaken for damage.
/// </summary>
internal static class PreferenceFile
{
    public const int Format = 1;
    private const string ChecksumPrefix = "sha256:";

    // The prefix and a SHA-256 hash in hex.
    private const int ChecksumLength = 7 + 64;

    // Relaxed escaping keeps quotes and accents readable; the file is never embedded in HTML.
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Reads a store file; on failure says why in a few words.</summary>
    public static bool TryRead(byte[] bytes, out List<KeyValuePair<string, PreferenceValue>> values, out string problem)
    {
        values = new List<KeyValuePair<string, PreferenceValue>>();
        problem = "";
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        // A byte-order mark, as some editors save, is not part of the JSON text.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        // Text saved in another encoding (Latin-1) or a flipped bit in a letter: the reader would
        // only find it when a value is read, and then throw.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            problem = "the file is not UTF-8 text";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold a JSON object";
                return false;
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var formatNumber) || formatNumber != Format)
            {
                problem = "the format number is missing or unknown";
                return false;
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "the values are missing";
                return false;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!seen.Add(entry.Name))
                {
                    problem = "the key \"" + entry.Name + "\" appears twice";
                    return false;
                }

                if (!TryReadValue(entry.Value, out var value))
                {
                    problem = "the value of \"" + entry.Name + "\" is malformed";
                    return false;
                }

                values.Add(new KeyValuePair<string, PreferenceValue>(entry.Name, value));
            }

            values.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String
                || checksum.GetString() != Checksum(values))
            {
                problem = "the checksum does not match the values";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            problem = "the file is not valid JSON (" + e.Message + ")";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Text the reader cannot turn into a string, whatever its cause.
            problem = "the file holds unreadable text (" + e.Message + ")";
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f) && float.IsFinite(f):
                value = PreferenceValue.Of(f);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String && TryParseSpecialFloat(raw.GetString(), out var special):
                value = PreferenceValue.Of(special);
                return true;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(raw.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes store files into buffers it keeps, so that a store saved every so often makes no
    /// garbage once its buffers have grown to the file's size. The text is the same as ever.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writers hold nothing but the buffers kept beside them; there is nothing to release.")]
    internal sealed class Writer
    {
        // Room for a store of a few hundred keys from the start, so the first save in play grows nothing.
        public const int StartingBytes = 16 * 1024;

        private readonly ArrayBufferWriter<byte> _file = new(StartingBytes);
        private readonly ArrayBufferWriter<byte> _values = new(StartingBytes);
        private readonly Utf8JsonWriter _fileWriter;
        private readonly Utf8JsonWriter _valuesWriter;

        public Writer()
        {
            _fileWriter = new Utf8JsonWriter(_file, Indented);
            _valuesWriter = new Utf8JsonWriter(_values, Compact);
        }

        /// <summary>The file's bytes, valid until the next write.</summary>
        public ReadOnlySpan<byte> Write(List<KeyValuePair<string, PreferenceValue>> sortedValues)
        {
            Span<char> checksum = stackalloc char[ChecksumLength];
            WriteChecksum(sortedValues, _values, _valuesWriter, checksum);

            _file.ResetWrittenCount();
            _fileWriter.Reset(_file);
            _fileWriter.WriteStartObject();
            _fileWriter.WriteNumber("format", Format);
            _fileWriter.WriteString("checksum", checksum);
            _fileWriter.WritePropertyName("values");
            WriteValues(_fileWriter, sortedValues);
            _fileWriter.WriteEndObject();
            _fileWriter.Flush();
            _file.Write("\n"u8);
            return _file.WrittenSpan;
        }
    }

    private static void WriteValues(Utf8JsonWriter writer, List<KeyValuePair<string, PreferenceValue>> sortedValues)
    {
        // A float's text: its shortest digits, or a word (NaN, Infinity) for one JSON has no number for.
        Span<byte> digits = stackalloc byte[32];
        Span<char> word = stackalloc char[16];
        writer.WriteStartObject();
        for (var i = 0; i < sortedValues.Count; i++)
        {
            var (key, value) = sortedValues[i];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", "float");
                    if (float.IsFinite(value.Float))
                    {
                        // "R" is the shortest text that reads back as the same float.
                        value.Float.TryFormat(digits, out var length, "R", CultureInfo.InvariantCulture);
                        writer.WritePropertyName("value");
                        writer.WriteRawValue(digits[..length], skipInputValidation: true);
                    }
                    else
                    {
                        // JSON has no NaN or infinity, so they are kept as text.
                        value.Float.TryFormat(word, out var length, default, CultureInfo.InvariantCulture);
                        writer.WriteString("value", word[..length]);
                    }

                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.Letters);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private static bool TryParseSpecialFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    // The checksum a read file's values must carry, as the writer puts it.
    private static string Checksum(List<KeyValuePair<string, PreferenceValue>> sortedValues)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + sortedValues.Count * 40);
        using var writer = new Utf8JsonWriter(buffer, Compact);
        Span<char> checksum = stackalloc char[ChecksumLength];
        WriteChecksum(sortedValues, buffer, writer, checksum);
        return checksum.ToString();
    }

    // The checksum covers the compact text of the values: that text is written over buffer (through
    // writer, a compact writer on it) and its hash into checksum, ChecksumLength letters.
    private static void WriteChecksum(List<KeyValuePair<string, PreferenceValue>> sortedValues, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer, Span<char> checksum)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        WriteValues(writer, sortedValues);
        writer.Flush();
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(buffer.WrittenSpan, hash);
        ChecksumPrefix.CopyTo(checksum);
        Convert.TryToHexStringLower(hash, checksum[ChecksumPrefix.Length..], out _);
    }
}
