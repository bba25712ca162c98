using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Binders;

/// <summary>
/// Mirrors one observable value of a view model onto one view component. When first started it
/// takes the <typeparamref name="TComponent"/> on its own object, the first view model on its own
/// object or the nearest ancestor, and that model's observable named <see cref="key"/>; it
/// subscribes and applies the current value at once. Destroying the binder unsubscribes it;
/// deactivating it does not. There is no re-binding after the first start. A value the binder
/// cannot apply (its view component is missing) fails in the binder alone: the writer and the
/// listeners after it never see the fault, and the log says so once per binder.
/// </summary>
public abstract class ZBindAbstract<TData, TComponent> : Component, IContentCheck
    where TComponent : class
{
    /// <summary>The view model's property name to bind, for example <c>Coins</c>.</summary>
    public string key = "";

    private readonly Action<TData> _listener;
    private bool _failureLogged;

    protected ZBindAbstract()
    {
        _listener = Apply;
    }

    /// <summary>The view component on the binder's own object; none when it has none.</summary>
    public TComponent? Component { get; private set; }

    /// <summary>The view model the binder found; none when it found none.</summary>
    public IViewModel? Model { get; private set; }

    /// <summary>The bound observable; none while the binder is unbound.</summary>
    public ObservableReference<TData>? Observable { get; private set; }

    /// <summary>Applies one value to the view: once when binding, then for every value reported.</summary>
    public abstract void SetValue(TData value);

    protected override void OnStart() => Bind();

    protected override void OnDestroy()
    {
        if (Observable != null && !UnbindOwn(Observable))
        {
            Observable.Unbind(_listener);
        }
    }

    /// <summary>
    /// Lets a binder listen to <paramref name="observable"/> in a way of its own (letters in place of
    /// a string); true when it did, and then it shows the current value itself.
    /// </summary>
    protected virtual bool BindOwn(ObservableReference<TData> observable) => false;

    /// <summary>Undoes <see cref="BindOwn"/>; true when the binder had bound its own way.</summary>
    protected virtual bool UnbindOwn(ObservableReference<TData> observable) => false;

    /// <summary>Runs <paramref name="show"/> on <paramref name="value"/> as a value is applied: a failure is logged once, as for <see cref="SetValue"/>.</summary>
    protected void ApplyGuarded<TValue>(Action<TValue> show, TValue value)
    {
        try
        {
            show(value);
        }
        catch (Exception error)
        {
            LogFailure(error);
        }
    }

    /// <summary>
    /// A key that the view model above names no observable of never binds; a content check says
    /// so with the names it has. Without a view model in this tree, the tree's user brings one;
    /// an empty key is one that the binder's own code sets when it is created.
    /// </summary>
    bool IContentCheck.CheckContent(out string field, out string message)
    {
        field = nameof(key);
        message = "";
        var model = SceneObject.GetComponentInParent<IViewModel>();
        if (model == null || string.IsNullOrEmpty(key))
        {
            return true;
        }

        var names = ViewModelProperties.NamesOf(model.GetType());
        if (names.Contains(key))
        {
            return true;
        }

        var known = new List<string>(names);
        known.Sort(StringComparer.Ordinal);
        message = $"key '{key}' names no observable of {model.GetType().Name} on '{(model as Component)?.SceneObject.Name}'; it has {string.Join(", ", known)}.";
        return false;
    }

    private void Bind()
    {
        Component = SceneObject.GetComponent<TComponent>();
        Model = SceneObject.GetComponentInParent<IViewModel>();
        if (Model == null)
        {
            World.Log.Error($"BINDING: {GetType().Name} on '{SceneObject.Name}' found no view model for '{key}'.");
            return;
        }

        try
        {
            Observable = Model.GetObservableReference<TData>(key);
        }
        catch (KeyNotFoundException missing)
        {
            World.Log.Error(missing.Message);
            return;
        }

        if (Observable == null)
        {
            return;
        }

        if (BindOwn(Observable))
        {
            return;
        }

        Observable.Bind(_listener);
        Apply(Observable.Value);
    }

    private void Apply(TData value)
    {
        try
        {
            SetValue(value);
        }
        catch (Exception error)
        {
            LogFailure(error);
        }
    }

    private void LogFailure(Exception error)
    {
        if (!_failureLogged)
        {
            _failureLogged = true;
            var view = Component == null ? $"it has no {typeof(TComponent).Name}" : error.Message;
            (SceneObject.World ?? World.CurrentOrNull)?.Log.Error(
                $"BINDING: {GetType().Name} on '{SceneObject.Name}' cannot show '{key}': {view}.");
        }
    }
}
