using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Scene;
using Engine.Timing;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using RenderCamera = Engine.Rendering.Camera;

namespace Qorra.Benchmarks.Tutorial;

/// <summary>
/// One frame of a running tutorial: a step that waits for 1000 coins and hears a smaller count
/// every frame, the arrow following a moving target in and out of view, and a pulsing bounce flag.
/// The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class TutorialFrameBenchmark
{
    private World _world = null!;
    private ModelTutorial _tutorial = null!;
    private SceneObject _target = null!;
    private int _frame;

    private sealed class Flag : Component, IViewModel
    {
        public ObservableData<bool> Bounce { get; } = new(false);
    }

    private sealed class FixedCamera : ICamera
    {
        public FixedCamera(RenderCamera camera, CameraState state)
        {
            Camera = camera;
            State = state;
        }

        public CameraState State { get; set; }

        public RenderCamera Camera { get; }

        public RenderCamera UiCamera => Camera;

        public void ShowState(CameraState state, float duration)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(), 1);
        var hero = _world.CreateObject("Hero");
        var view = _world.CreateObject("Camera");
        view.Transform.Position = new Vector3(0f, 20f, -20f);
        view.Transform.LookAt(Vector3.Zero);
        ObservableService<ICamera>.Register(new FixedCamera(view.AddComponent<RenderCamera>(), new CameraState { target = hero.Transform }));
        _target = _world.CreateObject("Forge");

        var root = new SceneObject("Tutorial");
        _tutorial = root.AddComponent<ModelTutorial>();
        _tutorial.Steps = new[] { new TutorialStep { message = "Collect", targetType = TutorialEventType.CollectCoins, arg = 1000f, target = _target } };
        var arrow = new SceneObject("Arrow");
        arrow.AddComponent<ZBindTutorialArrow>().key = "HintPointerTarget";
        arrow.Transform.SetParent(root.Transform);
        _world.Add(root);

        var flag = new SceneObject("Flag");
        flag.AddComponent<Flag>().Bounce.Value = true;
        flag.AddComponent<ZBindBounceFlag>().key = "Bounce";
        _world.Add(flag);

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Out of view for half of each two seconds, so both of the arrow's goals are measured.
        var x = (_frame / 60) % 2 == 0 ? 2f : 80f;
        _target.Transform.Position = new Vector3(x, 0f, 2f);
        _tutorial.Emit(new TutorialEvent(TutorialEventType.CollectCoins, _frame % 1000));
        _world.Step(1f / 60f);
    }
}
