using Engine.Scene;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Game;

/// <summary>The game flow: its state machine and the game-wide observables; string signals go to its current state.</summary>
public interface IGame : ISignalHandler<string>
{
    /// <summary>The flow's state machine; none before the flow has started.</summary>
    IFsm? Fsm { get; }

    /// <summary>Whether building tooltips may show.</summary>
    ObservableData<bool> TooltipsVisible { get; }

    /// <summary>The HUD element that shows the follower count, none until the HUD links it; flying coins aim at it.</summary>
    ObservableData<SceneObject?> SoulCounter { get; }

    /// <summary>Text for a level-progress label of the HUD.</summary>
    ObservableData<string> LevelProgressLabel { get; }

    /// <summary>The HUD element that shows the level, none until the HUD links it.</summary>
    ObservableData<SceneObject?> LevelCounter { get; }

    /// <summary>Whether minions show their pointer arrow.</summary>
    ObservableData<bool> MinionArrowVisible { get; }

    /// <summary>Whether enemies and the boss show their pointer arrow.</summary>
    ObservableData<bool> EnemyArrowVisible { get; }

    /// <summary>Whether coins on the ground show their pointer arrow.</summary>
    ObservableData<bool> CoinActiveArrow { get; }

    /// <summary>The tutorial's flag for pointing at meat.</summary>
    ObservableData<bool> MeatActiveArrow { get; }

    /// <summary>The level number, 0 for the first level; persisted.</summary>
    ObservableData<int> Level { get; }

    /// <summary>Where the hero comes back after death; none until the bonfire links it (he then stays where he fell).</summary>
    ObservableData<SceneObject?> RespawnPoint { get; }
}
