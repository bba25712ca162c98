using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;

namespace Qorra.Game;

/// <summary>
/// Praises the player when a level is won: the moment the flow enters its win state, one of the
/// studio library's praise texts is shown as a toast (over the loading cover, if the overlay is
/// sorted above it).
/// </summary>
[ContentType]
public sealed class ZWinPraise : Component, ILateUpdate
{
    /// <summary>Seconds the praise stays, appearing and fading included.</summary>
    public float time = 1.8f;

    public Color color = new(1f, 0.84f, 0.3f);

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly List<string> _texts = new(Helpers.msg_win);
    private bool _wasWinning;

    /// <summary>The praise shown last, for tests and state dumps.</summary>
    public string? LastPraise { get; private set; }

    public void OnLateUpdate()
    {
        var fsm = _game.Instance?.Fsm;
        var winning = fsm != null && fsm.CompareState<SGameWin>();
        if (winning && !_wasWinning)
        {
            LastPraise = Helpers.GetRandomItem(_texts);
            AlertMessage.Build(LastPraise).SetTime(time).SetColor(color).Show();
        }

        _wasWinning = winning;
    }
}
