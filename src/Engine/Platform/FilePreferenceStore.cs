using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Platform;

/// <summary>
/// The preference store kept in one human-readable file, "prefs.json", in the data folder, with the
/// previous save kept beside it as "prefs.json.bak". A save replaces the file by a rename, so a
/// process killed at any moment leaves either the old store or the new one. A file that cannot be
/// read is logged, set aside under a new name and replaced by the backup (or an empty store); it is
/// never overwritten with defaults. When the folder cannot be written the game plays on with the
/// values in memory and <see cref="CanSave"/> turns false.
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the store file in its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Letter buffers made with the store for keys first written from letters (about 8 KB).</summary>
    private const int SpareLetterCount = 64;

    /// <summary>Keys the table has room for from the start; an island's progress and coins hold a few hundred.</summary>
    private const int StartingKeys = 512;

    // Room made at once, so keys first written in play (new ground coins) do not grow the table in a frame.
    private readonly Dictionary<string, PreferenceValue> _values = new(StartingKeys, StringComparer.Ordinal);
    private readonly Log _log;
    // A key first written in play (a coin lying where none lay before) takes one of these instead of
    // making one in that frame; once they are gone a new key makes its own, as any key did before.
    private readonly StoredLetters[] _spareLetters = new StoredLetters[SpareLetterCount];
    private int _spareLetterCount;
    private bool _dirty;

    /// <summary>Opens the store in <paramref name="folder"/> and reads what was saved there.</summary>
    public FilePreferenceStore(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + TempSuffix;
        BackupTempPath = BackupPath + TempSuffix;
        _log = log;
        for (; _spareLetterCount < SpareLetterCount; _spareLetterCount++)
        {
            _spareLetters[_spareLetterCount] = new StoredLetters(StoredLetters.SpareRoom);
        }

        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>False while saving fails; the values stay in memory and the next save tries again.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>Why the last save failed, for the UI to tell the player; null after a good save.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True when values changed since the last save that reached the disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(WellFormed(value ?? "")));

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var found = _values.TryGetValue(key, out var old);
        if (found && old.Kind == PreferenceKind.String && old.Letters.SequenceEqual(value))
        {
            return;
        }

        if (!IsWellFormed(value))
        {
            SetString(key, value.ToString());
            return;
        }

        // The buffer is reused only when this key's text was written from letters before; a string
        // handed in by a caller is never written over.
        var letters = found ? old.Reusable : null;
        letters ??= _spareLetterCount > 0 ? _spareLetters[--_spareLetterCount] : new StoredLetters();
        letters.Set(value);
        _values[key] = PreferenceValue.Of(letters);
        _dirty = true;
    }

    public int GetStringLength(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Letters.Length : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var copy = new Dictionary<string, object>(_values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in _values)
        {
            copy[key] = value.Boxed;
        }

        return copy;
    }

    /// <summary>Writes the values if any changed since the last save; called at a normal exit.</summary>
    public void Flush()
    {
        if (_dirty)
        {
            Save();
        }
    }

    /// <summary>
    /// A lone surrogate has no UTF-8 form, so the file could not hold it; it becomes U+FFFD here,
    /// where memory and file then agree, instead of making the saved file fail its checksum.
    /// </summary>
    private static string WellFormed(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (!char.IsSurrogate(value[i]))
            {
                continue;
            }

            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
                continue;
            }

            var chars = value.ToCharArray();
            for (var j = i; j < chars.Length; j++)
            {
                if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1]))
                {
                    j++;
                }
                else if (char.IsSurrogate(chars[j]))
                {
                    chars[j] = '\uFFFD';
                }
            }

            return new string(chars);
        }

        return value;
    }

    private static bool IsWellFormed(ReadOnlySpan<char> value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (!char.IsSurrogate(value[i]))
            {
                continue;
            }

            if (!char.IsHighSurrogate(value[i]) || i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1]))
            {
                return false;
            }

            i++;
        }

        return true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }
}
