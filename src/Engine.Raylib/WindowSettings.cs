using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// The player's window choice, sound switch and volume levels, kept in <c>settings.json</c> in the data folder, apart from the
/// game's preference store (which a won level wipes). An unreadable file is reported and left
/// as it is until the player changes a setting.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "settings.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    [JsonPropertyName("mode")]
    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    [JsonPropertyName("width")]
    public int Width { get; set; } = DefaultWidth;

    [JsonPropertyName("height")]
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Whether the player switched the sound off; a file from before the switch existed reads as on.</summary>
    [JsonPropertyName("muted")]
    public bool Muted { get; set; }

    /// <summary>The music's level, 0..1; a file from before the controls existed reads as the default.</summary>
    [JsonPropertyName("musicVolume")]
    [JsonConverter(typeof(LenientLevelConverter))]
    public float MusicVolume { get; set; } = AudioLevel.DefaultMusic;

    /// <summary>The sound effects' level, 0..1.</summary>
    [JsonPropertyName("effectsVolume")]
    [JsonConverter(typeof(LenientLevelConverter))]
    public float EffectsVolume { get; set; } = AudioLevel.DefaultEffects;

    /// <summary>
    /// The settings in <paramref name="folder"/>, or the defaults when there are none or they cannot
    /// be read. Each setting is read on its own: a bad one falls back to its default with one warning
    /// and the others stay, so a bad window size does not cost the player's sound switch or levels.
    /// </summary>
    public static WindowSettings Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new WindowSettings();
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"WINDOW: {path} does not hold an object; using {DefaultWidth}x{DefaultHeight} windowed.");
                return new WindowSettings();
            }

            var s = new WindowSettings();
            ReadMode(root, s, path, log);
            ReadSize(root, s, path, log);
            if (root.TryGetProperty("muted", out var muted))
            {
                if (muted.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    s.Muted = muted.GetBoolean();
                }
                else
                {
                    log.Warning($"SOUND: {path} holds an unusable sound switch; using on.");
                }
            }

            s.MusicVolume = ReadLevel(root, "musicVolume", "music volume", AudioLevel.DefaultMusic, path, log);
            s.EffectsVolume = ReadLevel(root, "effectsVolume", "effects volume", AudioLevel.DefaultEffects, path, log);
            return s;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"WINDOW: {path} could not be read ({ex.Message}); using {DefaultWidth}x{DefaultHeight} windowed.");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash mid-write never leaves half a file.</summary>
    public bool Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        // Named after the process, so two writers never share one.
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a short temporary file behind; it is never read, so it goes.
            try
            {
                File.Delete(temp);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
            }

            log.Warning($"WINDOW: the window settings could not be saved to {path} ({ex.Message}).");
            return false;
        }
    }

    private static void ReadMode(JsonElement root, WindowSettings s, string path, Log log)
    {
        if (!root.TryGetProperty("mode", out var mode))
        {
            return;
        }

        // Written as a camel-case name; a number is read too, as the enum's value, if it names a mode.
        var read = (WindowMode)(-1);
        if (mode.ValueKind == JsonValueKind.String && IsName(mode.GetString()) && Enum.TryParse(mode.GetString(), ignoreCase: true, out WindowMode named))
        {
            read = named;
        }
        else if (mode.ValueKind == JsonValueKind.Number && mode.TryGetInt32(out var value))
        {
            read = (WindowMode)value;
        }

        if (Enum.IsDefined(read))
        {
            s.Mode = read;
            return;
        }

        log.Warning($"WINDOW: {path} holds an unusable window mode; using windowed.");
        static bool IsName(string? text) => !string.IsNullOrEmpty(text) && char.IsAsciiLetter(text[0]);
    }

    private static void ReadSize(JsonElement root, WindowSettings s, string path, Log log)
    {
        // The two sides are one choice: a bad side resets both rather than pairing the other with a default.
        var width = DefaultWidth;
        var height = DefaultHeight;
        var ok = ReadSide(root, "width", ref width) & ReadSide(root, "height", ref height)
            // The same bounds as the command line's --size: a side past them fails inside the window library.
            && WindowOptions.IsUsableSide(width) && WindowOptions.IsUsableSide(height);
        if (!ok)
        {
            log.Warning($"WINDOW: {path} holds an unusable window size; using {DefaultWidth}x{DefaultHeight}.");
            return;
        }

        s.Width = width;
        s.Height = height;
    }

    private static bool ReadSide(JsonElement root, string name, ref int side)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return true;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out side);
    }

    private static float ReadLevel(JsonElement root, string name, string label, float fallback, string path, Log log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var level) && AudioLevel.IsValid((float)level))
        {
            return (float)level;
        }

        log.Warning($"SOUND: {path} holds an unusable {label}; using {fallback:0.0}.");
        return fallback;
    }
}
