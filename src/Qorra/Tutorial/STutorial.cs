using ZuntCommon.Core.MVVM;
using ZuntCommon.Core.StateMachine;

namespace Qorra.Tutorial;

/// <summary>A state of the tutorial; events the state does not wait for are dropped.</summary>
public abstract class STutorial : StateMachine<ModelTutorial, STutorial>.AState, ISignalHandler<TutorialEvent>
{
    public virtual void Signal(TutorialEvent signal)
    {
    }
}
