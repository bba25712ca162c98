namespace ZuntCommon.Core.FSM;

/// <summary>How an owner drives its state machine: signals, one update per frame, and a state test.</summary>
public interface IFsm
{
    /// <summary>Passes a signal to the current state; a state without a handler for it drops it.</summary>
    void Signal<TSignal>(TSignal signal);

    /// <summary>Runs the current state's per-frame update.</summary>
    void DoUpdate();

    /// <summary>True exactly when the current state's class is <typeparamref name="TState"/> (not a derived one).</summary>
    bool CompareState<TState>();
}
