using System.Runtime.CompilerServices;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Core.FSM;

/// <summary>
/// The state machine of one owner. Every transition creates a fresh state (a class marked
/// <see cref="IReusableState"/> is kept and entered again instead); signals go to the current state
/// when it handles their type and are dropped otherwise. Transitions may nest (a state may change
/// state from its own <c>Enter</c>); the newest state wins.
/// </summary>
public sealed class Fsm<TContext> : IFsm
{
    private readonly bool _enableLogging;
    private readonly TContext _context;
    private readonly string _contextName;
    private AState<TContext> _currentState;
    private string _stateName;
    // The kept instances of reusable state classes, by the class's slot.
    private KeptState[] _kept = Array.Empty<KeptState>();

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
        initState._running++;
        initState.Enter();
        initState._running--;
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

        var state = _currentState;
        if (state is ISignalHandler<TSignal> handler)
        {
            state._running++;
            handler.Signal(signal);
            state._running--;
        }
        else if (_enableLogging)
        {
            Log()?.Warning(string.Format("State <b>{0}</b> has no handler for signal {1}", _stateName, signal));
        }
    }

    /// <inheritdoc />
    public void DoUpdate()
    {
        var state = _currentState;
        state._running++;
        state.Update();
        state._running--;
    }

    /// <inheritdoc />
    public bool CompareState<TState>() => _currentState.GetType() == typeof(TState);

    internal void ChangeState<TState>() where TState : State<TContext>, new()
    {
        var next = Take<TState>();
        Switch(next);
        next._running++;
        next.Enter();
        next._running--;
    }

    internal void ChangeState<TState, TArg>(TArg arg) where TState : State<TContext, TArg>, new()
    {
        var next = Take<TState>();
        Switch(next);
        next._running++;
        next.Enter(arg);
        next._running--;
    }

    // A kept instance is taken only when no call of it is running and it is not current, so a
    // change to the current class still leaves one object and enters another. The kept path reads
    // one static of the class (its slot) and nothing else of it: the name is kept beside the state.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TState Take<TState>() where TState : AState<TContext>, new()
    {
        var slot = StateFactory<TState>.Slot;
        var kept = _kept;
        if ((uint)slot < (uint)kept.Length)
        {
            ref var entry = ref kept[slot];
            var state = entry.State;
            if (state != null && state._running == 0 && !ReferenceEquals(state, _currentState))
            {
                _stateName = entry.Name;
                return Unsafe.As<TState>(state);
            }
        }

        return Make<TState>(slot);
    }

    private TState Make<TState>(int slot) where TState : AState<TContext>, new()
    {
        var made = StateFactory<TState>.Create();
        var name = StateFactory<TState>.Name;
        _stateName = name;
        if (slot >= 0)
        {
            if (slot >= _kept.Length)
            {
                Array.Resize(ref _kept, Math.Max(slot + 1, _kept.Length * 2));
            }

            _kept[slot] = new KeptState(made, name);
        }

        return made;
    }

    private void Switch(AState<TContext> next)
    {
        if (_enableLogging)
        {
            Log()?.Info(string.Format("<b>{0,-20}</b> => {1}", _contextName, _stateName));
        }

        var left = _currentState;
        left._running++;
        left.Exit();
        left._running--;
        _currentState = next;
        next.Init(this, _context);
    }

    // No try/finally around a state's calls: a state whose call failed keeps a count above zero
    // and is only never reused, which costs a fresh one later.
    private readonly struct KeptState(AState<TContext> state, string name)
    {
        public readonly AState<TContext> State = state;
        public readonly string Name = name;
    }

    // An owner in a world logs there; an owner that is no component has no world at hand.
    private Engine.Diagnostics.Log? Log() => _context is Component owner ? owner.SceneObject.World?.Log : World.CurrentOrNull?.Log;
}
