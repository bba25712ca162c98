namespace Engine.Services;

/// <summary>
/// The persistent key-value store of the player's progress: one int, float or string per key.
/// Keys are case-sensitive. Values reach the disk at <see cref="Save"/> (and when the platform
/// flushes the store at a normal exit).
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>
    /// Stores <paramref name="value"/>'s letters as a string under <paramref name="key"/>, read back
    /// by <see cref="GetString"/> like any other. A store may keep them in a buffer of its own, so
    /// that a text written often makes no new string each time.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value)
    {
        if (!HasKey(key) || !GetString(key).AsSpan().SequenceEqual(value))
        {
            SetString(key, value.ToString());
        }
    }

    /// <summary>The length of the string under <paramref name="key"/> (0 when none), without making one.</summary>
    int GetStringLength(string key) => GetString(key).Length;

    bool HasKey(string key);

    void DeleteAll();

    void Save();

    /// <summary>Every key with its value (int, float or string), for state dumps and tests.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
