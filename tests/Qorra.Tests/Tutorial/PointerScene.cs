/*
 * Provides the world in which the pointer tests run: a hero, a camera, a view model and helpers to
 * bind a pointer and advance time. The constructor registers the fake camera as the ICamera
 * service before any pointer is bound. A test then aims the camera, binds a pointer to a property
 * of the model by name, sets that property and runs frames.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using RenderCamera = Engine.Rendering.Camera;

namespace Qorra.Tests.Tutorial;

/// <summary>
/// A square screen, a camera service whose main state follows a hero at the origin, and a view
/// model holding a target, a text and a flag, with the tutorial's pointers bound beneath it.
/// </summary>
public sealed class PointerScene
{
    public const float Frame = 1f / 60f;

    public PointerScene()
    {
        World = new World(new ManualTimeSource(), 1);
        World.Display.ScreenWidth = 1000;
        World.Display.ScreenHeight = 1000;
        Hero = World.CreateObject("Hero");
        var cameraObject = World.CreateObject("Camera");
        View = cameraObject.AddComponent<RenderCamera>();
        Camera = new FakeCamera(View, new CameraState { target = Hero.Transform });
        ObservableService<ICamera>.Register(Camera);
        Model = World.CreateObject("Model").AddComponent<PointerModel>();
    }

    public World World { get; }

    public SceneObject Hero { get; }

    public RenderCamera View { get; }

    public FakeCamera Camera { get; }

    public PointerModel Model { get; }

    /// <summary>Puts the camera at <paramref name="position"/> looking at <paramref name="at"/>.</summary>
    public void Aim(Vector3 position, Vector3 at)
    {
        View.Transform.Position = position;
        View.Transform.LookAt(at);
    }

    /// <summary>
    /// Builds a view holding one T and connects it to the model. The optional build action runs
    /// before T is added, so T finds the parts it adds. T needs a public field called "key", its
    /// own or inherited; without one the reflection call throws a null reference.
    /// </summary>
    public T Bind<T>(string key, Action<SceneObject>? build = null) where T : Component, new()
    {
        var view = new SceneObject(typeof(T).Name);
        build?.Invoke(view);
        var binder = view.AddComponent<T>();
        // The key is set before the view enters the world, and the view is parented under the
        // model before the first frame, so that frame already runs with both in place.
        typeof(T).GetField("key")!.SetValue(binder, key);
        World.Add(view);
        view.Transform.SetParent(Model.Transform);
        World.Step(Frame);
        return binder;
    }

    public void Run(float seconds)
    {
        // Rounds because the float division can land just below a whole number, where a plain cast
        // would lose a frame; 3 seconds give 180 frames.
        var frames = (int)MathF.Round(seconds / Frame);
        World.Run(frames, Frame);
    }

    /// <summary>Queues running on the global runner.</summary>
    public int RunningQueues()
    {
        var runners = new List<EZ>();
        World.FindAll(runners, includeInactive: true);
        var count = 0;
        foreach (var r in runners)
        {
            // Sums over all runners found, inactive ones included, so a queue on a disabled object
            // still counts.
            count += r.QueueCount;
        }

        return count;
    }

    /// <summary>
    /// Property names double as binding keys: Bind with "Target" reads the Target property here.
    /// </summary>
    public sealed class PointerModel : Component, IViewModel
    {
        public ObservableData<Transform?> Target { get; } = new(null);

        public ObservableData<string?> Text { get; } = new(null);

        public ObservableData<bool> Flag { get; } = new(false);
    }

    public sealed class FakeCamera : ICamera
    {
        public FakeCamera(RenderCamera camera, CameraState state)
        {
            Camera = camera;
            State = state;
        }

        public CameraState State { get; set; }

        public RenderCamera Camera { get; }

        public RenderCamera UiCamera => Camera;

        /// <summary>
        /// Does nothing, so State keeps following the hero until a test assigns another.
        /// </summary>
        public void ShowState(CameraState state, float duration)
        {
        }
    }

    public static void AddRect(SceneObject o) => o.AddComponent<UIRectangle>();
}
