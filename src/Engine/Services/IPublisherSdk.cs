namespace Engine.Services;

/// <summary>The publisher's SDK: level-start and level-finished reports.</summary>
public interface IPublisherSdk
{
    void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription);

    void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason);

    /// <summary>As the string form, with the level's id as letters; an SDK that can write them needs no string.</summary>
    void LevelStart(ReadOnlySpan<char> levelId, bool measureFrameRate, string levelType, string levelDescription) =>
        LevelStart(levelId.ToString(), measureFrameRate, levelType, levelDescription);

    /// <summary>As the string form, with the level's id as letters; an SDK that can write them needs no string.</summary>
    void LevelFinished(ReadOnlySpan<char> levelId, LevelResult result, string levelType, string levelDescription, string reason) =>
        LevelFinished(levelId.ToString(), result, levelType, levelDescription, reason);
}
