using Engine.Content;
using ZuntCommon.Binders;

namespace ZuntCommon.Utils.Camera;

/// <summary>Switches the camera on its object between two culling masks by the bound bool.</summary>
[ContentType]
public sealed class ZBindCameraLayerMask : ZBindAbstract<bool, Engine.Rendering.Camera>
{
    /// <summary>Layers drawn while the value is true (bit n is layer n).</summary>
    public int onTrue = -1;

    /// <summary>Layers drawn while the value is false.</summary>
    public int onFalse = -1;

    public override void SetValue(bool value) => Component!.cullingMask = value ? onTrue : onFalse;
}
