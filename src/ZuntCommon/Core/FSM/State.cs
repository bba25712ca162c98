namespace ZuntCommon.Core.FSM;

/// <summary>A state entered without an argument.</summary>
public abstract class State<TContext> : AState<TContext>
{
    /// <summary>Entering this state; may itself change state.</summary>
    public virtual void Enter()
    {
    }
}
