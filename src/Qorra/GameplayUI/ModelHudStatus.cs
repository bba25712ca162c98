using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.GameplayUI;

/// <summary>
/// The HUD's readouts beyond the coin counter: followers against their limit, the island's number,
/// the carried meat against the stack's limit (and whether the stack is full), and a short note
/// that pops up when the sound is switched or the stack fills. It sits on a HUD child so its
/// binders find it before the HUD's own view model. Texts are formatted only when a number changes.
/// </summary>
[ContentType]
public sealed class ModelHudStatus : Component, IViewModel, IUpdate
{
    // A limit this high means no level has set one yet; the counter then shows the count alone.
    private const int NoLimit = 999;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly Action<int> _countsChanged;
    private ObservableData<int>? _followers;
    private ObservableData<int>? _followerLimit;
    private ObservableData<int>? _meat;
    private ObservableData<int>? _meatLimit;
    private ObservableData<int>? _level;
    private bool _muted;
    private bool _wasFull;
    private float _noteLeft;
    private bool _started;
    private int _shownFollowers = int.MinValue;
    private int _shownFollowerLimit = int.MinValue;
    private int _shownMeat = int.MinValue;
    private int _shownMeatLimit = int.MinValue;
    private int _shownLevel = int.MinValue;

    /// <summary>The island label; "{0}" is the island's number, counted from 1.</summary>
    public string islandMask = "ISLAND {0}";

    /// <summary>The note shown when the sound goes off.</summary>
    public string soundOffNote = "SOUND OFF";

    /// <summary>The note shown when the sound comes back.</summary>
    public string soundOnNote = "SOUND ON";

    /// <summary>The note shown when the meat stack fills up.</summary>
    public string stackFullNote = "STACK FULL";

    /// <summary>The mark put before the meat count while the stack is full.</summary>
    public string fullMark = "<#ff8a70>FULL</color>";

    /// <summary>Seconds a note stays up (real time, so it shows in the pause menu too).</summary>
    public float noteSeconds = 1.6f;

    public ModelHudStatus() => _countsChanged = _ => WriteCounts();

    /// <summary>"followers/limit", or the count alone while no level has set a limit.</summary>
    public ObservableData<string> FollowersLabel { get; } = new("0");

    /// <summary>"ISLAND n", n counted from 1.</summary>
    public ObservableData<string> IslandLabel { get; } = new("");

    /// <summary>"meat/limit", with the full mark while the stack is full.</summary>
    public ObservableData<string> MeatLabel { get; } = new("0");

    /// <summary>The meat stack holds as much as it may.</summary>
    public ObservableData<bool> MeatFull { get; } = new(false);

    /// <summary>The text of the current note.</summary>
    public ObservableData<string> Note { get; } = new("");

    /// <summary>A note is up.</summary>
    public ObservableData<bool> NoteVisible { get; } = new(false);

    protected override void OnStart()
    {
        var inventory = _inventory.Instance;
        _followers = inventory?.Followers;
        _followerLimit = inventory?.PlayerStackFollowers;
        _meat = inventory?.PiecesOfMeat;
        _meatLimit = inventory?.PlayerStackMeat;
        _level = _game.Instance?.Level;
        _followers?.Bind(_countsChanged);
        _followerLimit?.Bind(_countsChanged);
        _meat?.Bind(_countsChanged);
        _meatLimit?.Bind(_countsChanged);
        _level?.Bind(_countsChanged);
        _muted = World.Audio.Muted;
        // A stack already full at start (a stored count) is said by the label, not by a note.
        WriteCounts();
        _started = true;
    }

    protected override void OnDestroy()
    {
        _followers?.Unbind(_countsChanged);
        _followerLimit?.Unbind(_countsChanged);
        _meat?.Unbind(_countsChanged);
        _meatLimit?.Unbind(_countsChanged);
        _level?.Unbind(_countsChanged);
    }

    public void OnUpdate()
    {
        var muted = World.Audio.Muted;
        if (muted != _muted)
        {
            _muted = muted;
            ShowNote(muted ? soundOffNote : soundOnNote);
        }

        if (_noteLeft > 0f)
        {
            _noteLeft -= World.Time.UnscaledDeltaTime;
            if (_noteLeft <= 0f)
            {
                NoteVisible.Value = false;
            }
        }
    }

    /// <summary>Puts <paramref name="text"/> up for <see cref="noteSeconds"/>, replacing any note on screen.</summary>
    public void ShowNote(string text)
    {
        Note.Value = text;
        NoteVisible.Value = true;
        _noteLeft = noteSeconds;
    }

    private void WriteCounts()
    {
        var followers = _followers?.Value ?? 0;
        var followerLimit = _followerLimit?.Value ?? NoLimit;
        if (followers != _shownFollowers || followerLimit != _shownFollowerLimit)
        {
            _shownFollowers = followers;
            _shownFollowerLimit = followerLimit;
            FollowersLabel.Value = Counted(followers, followerLimit);
        }

        var meat = _meat?.Value ?? 0;
        var meatLimit = _meatLimit?.Value ?? NoLimit;
        if (meat != _shownMeat || meatLimit != _shownMeatLimit)
        {
            _shownMeat = meat;
            _shownMeatLimit = meatLimit;
            var full = meatLimit < NoLimit && meat >= meatLimit && meatLimit > 0;
            MeatLabel.Value = full ? fullMark + " " + Counted(meat, meatLimit) : Counted(meat, meatLimit);
            MeatFull.Value = full;
            if (full && !_wasFull && _started)
            {
                ShowNote(stackFullNote);
            }

            _wasFull = full;
        }

        var level = _level?.Value ?? 0;
        if (level != _shownLevel)
        {
            _shownLevel = level;
            IslandLabel.Value = islandMask.Replace("{0}", (level + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    private static string Counted(int count, int limit)
    {
        var text = count.ToString(CultureInfo.InvariantCulture);
        return limit >= NoLimit ? text : text + "/" + limit.ToString(CultureInfo.InvariantCulture);
    }
}
