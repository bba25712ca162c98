using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// The last text a label binder made from its mask and value, kept so that writing the same value
/// again (every write notifies) makes no new string.
/// </summary>
public sealed class LabelText<T>
{
    private string? _shown;
    private string? _shownMask;
    // Meaningful only once a text has been made (_shown is set).
    private T? _shownValue;

    /// <summary>The mask with the value put in, made anew only when the mask or the value changed.</summary>
    public string For(string? mask, T value, SceneObject? owner)
    {
        if (_shown == null || !ReferenceEquals(mask, _shownMask) || !EqualityComparer<T>.Default.Equals(value, _shownValue))
        {
            _shown = LabelMask.Format(mask, value, owner);
            _shownMask = mask;
            _shownValue = value;
        }

        return _shown;
    }
}
