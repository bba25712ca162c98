using Engine.Physics;
using Engine.Scene;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Controls;

/// <summary>A receiver of string and trigger signals that writes them as "name:signal".</summary>
public class SignalRecorder : Component, ISignalHandler<string>, ISignalHandler<SignalTrigger>
{
    [Engine.Content.NotContent]
    public List<string> Log = new();

    public void Signal(string signal) => Log.Add(SceneObject.Name + ":" + signal);

    public void Signal(SignalTrigger signal) =>
        Log.Add(SceneObject.Name + ":" + signal.Key + (signal.Col == null ? " left" : " entered by " + signal.Col.SceneObject.Name));
}

/// <summary>A shape-less collider standing in for a contact partner.</summary>
public class ProbeCollider : Collider
{
}
