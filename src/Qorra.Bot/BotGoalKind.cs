namespace Qorra.Bot;

/// <summary>What the scripted player is after now.</summary>
public enum BotGoalKind
{
    /// <summary>Nothing to do (no hero, dead, or waiting): the finger is up.</summary>
    Idle,

    /// <summary>Walking into the gate to the next level.</summary>
    Gate,

    /// <summary>Going to a building's zone to press its upgrade button.</summary>
    Buy,

    /// <summary>Going to the bonfire to heal.</summary>
    Heal,

    /// <summary>Picking up coins.</summary>
    Collect,

    /// <summary>Carrying meat or followers into a converter.</summary>
    Deliver,

    /// <summary>Stepping out of a zone to come back in.</summary>
    StepOut,

    /// <summary>Picking up meat from the ground.</summary>
    Gather,

    /// <summary>Chasing a minion.</summary>
    Catch,

    /// <summary>Fighting an enemy.</summary>
    Fight,

    /// <summary>Fighting the boss.</summary>
    Boss,

    /// <summary>Waiting near a converter for its coins, or roaming.</summary>
    Wander,

    /// <summary>Reading a popup and pressing its confirm button.</summary>
    Answer,
}
