using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Qorra.LootableSystem.CoinSystem;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Game.Away;

/// <summary>
/// Coming back to the game: when the converters of the level about to load made coins while the
/// game was closed, a one-button popup says how many, once, as soon as play starts. The count is
/// taken at start, from the loads as they were kept and the wall clock of the start, before the
/// converters convert that time themselves. Coins kept on the ground of another level than the one
/// loading are paid at start and counted in too, and the message tells them apart from what the
/// converters made. The popup goes through the flow's popup state.
/// </summary>
[ContentType]
public sealed class ZAwayPopup : Component, IUpdate, ISignalHandler<PopupResponse>
{
    public const string DefaultTitle = "WHILE YOU WERE AWAY";
    public const string DefaultMessage = "Welcome back! Your converters made {0} coins while you were away.";
    public const string DefaultGroundMessage = "Welcome back! The {0} coins you left on the ground are in your purse.";
    public const string DefaultBothMessage = "Welcome back! Your converters made {1} coins while you were away, and the {2} you left on the ground are in your purse.";

    public string title = DefaultTitle;

    /// <summary>The message when only the converters made coins; {0} is the number of coins.</summary>
    public string message = DefaultMessage;

    /// <summary>The message when only coins left lying on another level were paid; {0} is their number.</summary>
    public string groundMessage = DefaultGroundMessage;

    /// <summary>The message when both made coins; {0} is the total, {1} the converters' part, {2} the ground's.</summary>
    public string bothMessage = DefaultBothMessage;

    public string btnYes = "OK";

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly List<IAwayEarner> _earners = new();
    private long _startTicks;

    /// <summary>The coins made while the game was closed, counted at start.</summary>
    public long Earned { get; private set; }

    /// <summary>The part of <see cref="Earned"/> that coins left lying on another level paid.</summary>
    public long FromGround { get; private set; }

    /// <summary>Whether the popup has been asked for.</summary>
    public bool Shown { get; private set; }

    public void OnUpdate()
    {
        if (Shown || _game.Instance?.Fsm is not { } fsm || !fsm.CompareState<SGamePlay>())
        {
            return;
        }

        Shown = true;
        Enabled = false;
        // Say where the coins came from: ground coins were not made by any converter.
        var fromConverters = Earned - FromGround;
        var mask = FromGround <= 0 ? message : fromConverters <= 0 ? groundMessage : bothMessage;
        var text = string.Format(CultureInfo.InvariantCulture, mask, Earned, fromConverters, FromGround);
        fsm.Signal(new PopupData(this, title, text, btnYes));
    }

    /// <summary>The popup's answer goes back to the flow, whose popup state returns to play on accept.</summary>
    public void Signal(PopupResponse signal)
    {
        if (_game.Instance?.Fsm is { } fsm)
        {
            fsm.Signal(signal);
        }
    }

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        _startTicks = World.Time.WallClockTicks;
    }

    protected override void OnStart()
    {
        // Until the count is known to be above nothing, there is nothing to show.
        Shown = true;
        Enabled = false;
        Earned = CountEarnings();
        if (Earned > 0)
        {
            Shown = false;
            Enabled = true;
        }
    }

    private long CountEarnings()
    {
        if (_game.Instance is not ModelGame game || game.levels.Length == 0)
        {
            return 0;
        }

        // Coins left lying on another level than this one are paid now and told with the rest.
        long fromGround = 0;
        if (ObservableService<ICoinSystem>.Observable.Instance is CoinSystem coinSystem)
        {
            coinSystem.SettleKeptCoins();
            fromGround = coinSystem.PaidFromAnotherLevel;
        }

        FromGround = fromGround;

        var index = game.Level.Value % game.levels.Length;
        if (index < 0)
        {
            index += game.levels.Length;
        }

        // The template is what the flow instantiates 0.6 s later; reading it now loads it early.
        // A level that cannot load made nothing; the flow's load says what is wrong with it.
        SceneObject level;
        try
        {
            level = game.levels[index].Load(World);
        }
        catch (ContentException)
        {
            return fromGround;
        }

        level.GetComponentsInChildren(_earners, includeInactive: true);
        long coins = 0;
        for (var i = 0; i < _earners.Count; i++)
        {
            coins = Math.Min(int.MaxValue, coins + _earners[i].EarnedBy(World.Preferences, _startTicks));
        }

        _earners.Clear();
        return Math.Min(int.MaxValue, coins + fromGround);
    }
}
