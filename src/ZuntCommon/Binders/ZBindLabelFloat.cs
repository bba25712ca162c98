using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Shows the bound float through <see cref="mask"/>, where "{0}" stands for the value; nothing while the label is missing.</summary>
[ContentType]
public sealed class ZBindLabelFloat : ZBindAbstract<float, RichTextLabel>
{
    public string mask = "{0}";

    // The last text made, kept so that writing the same value again (every write notifies) makes no new string.
    private string? _shown;
    private string? _shownMask;
    private float _shownValue;

    public override void SetValue(float value)
    {
        if (Component == null)
        {
            return;
        }

        if (_shown == null || !ReferenceEquals(mask, _shownMask) || !value.Equals(_shownValue))
        {
            _shown = LabelMask.Format(mask, value, SceneObject);
            _shownMask = mask;
            _shownValue = value;
        }

        Component.text = _shown;
    }
}
