namespace ZuntCommon.Core.StateMachine;

/// <summary>
/// A light state machine held by its owner: the owner keeps its current state (<see cref="IFsm"/>),
/// and each state moves the owner on. No logging, signals or per-frame update of its own.
/// </summary>
public static class StateMachine<TContext, TState>
    where TContext : StateMachine<TContext, TState>.IFsm
    where TState : StateMachine<TContext, TState>.AState
{
    /// <summary>Implemented by the owner, which keeps the state written here.</summary>
    public interface IFsm
    {
        TState State { set; }
    }

    /// <summary>The base of the owner's states.</summary>
    public abstract class AState
    {
        /// <summary>The owner.</summary>
        public TContext Context { get; private set; } = default!;

        /// <summary>
        /// Starts a fresh <typeparamref name="T"/> on <paramref name="context"/>: its <c>Enter</c> runs
        /// first and only then does the owner's state switch to it.
        /// </summary>
        public static void Init<T>(TContext context) where T : TState, new()
        {
            var state = new T();
            state.Context = context;
            state.Enter();
            context.State = state;
        }

        /// <summary>Leaves this state for a fresh <typeparamref name="T"/>.</summary>
        public void Go<T>() where T : TState, new()
        {
            Exit();
            Init<T>(Context);
        }

        public virtual void Enter()
        {
        }

        public virtual void Exit()
        {
        }
    }
}
