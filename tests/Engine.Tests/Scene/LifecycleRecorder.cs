/*
 * Gives lifecycle tests a readable trace: each hook appends the label, a dot and a short hook
 * name, so label "a" yields "a.create", then "a.enable". Recorders handed the same list also show
 * their order relative to each other.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component that writes every hook it receives into a shared list.</summary>
public class LifecycleRecorder : Component, IUpdate, ILateUpdate
{
    [Engine.Content.NotContent]
    public List<string> Log = new();

    public string Label = "";

    protected override void OnCreate() => Log.Add(Label + ".create");

    protected override void OnEnable() => Log.Add(Label + ".enable");

    protected override void OnStart() => Log.Add(Label + ".start");

    public void OnUpdate() => Log.Add(Label + ".update");

    public void OnLateUpdate() => Log.Add(Label + ".late");

    protected override void OnDisable() => Log.Add(Label + ".disable");

    protected override void OnDestroy() => Log.Add(Label + ".destroy");
}
