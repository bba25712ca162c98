namespace Engine.Services;

/// <summary>The publisher's SDK: level-start and level-finished reports.</summary>
public interface IPublisherSdk
{
    void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription);

    void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason);
}
