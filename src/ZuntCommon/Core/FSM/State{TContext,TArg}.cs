namespace ZuntCommon.Core.FSM;

/// <summary>A state entered with an argument.</summary>
public abstract class State<TContext, TArg> : AState<TContext>
{
    /// <summary>Entering this state with <paramref name="arg"/>; may itself change state.</summary>
    public virtual void Enter(TArg arg)
    {
    }
}
