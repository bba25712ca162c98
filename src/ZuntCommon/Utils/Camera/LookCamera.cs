using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Camera;

/// <summary>Turns its object to the registered camera's rotation late in every frame, so it faces the screen squarely.</summary>
[ContentType]
[ExecutionOrder(1001)]
public sealed class LookCamera : Component, ILateUpdate
{
    private readonly ObservableService<ICamera> _camera;

    public LookCamera()
    {
        _camera = ObservableService<ICamera>.Observable;
    }

    public void OnLateUpdate()
    {
        var camera = _camera.Instance?.Camera;
        if (camera != null && !camera.IsDestroyed)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
