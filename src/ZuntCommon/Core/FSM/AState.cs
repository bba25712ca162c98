namespace ZuntCommon.Core.FSM;

/// <summary>The base of every state of an <see cref="Fsm{TContext}"/>; reaches its owner through <see cref="Context"/>.</summary>
public abstract class AState<TContext>
{
    // None until a machine enters the state: a state made by hand cannot change its machine.
    internal Fsm<TContext>? _fsm;

    /// <summary>How many of this state's calls from its machine are running; a kept state is reused only at 0.</summary>
    internal int _running;

    /// <summary>The machine's owner.</summary>
    public TContext Context { get; private set; } = default!;

    /// <summary>Ties the state to its machine and owner; the machine calls this before entering the state.</summary>
    internal void Init(Fsm<TContext> fsm, TContext context)
    {
        _fsm = fsm;
        Context = context;
    }

    /// <summary>One frame of this state, when the owner drives its machine.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Leaving this state; cancel here whatever the state scheduled.</summary>
    public virtual void Exit()
    {
    }

    /// <summary>Moves the machine to a fresh <typeparamref name="TState"/> (its kept instance for an <see cref="IReusableState"/>).</summary>
    protected void ChangeState<TState>() where TState : State<TContext>, new() => Machine().ChangeState<TState>();

    /// <summary>Moves the machine to a fresh <typeparamref name="TState"/> entered with <paramref name="arg"/> (its kept instance for an <see cref="IReusableState"/>).</summary>
    protected void ChangeState<TState, TArg>(TArg arg) where TState : State<TContext, TArg>, new() => Machine().ChangeState<TState, TArg>(arg);

    private Fsm<TContext> Machine() =>
        _fsm ?? throw new InvalidOperationException($"State {GetType().Name} is in no state machine: only a machine's states can change its state.");
}
