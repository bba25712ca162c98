using System.Globalization;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.Feel.Effects;

/// <summary>
/// The won island's stats on its card: creatures beaten and coins picked up since the island began
/// (or since the game was opened on it). Written once as the card comes up; the count starts again
/// for the next island.
/// </summary>
[ContentType]
public sealed class ModelIslandStats : Component, IViewModel
{
    /// <summary>The line; "{0}" is the creatures beaten, "{1}" the coins picked up.</summary>
    public string statsMask = "Beaten: {0}    Coins: {1}";

    private readonly ObservableService<IFeedback> _feedback = ObservableService<IFeedback>.Observable;

    public ObservableData<string> Line { get; } = new("");

    protected override void OnEnable()
    {
        if (_feedback.Instance is not { } feedback)
        {
            Line.Value = "";
            return;
        }

        Line.Value = string.Format(CultureInfo.InvariantCulture, statsMask, feedback.CreaturesBeaten, feedback.CoinsCollected);
        feedback.ResetStats();
    }
}
