using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Shows the bound text through <see cref="mask"/>, where "{0}" stands for the value; nothing while the label is missing.</summary>
[ContentType]
public sealed class ZBindLabel : ZBindAbstract<string?, RichTextLabel>
{
    public string mask = "{0}";

    private readonly LabelText<string?> _text = new();

    public override void SetValue(string? value)
    {
        if (Component == null)
        {
            return;
        }

        Component.text = _text.For(mask, value, SceneObject);
    }
}
