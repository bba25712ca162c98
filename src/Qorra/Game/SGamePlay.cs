using System.Numerics;
using Qorra.GameplayUI;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Game;

/// <summary>Play: the HUD is up, the hero runs once per frame and takes the move joystick; "win" ends the level.</summary>
public sealed class SGamePlay : State<ModelGame>,
    ISignalHandler<string>, ISignalHandler<JoystickSignal>, ISignalHandler<PopupData>
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<IGameplayUI> _gameplayUI = ObservableService<IGameplayUI>.Observable;

    public override void Enter()
    {
        var ui = _gameplayUI.Instance;
        if (ui != null)
        {
            ui.Visible.Value = true;
        }

        _player.Instance?.Heal(int.MaxValue, false);
    }

    public override void Update()
    {
        // A held play (the pause menu) leaves the hero where he stands: no step, no strike.
        if (!Context.World.Time.IsPlayHeld)
        {
            Context.LevelPlaySeconds += Context.World.Time.DeltaTime;
            _player.Instance?.DoUpdate();
        }
    }

    public override void Exit()
    {
        // Whatever ends play, the hero stops where it stands.
        _player.Instance?.Signal(new JoystickState(Vector2.Zero, JoystickEvent.Release));
        var ui = _gameplayUI.Instance;
        if (ui != null)
        {
            ui.Visible.Value = false;
        }
    }

    public void Signal(string signal)
    {
        if (signal == "win")
        {
            ChangeState<SGameWin>();
        }
    }

    public void Signal(JoystickSignal signal)
    {
        if (signal.type == JoystickType.Move)
        {
            _player.Instance?.Signal(signal.state);
        }
    }

    public void Signal(PopupData data) => ChangeState<SGamePopup<SGamePlay>, PopupData>(data);
}
