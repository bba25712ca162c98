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

    /// <summary>The settings in <paramref name="folder"/>, or the defaults when there are none or they cannot be read.</summary>
    public static WindowSettings Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new WindowSettings();
        }

        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), Json) ?? new WindowSettings();
            // The same bounds as the command line's --size: a side past them fails inside the window library.
            if (!WindowOptions.IsUsableSide(s.Width) || !WindowOptions.IsUsableSide(s.Height) || !Enum.IsDefined(s.Mode))
            {
                log.Warning($"WINDOW: {path} holds an unusable window size or mode; using {DefaultWidth}x{DefaultHeight} windowed.");
                return new WindowSettings();
            }

            // A bad level costs only itself: the window choice and the other level stay.
            if (!AudioLevel.IsValid(s.MusicVolume))
            {
                log.Warning($"SOUND: {path} holds an unusable music volume; using {AudioLevel.DefaultMusic:0.0}.");
                s.MusicVolume = AudioLevel.DefaultMusic;
            }

            if (!AudioLevel.IsValid(s.EffectsVolume))
            {
                log.Warning($"SOUND: {path} holds an unusable effects volume; using {AudioLevel.DefaultEffects:0.0}.");
                s.EffectsVolume = AudioLevel.DefaultEffects;
            }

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
}
