using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Core.FSM;

/// <summary>
/// The state machine of one owner. Every transition creates a fresh state; signals go to the
/// current state when it handles their type and are dropped otherwise. Transitions may nest (a
/// state may change state from its own <c>Enter</c>); the newest state wins.
/// </summary>
public sealed class Fsm<TContext> : IFsm
{
    private readonly bool _enableLogging;
    private readonly TContext _context;
    private readonly string _contextName;
    private AState<TContext> _currentState;
    private string _stateName;

    /// <summary>Enters <paramref name="initState"/> before returning; no log line for it.</summary>
    public Fsm(TContext ctx, State<TContext> initState, bool enableLogging = false)
    {
        ArgumentNullException.ThrowIfNull(initState);
        _context = ctx;
        _currentState = initState;
        _enableLogging = enableLogging;
        _contextName = ctx?.GetType().Name ?? "null";
        _stateName = initState.GetType().Name;
        initState.Init(this, ctx);
        initState.Enter();
    }

    /// <summary>The current state (while a nested transition runs, the one most recently made current).</summary>
    public AState<TContext> CurrentState => _currentState;

    /// <summary>The class name of the newest state created.</summary>
    public string StateName => _stateName;

    /// <inheritdoc />
    public void Signal<TSignal>(TSignal signal)
    {
        if (_enableLogging)
        {
            Log()?.Info(string.Format("<b>{0,-20}</b> <= {1}", _contextName, signal));
        }

        if (_currentState is ISignalHandler<TSignal> handler)
        {
            handler.Signal(signal);
        }
        else if (_enableLogging)
        {
            Log()?.Warning(string.Format("State <b>{0}</b> has no handler for signal {1}", _stateName, signal));
        }
    }

    /// <inheritdoc />
    public void DoUpdate() => _currentState.Update();

    /// <inheritdoc />
    public bool CompareState<TState>() => _currentState.GetType() == typeof(TState);

    internal void ChangeState<TState>() where TState : State<TContext>, new() =>
        ChangeTo(StateFactory<TState>.Create(), StateFactory<TState>.Name);

    internal void ChangeState<TState, TArg>(TArg arg) where TState : State<TContext, TArg>, new() =>
        ChangeTo(StateFactory<TState>.Create(), StateFactory<TState>.Name, arg);

    // The state is made by the caller so that only one generic lookup runs per transition.
    internal void ChangeTo(State<TContext> next, string name)
    {
        Switch(next, name);
        next.Enter();
    }

    internal void ChangeTo<TArg>(State<TContext, TArg> next, string name, TArg arg)
    {
        Switch(next, name);
        next.Enter(arg);
    }

    private void Switch(AState<TContext> next, string name)
    {
        _stateName = name;
        if (_enableLogging)
        {
            Log()?.Info(string.Format("<b>{0,-20}</b> => {1}", _contextName, _stateName));
        }

        _currentState.Exit();
        _currentState = next;
        next.Init(this, _context);
    }

    private static Engine.Diagnostics.Log? Log() => World.CurrentOrNull?.Log;
}
