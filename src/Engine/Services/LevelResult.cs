/*
 * Tells IPublisherSdk.LevelFinished how a level ended; the zero value is Win.
 */
namespace Engine.Services;

public enum LevelResult
{
    Win,
    Lose,
}
