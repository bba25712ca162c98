using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Camera;

/// <summary>
/// The main camera's model: each frame, after all game logic, it closes the fraction
/// unscaled delta × speed of the gap to the current state's rotation, focus point and distance,
/// and looks straight at the focus from that distance. A cut-away state shown with
/// <see cref="ShowState"/> replaces the main state for some real seconds.
/// </summary>
[ContentType]
[ExecutionOrder(1000)]
public sealed class ModelCamera : Component, IViewModel, ICamera, ILateUpdate
{
    public Vector3 focusPoint;

    public float distance = 10f;

    public CameraState mainState = new();

    public CameraState? tempState;

    public global::Engine.Rendering.Camera? uiCamera;

    /// <summary>Faster than this the target is taken to have been put somewhere (a respawn), not to have walked.</summary>
    private const float MaxTrackedSpeed = 40f;

    /// <summary>Rate per second at which the measured ground velocity follows the target's steps.</summary>
    private const float VelocitySmoothing = 8f;

    private readonly Action _endCutAway;
    private Transform? _tracked;
    private Vector3 _trackedPosition;
    private Vector3 _velocity;

    public ModelCamera()
    {
        _endCutAway = EndCutAway;
    }

    /// <summary>The camera on the model's own object, found at creation; none when it has none.</summary>
    public global::Engine.Rendering.Camera? Camera { get; private set; }

    /// <summary>The cut-away state while one is shown, else the main state.</summary>
    public CameraState CurrentState => tempState ?? mainState;

    public CameraState State
    {
        get => mainState;
        set => mainState = value;
    }

    public global::Engine.Rendering.Camera? UiCamera => uiCamera;

    protected override void OnCreate()
    {
        Camera = GetComponent<global::Engine.Rendering.Camera>();
        ObservableService<ICamera>.Register(this);
        SceneObject.MarkSurviveSceneLoads();
    }

    /// <summary>
    /// Shows <paramref name="state"/> for <paramref name="duration"/> real seconds. The end of every
    /// cut-away clears whichever one is shown then, so an earlier timer cuts a later one short.
    /// </summary>
    public void ShowState(CameraState state, float duration)
    {
        tempState = state;
        if (state == null || duration <= 0f)
        {
            tempState = null;
            return;
        }

        World.After(duration, _endCutAway);
    }

    public void OnLateUpdate()
    {
        var s = CurrentState;
        var target = s?.target;
        if (s == null || target == null || target.IsDestroyed || target.SceneObject.IsDestroyed)
        {
            return;
        }

        var k = World.Time.UnscaledDeltaTime * s.speed;
        var k01 = Math.Clamp(k, 0f, 1f);
        var t = Transform;
        t.Rotation = NlerpUnclamped(t.Rotation, s.rotationOffset, k);
        var aim = target.Position + s.positionOffset;
        if (s.lead > 0f)
        {
            aim += TrackVelocity(target) * s.lead;
        }

        focusPoint += (aim - focusPoint) * k01;
        distance += (s.distance - distance) * k01;
        t.Position = focusPoint - t.Forward * distance;
    }

    private void EndCutAway() => tempState = null;

    /// <summary>The target's smoothed ground velocity, measured from its steps between frames.</summary>
    private Vector3 TrackVelocity(Transform target)
    {
        var position = target.Position;
        var dt = World.Time.DeltaTime;
        if (target != _tracked)
        {
            _tracked = target;
            _velocity = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            // A held game (time scale 0) keeps the last velocity, so the frame does not slide.
            var step = new Vector3(position.X - _trackedPosition.X, 0f, position.Z - _trackedPosition.Z);
            _velocity = step.Length() > MaxTrackedSpeed * dt
                ? Vector3.Zero
                : _velocity + (step / dt - _velocity) * Math.Clamp(dt * VelocitySmoothing, 0f, 1f);
        }

        _trackedPosition = position;
        return _velocity;
    }

    private static Quaternion NlerpUnclamped(Quaternion from, Quaternion to, float k)
    {
        // Take the short way round: q and -q are the same rotation.
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }

        var q = new Quaternion(
            from.X + (to.X - from.X) * k,
            from.Y + (to.Y - from.Y) * k,
            from.Z + (to.Z - from.Z) * k,
            from.W + (to.W - from.W) * k);
        return q.LengthSquared() < 1e-12f ? to : Quaternion.Normalize(q);
    }
}
