namespace ZuntCommon.Core.MVVM;

/// <summary>
/// The read-only face of an observable value: read it, and subscribe or unsubscribe listeners that
/// are told every value the owner sets, touches or fires.
/// </summary>
public interface ObservableReference<T>
{
    /// <summary>The current value.</summary>
    T Value { get; }

    /// <summary>Appends a listener; it is not called now, only at the next notification.</summary>
    void Bind(Action<T> listener);

    /// <summary>Removes the most recently bound occurrence of the listener; nothing when it is not bound.</summary>
    void Unbind(Action<T> listener);
}
