namespace ZuntCommon.Core.MVVM;

/// <summary>
/// An observable string that can also be written as letters into a buffer it keeps, so a text that
/// changes often (a counter) makes no new string per change. The string is made only when someone
/// reads <see cref="Value"/> (or a string listener is bound) and is kept until the letters change.
/// Listeners that take letters (<see cref="BindLetters"/>) read <see cref="Letters"/> and need none.
/// Like <see cref="ObservableData{T}"/>, every write notifies, also of an equal text; string
/// listeners are told first, then letter listeners, each in the order they were bound.
/// </summary>
public sealed class ObservableText : ObservableReference<string>
{
    private char[] _letters;
    private int _length;
    private string? _string;
    private ListenerCore<string> _listeners;
    private ListenerCore<ObservableText> _letterListeners;

    public ObservableText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _letters = value.ToCharArray();
        _length = value.Length;
        _string = value;
    }

    /// <summary>The text as a string: made from the letters at the first read after they changed.</summary>
    public string Value
    {
        get => _string ??= new string(_letters, 0, _length);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Copy(value);
            _string = value;
            Notify();
        }
    }

    /// <summary>The text's letters as they stand; valid until the next write.</summary>
    public ReadOnlySpan<char> Letters => _letters.AsSpan(0, _length);

    /// <summary>Whether the text is at hand as a string already (written as one, or read since), so reading it costs nothing.</summary>
    public bool HasString => _string != null;

    /// <summary>How many listeners of either kind are bound.</summary>
    public int ListenerCount => _listeners.Count + _letterListeners.Count;

    /// <summary>Writes <paramref name="letters"/> over the kept buffer and notifies; no string is made unless a string listener is bound.</summary>
    public void SetLetters(ReadOnlySpan<char> letters)
    {
        if (_string != null && !letters.SequenceEqual(_string))
        {
            _string = null;
        }

        Copy(letters);
        Notify();
    }

    /// <summary>Notifies every listener with the current text; stores nothing.</summary>
    public void Touch() => Notify();

    /// <inheritdoc />
    public void Bind(Action<string> listener) => _listeners.Add(listener);

    /// <inheritdoc />
    public void Unbind(Action<string> listener) => _listeners.Remove(listener);

    /// <summary>Appends a listener that reads <see cref="Letters"/>; it is not called now, only at the next notification.</summary>
    public void BindLetters(Action<ObservableText> listener) => _letterListeners.Add(listener);

    /// <summary>Removes the most recently bound occurrence of a letters listener; nothing when it is not bound.</summary>
    public void UnbindLetters(Action<ObservableText> listener) => _letterListeners.Remove(listener);

    public override string ToString() => $"ObservableText({Value})";

    private void Copy(ReadOnlySpan<char> letters)
    {
        if (letters.Length > _letters.Length)
        {
            // Grown to twice the need, so a counter gaining a digit now and then seldom grows it again.
            _letters = new char[Math.Max(16, letters.Length * 2)];
        }

        letters.CopyTo(_letters);
        _length = letters.Length;
    }

    private void Notify()
    {
        if (_listeners.Count > 0)
        {
            _listeners.Notify(Value);
        }

        _letterListeners.Notify(this);
    }
}
