/*
 * Gives the binder tests one component whose observables they pick by property name, as in
 * `Binder<ZBindLabelInt>("Count")`, so renaming a property means changing those strings too.
 */
using Engine.Rendering;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Binders;

/// <summary>A view model publishing one observable of each kind the binders read.</summary>
internal sealed class TestModel : Component, IViewModel
{
    public ObservableData<bool> Flag { get; } = new(false);

    public ObservableData<float> Amount { get; } = new(0f);

    public ObservableData<int> Count { get; } = new(0);

    public ObservableData<string> Text { get; } = new("start");

    public ObservableData<Color> Tint { get; } = new(Color.White);

    public ObservableData<SceneObject?> Prefab { get; } = new(null);

    public ObservableData<Transform?> Target { get; } = new(null);

    /// <summary>
    /// Carries a bool, whatever the name suggests.
    /// </summary>
    public ObservableData<bool> MoveSpeed { get; } = new(false);

    public ObservableData<Material?> Look { get; } = new(null);
}
