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

    bool HasKey(string key);

    void DeleteAll();

    void Save();

    /// <summary>Every key with its value (int, float or string), for state dumps and tests.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
