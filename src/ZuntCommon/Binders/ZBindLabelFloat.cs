using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Shows the bound float through <see cref="mask"/>, where "{0}" stands for the value; nothing while the label is missing.</summary>
[ContentType]
public sealed class ZBindLabelFloat : ZBindAbstract<float, RichTextLabel>
{
    public string mask = "{0}";

    private readonly LabelText<float> _text = new();

    public override void SetValue(float value)
    {
        if (Component == null)
        {
            return;
        }

        Component.text = _text.For(mask, value, SceneObject);
    }
}
