using Engine.Content;
using Engine.UI;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows the bound text through <see cref="mask"/>, where "{0}" stands for the value; nothing while
/// the label is missing. A text written as letters (<see cref="ObservableText"/>) is put into the
/// mask in a buffer of the binder's own and handed to the label as letters, so a counter's change
/// makes no string; a mask with more than the one plain "{0}" takes the string path.
/// </summary>
[ContentType]
public sealed class ZBindLabel : ZBindAbstract<string?, RichTextLabel>
{
    public string mask = "{0}";

    private readonly LabelText<string?> _text = new();
    private readonly Action<ObservableText> _lettersListener;
    private readonly Action<ObservableText> _showLetters;
    private ObservableText? _boundLetters;
    private char[] _masked = Array.Empty<char>();

    public ZBindLabel()
    {
        _showLetters = ShowLetters;
        _lettersListener = text => ApplyGuarded(_showLetters, text);
    }

    public override void SetValue(string? value)
    {
        if (Component == null)
        {
            return;
        }

        Component.SetText(_text.For(mask, value, SceneObject));
    }

    protected override bool BindOwn(ObservableReference<string?> observable)
    {
        if (observable is not ObservableText text)
        {
            return false;
        }

        _boundLetters = text;
        text.BindLetters(_lettersListener);
        _lettersListener(text);
        return true;
    }

    protected override bool UnbindOwn(ObservableReference<string?> observable)
    {
        if (_boundLetters == null)
        {
            return false;
        }

        _boundLetters.UnbindLetters(_lettersListener);
        _boundLetters = null;
        return true;
    }

    private void ShowLetters(ObservableText text)
    {
        if (Component == null)
        {
            return;
        }

        // A text at hand as a string shows as that string; a mask this path cannot fill takes it too.
        var shape = mask ?? "{0}";
        var at = PlainSlot(shape);
        if (text.HasString || at < 0)
        {
            SetValue(text.Value);
            return;
        }

        var letters = text.Letters;
        var length = shape.Length - 3 + letters.Length;
        if (_masked.Length < length)
        {
            _masked = new char[Math.Max(16, length * 2)];
        }

        shape.AsSpan(0, at).CopyTo(_masked);
        letters.CopyTo(_masked.AsSpan(at));
        shape.AsSpan(at + 3).CopyTo(_masked.AsSpan(at + letters.Length));
        Component.SetText(_masked.AsSpan(0, length));
    }

    // Where the mask's one "{0}" stands when it has no other brace (so formatting would only copy
    // the text around it), else -1.
    private static int PlainSlot(string mask)
    {
        var at = mask.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0 || mask.AsSpan(0, at).IndexOfAny('{', '}') >= 0 || mask.AsSpan(at + 3).IndexOfAny('{', '}') >= 0)
        {
            return -1;
        }

        return at;
    }
}
