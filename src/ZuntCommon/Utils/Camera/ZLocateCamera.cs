using Engine.Content;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Camera;

/// <summary>
/// Gives the canvas on its object the registered camera model's UI camera, now and whenever the
/// camera registration changes (none while no camera is registered).
/// </summary>
[ContentType]
public sealed class ZLocateCamera : Component
{
    private readonly ObservableService<ICamera> _camera;
    private readonly Action<ICamera?> _onCameraUpdate;
    private Canvas? _canvas;

    public ZLocateCamera()
    {
        _camera = ObservableService<ICamera>.Observable;
        _onCameraUpdate = OnCameraUpdate;
    }

    protected override void OnStart()
    {
        _camera.Listeners.Add(_onCameraUpdate);
        _canvas = GetComponent<Canvas>();
        OnCameraUpdate(_camera.Instance);
    }

    protected override void OnDestroy() => _camera.Listeners.Remove(_onCameraUpdate);

    /// <summary>Applies a camera registration to the canvas.</summary>
    public void OnCameraUpdate(ICamera? camera)
    {
        if (_canvas != null)
        {
            _canvas.worldCamera = camera?.UiCamera;
        }
    }
}
