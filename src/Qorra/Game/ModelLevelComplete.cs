using System.Globalization;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.Game;

/// <summary>
/// The card of a won level, up while the game holds the win before its cover: the island beaten,
/// the time its play took, the island that comes next, and that the new island starts afresh.
/// Its texts are written once, as the card comes up.
/// </summary>
[ContentType]
public sealed class ModelLevelComplete : Component, IViewModel
{
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly Action<bool> _shownChanged;
    private ModelGame? _watched;

    /// <summary>The islands' names by level template, in the game's order; the number stands in for a missing one.</summary>
    public List<string> islandNames = new();

    /// <summary>The title; "{0}" is the beaten island's name.</summary>
    public string titleMask = "{0} BEATEN!";

    /// <summary>The time line; "{0}" is minutes and seconds.</summary>
    public string timeMask = "Time: {0}";

    /// <summary>The next island line; "{0}" is its name.</summary>
    public string nextMask = "Next: {0}";

    /// <summary>What the next island brings.</summary>
    public string freshStart = "You start the new island with fresh gear";

    public ModelLevelComplete() => _shownChanged = ShownChanged;

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<string> Title { get; } = new("");

    public ObservableData<string> TimeLabel { get; } = new("");

    public ObservableData<string> NextLabel { get; } = new("");

    public ObservableData<string> FreshStart { get; } = new("");

    /// <summary>The name of level <paramref name="level"/>'s island: its template's entry, or "ISLAND n".</summary>
    public string IslandName(int level, int templateCount)
    {
        var index = templateCount > 0 ? SGameLoad.TemplateIndex(level, templateCount) : level;
        if (index >= 0 && index < islandNames.Count && !string.IsNullOrEmpty(islandNames[index]))
        {
            return islandNames[index];
        }

        return "ISLAND " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes and seconds, "m:ss", of a play time in seconds.</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Max(0f, MathF.Floor(seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        _watched = _game.Instance as ModelGame;
        _watched?.LevelCompleteVisible.Bind(_shownChanged);
    }

    protected override void OnDestroy() => _watched?.LevelCompleteVisible.Unbind(_shownChanged);

    private void ShownChanged(bool shown)
    {
        var game = _watched;
        if (shown && game != null)
        {
            var level = game.Level.Value;
            var count = game.levels?.Length ?? 0;
            Title.Value = Fill(titleMask, IslandName(level, count));
            TimeLabel.Value = Fill(timeMask, Clock(game.LevelPlaySeconds));
            NextLabel.Value = Fill(nextMask, IslandName(level + 1, count));
            FreshStart.Value = freshStart;
        }

        if (Visible.Value != shown)
        {
            Visible.Value = shown;
        }
    }

    private static string Fill(string mask, string value) => mask.Replace("{0}", value, StringComparison.Ordinal);
}
