using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Utils;

/// <summary>
/// Keeps a world-space canvas (a floating label, a health bar) facing the registered camera at a
/// constant world size of <see cref="scale"/>, whatever its parent's scale. Without a camera it
/// keeps its last orientation and scale until one registers.
/// </summary>
[ContentType]
[ExecutionOrder(1000)]
public sealed class RotateCanvas : Component, ILateUpdate
{
    public float scale = 0.02f;

    private readonly ObservableService<ICamera> _camera = ObservableService<ICamera>.Observable;
    private readonly Action<ICamera?> _onCameraUpdate;
    private Transform? _camTransform;

    public RotateCanvas()
    {
        _onCameraUpdate = OnCameraUpdate;
    }

    public void OnCameraUpdate(ICamera? camera) => _camTransform = camera?.Camera?.Transform;

    public void OnLateUpdate() => Face();

    // A canvas switched on after this frame's late pass (a health bar shown by a hit) would
    // otherwise be drawn once at its template's size and facing.
    protected override void OnEnable()
    {
        _camTransform ??= _camera.Instance?.Camera?.Transform;
        Face();
    }

    private void Face()
    {
        var cam = _camTransform;
        if (cam == null || cam.IsDestroyed)
        {
            return;
        }

        Transform.Rotation = MathX.LookRotation(Transform.Position - cam.Position, Vector3.UnitY);
        var parent = Transform.Parent;
        var parentScale = parent == null ? 1f : parent.LossyScale.X;
        var s = parentScale == 0f ? scale : scale / parentScale;
        Transform.LocalScale = new Vector3(s);
    }

    protected override void OnStart()
    {
        OnCameraUpdate(_camera.Instance);
        _camera.Listeners.Add(_onCameraUpdate);
    }

    protected override void OnDestroy() => _camera.Listeners.Remove(_onCameraUpdate);
}
