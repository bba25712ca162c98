/*
 * Stands in for the hero by registering itself as the IPlayer service when it is created. Calls
 * made on it change no health or position; they end up in lists or a counter that tests read
 * afterwards.
 */
using Engine.Scene;
using Qorra.Creatures.Enemy;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Game;

/// <summary>A hero that writes every call the flow makes on it into a list.</summary>
public sealed class RecordingPlayer : Component, IPlayer
{
    public readonly List<string> Calls = new();

    public readonly List<JoystickState> States = new();

    public CameraState CameraState { get; } = new();

    public int Updates { get; private set; }

    /// <summary>
    /// Counted apart from Calls, so frames spent in play do not fill the list that tests compare
    /// exactly.
    /// </summary>
    public void DoUpdate() => Updates++;

    public void Heal(int amount, bool shine) => Calls.Add($"heal {amount} {shine}");

    public void Damage(int damage, IEnemy enemy) => Calls.Add($"damage {damage}");

    public void Signal(JoystickState signal)
    {
        States.Add(signal);
        Calls.Add($"joystick {signal.action} {signal.value.X} {signal.value.Y}");
    }

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableService<IPlayer>.Register(this);
    }
}
