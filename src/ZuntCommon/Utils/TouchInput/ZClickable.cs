using Engine.Content;
using ZuntCommon.Controls;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>A 3D object that sends <see cref="key"/> when a tap on the touch surface hits its own collider.</summary>
[ContentType]
public sealed class ZClickable : ZSignalEmitter<string>, IClickable
{
    public string key = "";

    public void OnClick() => Send(key);
}
