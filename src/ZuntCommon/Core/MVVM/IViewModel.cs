namespace ZuntCommon.Core.MVVM;

/// <summary>
/// A view model: publishes its observable-valued properties (inherited ones too) under their exact
/// names, so that binders can find them by a designer-typed key.
/// </summary>
public interface IViewModel
{
    /// <summary>
    /// The published property <paramref name="key"/> when its current value is exactly an
    /// <see cref="ObservableData{T}"/>, none when it holds another observable type.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No published property has that exact name.</exception>
    ObservableData<T>? GetObservableData<T>(string key) =>
        ViewModelProperties.Read<T>(this, key) as ObservableData<T>;

    /// <summary>
    /// The published property <paramref name="key"/> when its current value is an
    /// <see cref="ObservableReference{T}"/>, none otherwise.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No published property has that exact name.</exception>
    ObservableReference<T>? GetObservableReference<T>(string key) =>
        ViewModelProperties.Read<T>(this, key) as ObservableReference<T>;
}
