/*
 * Connects an animation controller to a view model once, when the component is created. OnCreate
 * walks the controller's parameters and hands each to BindParameter, which gets a typed observable
 * from Lookup and binds a listener that writes into the controller. The observable and its
 * listener are stored under the parameter's name in two matching dictionaries for that kind.
 * OnDestroy goes through those pairs to detach the listeners, so what is recorded there decides
 * what gets unbound.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Binders;

/// <summary>
/// Binds every float, int, bool and trigger parameter of the animation controller on its object to
/// the view model's observable of the same name, at creation. No current value is pushed: each
/// parameter keeps the controller's default until its observable next reports. A trigger is set
/// by true and reset by false. The first parameter without a matching observable ends the binding
/// with an error; those bound before it stay bound.
/// </summary>
[ContentType]
public sealed class ZBindAnimator : Component
{
    private AnimationController? _anim;
    private IViewModel? _model;

    public Dictionary<string, ObservableReference<bool>> ObservableBools { get; } = new();

    public Dictionary<string, ObservableReference<float>> ObservableFloats { get; } = new();

    public Dictionary<string, ObservableReference<int>> ObservableInts { get; } = new();

    public Dictionary<string, ObservableReference<bool>> ObservableTriggers { get; } = new();

    public Dictionary<string, Action<bool>> ActionBools { get; } = new();

    public Dictionary<string, Action<float>> ActionFloats { get; } = new();

    public Dictionary<string, Action<int>> ActionInts { get; } = new();

    public Dictionary<string, Action<bool>> ActionTriggers { get; } = new();

    protected override void OnCreate()
    {
        _anim = GetComponent<AnimationController>();
        // A missing model is not checked here: Lookup reports it at the first parameter that needs
        // an observable, so a controller without parameters logs nothing.
        _model = SceneObject.GetComponentInParent<IViewModel>();
        // Without a controller the dictionaries stay empty, and OnDestroy then has nothing to
        // unbind.
        if (_anim == null)
        {
            return;
        }

        var parameters = _anim.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            // Parameter order matters: with Speed, Jump and Grounded, a failed lookup for Jump
            // leaves Speed bound and Grounded untried.
            if (!BindParameter(_anim, parameters[i]))
            {
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        Unbind(ObservableBools, ActionBools);
        Unbind(ObservableFloats, ActionFloats);
        Unbind(ObservableInts, ActionInts);
        Unbind(ObservableTriggers, ActionTriggers);
    }

    /// <summary>
    /// Returns false only when Lookup gave null, which it has already logged.
    /// </summary>
    private bool BindParameter(AnimationController anim, AnimationParameter parameter)
    {
        var key = parameter.name;
        switch (parameter.type)
        {
            case AnimationParameterType.Float:
            {
                var r = Lookup<float>(key);
                if (r == null)
                {
                    return false;
                }

                // The delegate is kept in a variable because Unbind needs the one given to Bind;
                // writing the lambda again would create a different delegate.
                Action<float> listener = value => anim.SetFloat(key, value);
                // Both records are made before Bind, so OnDestroy can find any listener that was
                // attached.
                ObservableFloats[key] = r;
                ActionFloats[key] = listener;
                r.Bind(listener);
                return true;
            }

            case AnimationParameterType.Int:
            {
                var r = Lookup<int>(key);
                if (r == null)
                {
                    return false;
                }

                Action<int> listener = value => anim.SetInt(key, value);
                ObservableInts[key] = r;
                ActionInts[key] = listener;
                r.Bind(listener);
                return true;
            }

            case AnimationParameterType.Bool:
            {
                var r = Lookup<bool>(key);
                if (r == null)
                {
                    return false;
                }

                Action<bool> listener = value => anim.SetBool(key, value);
                ObservableBools[key] = r;
                ActionBools[key] = listener;
                r.Bind(listener);
                return true;
            }

            case AnimationParameterType.Trigger:
            {
                var r = Lookup<bool>(key);
                if (r == null)
                {
                    return false;
                }

                // Each report acts without comparing it to the last one: two trues in a row call
                // SetTrigger twice.
                Action<bool> listener = value =>
                {
                    if (value)
                    {
                        anim.SetTrigger(key);
                    }
                    else
                    {
                        anim.ResetTrigger(key);
                    }
                };
                ObservableTriggers[key] = r;
                ActionTriggers[key] = listener;
                r.Bind(listener);
                return true;
            }

            // A parameter of another type is skipped with true, so it doesn't stop the ones after
            // it.
            default:
                return true;
        }
    }

    /// <summary>
    /// Returns null after logging one error, whether the model is missing, the name is unknown or
    /// the value type differs.
    /// </summary>
    private ObservableReference<T>? Lookup<T>(string key)
    {
        // The type is shown by its runtime name, so a float parameter Speed reads
        // ObservableData<Single> Speed; without a model the object's name ends the message.
        var notFound = $"Can not find ObservableData<{typeof(T).Name}> {key} in {_model?.GetType().Name ?? SceneObject.Name}";
        if (_model == null)
        {
            World.Log.Error(notFound);
            return null;
        }

        try
        {
            var r = _model.GetObservableReference<T>(key);
            if (r == null)
            {
                // The property exists but holds an observable of another value type.
                World.Log.Error(notFound);
            }

            return r;
        }
        catch (KeyNotFoundException missing)
        {
            World.Log.Error(missing.Message);
            return null;
        }
    }

    /// <summary>
    /// Pairs the dictionaries by key and skips an observable that has no listener; the entries
    /// themselves stay in place.
    /// </summary>
    private static void Unbind<T>(Dictionary<string, ObservableReference<T>> observables, Dictionary<string, Action<T>> actions)
    {
        foreach (var pair in observables)
        {
            if (actions.TryGetValue(pair.Key, out var listener))
            {
                pair.Value.Unbind(listener);
            }
        }
    }
}
