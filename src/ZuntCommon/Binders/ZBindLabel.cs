using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Shows the bound text through <see cref="mask"/>, where "{0}" stands for the value; nothing while the label is missing.</summary>
[ContentType]
public sealed class ZBindLabel : ZBindAbstract<string?, RichTextLabel>
{
    public string mask = "{0}";

    // The last text made, kept so that writing the same value again (every write notifies) makes no new string.
    private string? _shown;
    private string? _shownMask;
    private string? _shownValue;

    public override void SetValue(string? value)
    {
        if (Component == null)
        {
            return;
        }

        if (_shown == null || !ReferenceEquals(mask, _shownMask) || !string.Equals(value, _shownValue, StringComparison.Ordinal))
        {
            _shown = LabelMask.Format(mask, value, SceneObject);
            _shownMask = mask;
            _shownValue = value;
        }

        Component.text = _shown;
    }
}
