using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;

namespace ZuntCommon.Tests.Binders;

/// <summary>A stepped world with a view model at its root and a capture of the log.</summary>
internal sealed class BinderFixture
{
    public BinderFixture()
    {
        World = new World(new ManualTimeSource(), seed: 5);
        World.Log.AddSink(Log);
        ModelObject = new SceneObject("Model");
        Model = ModelObject.AddComponent<TestModel>();
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public SceneObject ModelObject { get; }

    public TestModel Model { get; }

    /// <summary>A child of the model's object (or of <paramref name="parent"/>) carrying a binder with that key.</summary>
    public T Binder<T>(string key, SceneObject? parent = null, Action<SceneObject>? before = null) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.SetParent((parent ?? ModelObject).Transform);
        before?.Invoke(obj);
        var binder = obj.AddComponent<T>();
        typeof(T).GetField("key")!.SetValue(binder, key);
        return binder;
    }

    /// <summary>Puts the tree in the world and runs the first frame, in which binders start.</summary>
    public void Start()
    {
        World.Add(ModelObject);
        World.Step(1f / 60f);
    }
}
