using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace ZuntCommon.Controls;

/// <summary>
/// A UI button that sends <see cref="key"/> when clicked. Its own object's graphic darkens while
/// the pointer is down on it.
/// </summary>
[ContentType]
public sealed class ZButtonFSM : ZSignalEmitter<string>, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);

    public string key = "";

    private Graphic? _mat;

    protected override void OnCreate()
    {
        _mat = GetComponent<Graphic>();
        if (_mat != null)
        {
            _mat.Tint = Color.White;
        }
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        if (_mat != null)
        {
            _mat.Tint = Pressed;
        }
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (_mat != null)
        {
            _mat.Tint = Color.White;
        }
    }

    public void OnPointerClick(PointerEvent eventData) => Send(key);
}
