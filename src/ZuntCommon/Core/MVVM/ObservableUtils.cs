using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Engine.Scene;
using Engine.Services;

namespace ZuntCommon.Core.MVVM;

/// <summary>Connections between observables and the device's preference store.</summary>
public static class ObservableUtils
{
    /// <summary>Public fields as members, in declaration order; the same text every run.</summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Loads the value stored under <paramref name="name"/> into <paramref name="self"/> (which
    /// notifies its listeners) and from then on writes every notified value back under that key.
    /// Bools are stored as the int 1 or 0 and read as true when above 0; an absent bool key reads
    /// false whatever <paramref name="def"/> says. Types other than bool, int, float and string are
    /// stored as JSON text; an absent key reads as <c>{}</c> (all fields zero). The store is not
    /// saved here. The store is the current world's preference store.
    /// </summary>
    /// <remarks>
    /// Stored text that is not valid JSON for <typeparamref name="T"/> is logged as a warning and
    /// left in the store untouched; <paramref name="self"/> keeps its value and the writer is still
    /// bound, so the owner's next value replaces the bad text and later progress is not lost.
    /// </remarks>
    public static void ConnectPref<T>(ObservableData<T> self, string name, T def)
    {
        var world = World.Current;
        var store = world.Preferences;
        if (TryRead(store, name, def, out var value))
        {
            self.Value = value;
        }
        else
        {
            world.Log.Warning($"PREFS: the value under \"{name}\" is not valid {typeof(T).Name} JSON; it is kept until a new value is written.");
        }

        if (IsPlain<T>())
        {
            self.Bind(v => Write(store, name, v));
        }
        else
        {
            self.Bind(new JsonWriter<T>(store, name).Write);
        }
    }

    /// <summary>
    /// Brings a loaded count into <paramref name="min"/>..<paramref name="max"/>: a hand-edited or
    /// damaged store can hold any int, and an owner built for a sensible count would build a
    /// million pieces or break on a negative one. An out-of-range value is logged as one warning
    /// and replaced (the connected writer stores the new value).
    /// </summary>
    public static void KeepWithin(ObservableData<int> self, string name, int min, int max)
    {
        var value = self.Value;
        if (value >= min && value <= max)
        {
            return;
        }

        var kept = Math.Clamp(value, min, max);
        World.Current.Log.Warning($"PREFS: the stored \"{name}\" of {value} is out of range ({min} to {max}); it is taken as {kept}.");
        self.Value = kept;
    }

    private static bool TryRead<T>(IPreferenceStore store, string name, T def, [MaybeNullWhen(false)] out T value)
    {
        if (typeof(T) == typeof(bool))
        {
            var stored = store.GetInt(name, 0) > 0;
            value = Unsafe.As<bool, T>(ref stored);
            return true;
        }

        if (typeof(T) == typeof(int))
        {
            var stored = store.GetInt(name, Unsafe.As<T, int>(ref def));
            value = Unsafe.As<int, T>(ref stored);
            return true;
        }

        if (typeof(T) == typeof(float))
        {
            var stored = store.GetFloat(name, Unsafe.As<T, float>(ref def));
            value = Unsafe.As<float, T>(ref stored);
            return true;
        }

        if (typeof(T) == typeof(string))
        {
            value = (T)(object)store.GetString(name, (string)(object)def!);
            return true;
        }

        var text = store.GetString(name, "{}");
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(text, Json);
            if (parsed is null)
            {
                // "null" would hand the owner no object at all; treat it as unreadable.
                value = default;
                return false;
            }

            value = parsed;
            return true;
        }
        catch (JsonException)
        {
            value = default;
            return false;
        }
    }

    private static bool IsPlain<T>() =>
        typeof(T) == typeof(bool) || typeof(T) == typeof(int) || typeof(T) == typeof(float) || typeof(T) == typeof(string);

    private static void Write<T>(IPreferenceStore store, string name, T v)
    {
        if (typeof(T) == typeof(bool))
        {
            store.SetInt(name, Unsafe.As<T, bool>(ref v) ? 1 : 0);
        }
        else if (typeof(T) == typeof(int))
        {
            store.SetInt(name, Unsafe.As<T, int>(ref v));
        }
        else if (typeof(T) == typeof(float))
        {
            store.SetFloat(name, Unsafe.As<T, float>(ref v));
        }
        else
        {
            store.SetString(name, (string)(object)v!);
        }
    }

    /// <summary>
    /// Writes one key's JSON text through buffers kept for it, so a value written every few frames
    /// (a converter's load) makes no new string; the text is the same as the serializer's own string.
    /// </summary>
    // The JSON writer holds only managed buffers, so nothing is lost while no one disposes it.
    private sealed class JsonWriter<T>(IPreferenceStore store, string name) : IDisposable
    {
        private static readonly JsonWriterOptions Options = new() { Encoder = Json.Encoder, Indented = Json.WriteIndented };

        private readonly ArrayBufferWriter<byte> _bytes = new(128);
        private Utf8JsonWriter? _writer;
        private char[] _letters = new char[128];

        public void Write(T v)
        {
            _bytes.ResetWrittenCount();
            if (_writer == null)
            {
                _writer = new Utf8JsonWriter(_bytes, Options);
            }
            else
            {
                _writer.Reset(_bytes);
            }

            JsonSerializer.Serialize(_writer, v, Json);
            _writer.Flush();
            var bytes = _bytes.WrittenSpan;
            var count = Encoding.UTF8.GetCharCount(bytes);
            if (_letters.Length < count)
            {
                _letters = new char[count * 2];
            }

            var n = Encoding.UTF8.GetChars(bytes, _letters);
            store.SetString(name, _letters.AsSpan(0, n));
        }

        public void Dispose() => _writer?.Dispose();
    }
}
