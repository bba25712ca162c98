/*
 * Holds each value as a plain observable that changes only when a test sets it, so what depends on
 * the game can be driven one switch at a time.
 */
using Engine.Scene;
using Qorra.Game;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests;

/// <summary>The game model's observables that heroes, creatures and buildings read, without the flow.</summary>
public sealed class StubGame : IGame
{
    /// <summary>
    /// There is no state machine here, so code that reads Fsm has to cope with null.
    /// </summary>
    public IFsm? Fsm => null;

    public ObservableData<bool> TooltipsVisible { get; } = new(true);

    public ObservableData<SceneObject?> SoulCounter { get; } = new(null);

    public ObservableData<string> LevelProgressLabel { get; } = new("");

    public ObservableData<SceneObject?> LevelCounter { get; } = new(null);

    public ObservableData<bool> MinionArrowVisible { get; } = new(false);

    public ObservableData<bool> EnemyArrowVisible { get; } = new(false);

    public ObservableData<bool> CoinActiveArrow { get; } = new(false);

    public ObservableData<bool> MeatActiveArrow { get; } = new(false);

    public ObservableData<int> Level { get; } = new(0);

    public ObservableData<SceneObject?> RespawnPoint { get; } = new(null);

    /// <summary>
    /// Signals are dropped: sending one changes none of the observables.
    /// </summary>
    public void Signal(string signal)
    {
    }
}
