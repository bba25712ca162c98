namespace ZuntCommon.Utils.Camera;

/// <summary>The camera model that follows the action.</summary>
public interface ICamera
{
    /// <summary>The main camera state.</summary>
    CameraState State { get; set; }

    /// <summary>The main 3D camera; none when the model's object carries no camera.</summary>
    global::Engine.Rendering.Camera? Camera { get; }

    /// <summary>The camera that renders camera-space UI canvases; none when not set.</summary>
    global::Engine.Rendering.Camera? UiCamera { get; }

    /// <summary>Shows <paramref name="state"/> instead of the main state for <paramref name="duration"/> seconds of real time.</summary>
    void ShowState(CameraState state, float duration);
}
