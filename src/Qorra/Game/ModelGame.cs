using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Game;

/// <summary>
/// The spine of the game: lives for the whole run, owns the persisted level number and the flow
/// (start-up, level load, play, popup, win), and holds the game-wide observables that other parts
/// read or set. Joystick input and string signals go to the current flow state. Its late pass (the
/// hero's frame) runs before everything that follows the hero, so the meat column and the camera
/// see where he ends the frame.
/// </summary>
[ContentType]
[ExecutionOrder(-200)]
public sealed class ModelGame : Component, IGame, IJoystickListener, ILateUpdate
{
    /// <summary>The level templates; the level number picks one modulo their count.</summary>
    public LazyTemplate[] levels = Array.Empty<LazyTemplate>();

    /// <summary>
    /// Seconds a won level's complete card stays before the cover comes and the next level loads;
    /// 0 goes behind the cover at once.
    /// </summary>
    public float levelCompleteSeconds;

    private Fsm<ModelGame>? _fsm;

    /// <summary>The flow's state machine; none until the model is first started.</summary>
    public IFsm? Fsm => _fsm;

    public ObservableData<int> Level { get; } = new(0);

    public ObservableData<SceneObject?> RespawnPoint { get; } = new(null);

    public ObservableData<bool> EnemyArrowVisible { get; } = new(false);

    public ObservableData<string> LevelProgressLabel { get; } = new("");

    public ObservableData<bool> TooltipsVisible { get; } = new(true);

    public ObservableData<SceneObject?> SoulCounter { get; } = new(null);

    public ObservableData<SceneObject?> LevelCounter { get; } = new(null);

    public ObservableData<bool> MinionArrowVisible { get; } = new(false);

    public ObservableData<bool> CoinActiveArrow { get; } = new(false);

    public ObservableData<bool> MeatActiveArrow { get; } = new(false);

    /// <summary>
    /// Why the last level could not be loaded (file, line and what was wrong); none while levels
    /// load. The flow stays behind the cover then, and a run without a player ends on it.
    /// </summary>
    public string? LevelLoadError { get; internal set; }

    /// <summary>True while a won level's complete card is up, before the cover.</summary>
    public ObservableData<bool> LevelCompleteVisible { get; } = new(false);

    /// <summary>Seconds of play (game time, pauses left out) since the current level was loaded in this run.</summary>
    public float LevelPlaySeconds { get; internal set; }

    /// <summary>The class name of the current flow state (generic arguments spelled out), or none before start.</summary>
    public string? CurrentStateName => _fsm == null ? null : StateNames.Of(_fsm.CurrentState.GetType());

    public void Signal(string signal) => _fsm?.Signal(signal);

    public void Signal(JoystickSignal signal) => _fsm?.Signal(signal);

    public void OnLateUpdate() => _fsm?.DoUpdate();

    protected override void OnCreate()
    {
        ObservableService<IGame>.Register(this);
        ObservableService<IJoystickListener>.Register(this);
        SceneObject.MarkSurviveSceneLoads();
        ObservableUtils.ConnectPref(Level, "Level", 0);
    }

    protected override void OnStart()
    {
        global::Vibration.Vibration.VibrationSwitch(true);
        _fsm = new Fsm<ModelGame>(this, new SGameInit(), false);
    }
}
