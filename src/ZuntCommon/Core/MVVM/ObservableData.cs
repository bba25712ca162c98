using System.Runtime.CompilerServices;

namespace ZuntCommon.Core.MVVM;

/// <summary>
/// A value holder that tells its listeners whenever a value is set (also an equal one), touched or
/// fired. View models own these and publish them by property name.
/// </summary>
public sealed class ObservableData<T> : ObservableReference<T>
{
    private T _data;
    private ListenerCore<T> Listeners;

    /// <summary>Stores <paramref name="value"/>; no listeners yet.</summary>
    public ObservableData(T value)
    {
        _data = value;
    }

    /// <summary>Reading returns the stored value; writing stores it and notifies, with no comparison.</summary>
    public T Value
    {
        get => _data;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            _data = value;
            Listeners.Notify(value);
        }
    }

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => Listeners.Count;

    /// <summary>Notifies every listener with the current value; stores nothing.</summary>
    public void Touch() => Listeners.Notify(_data);

    /// <summary>Fires the observable: notifies every listener with <paramref name="value"/> and keeps the stored value.</summary>
    public void Invoke(T value) => Listeners.Notify(value);

    /// <inheritdoc />
    public void Bind(Action<T> listener) => Listeners.Add(listener);

    /// <inheritdoc />
    public void Unbind(Action<T> listener) => Listeners.Remove(listener);

    public override string ToString() => $"ObservableData<{typeof(T).Name}>({_data})";
}
