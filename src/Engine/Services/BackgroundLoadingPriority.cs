/*
 * Ranks loading urgency from Low (0) to High (3); DisplaySettings starts at Normal.
 */
namespace Engine.Services;

public enum BackgroundLoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
