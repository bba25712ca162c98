namespace Qorra.Tutorial;

/// <summary>No step is left: the tutorial removes its own scene object (at the end of the frame).</summary>
public sealed class STutorialDestroy : STutorial
{
    public override void Enter()
    {
        Context.Finish();
    }
}
