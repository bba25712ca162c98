namespace Engine.Scene;

/// <summary>
/// A piece of behaviour or data on a scene object. Life-cycle, in order: construction (the C#
/// constructor), <see cref="OnCreate"/> once the object is active in a world, <see cref="OnEnable"/>,
/// <see cref="OnStart"/> before the first update, the per-frame hooks of <see cref="IUpdate"/> and
/// <see cref="ILateUpdate"/> while active and enabled, <see cref="OnDisable"/>, and
/// <see cref="OnDestroy"/> at the end of the frame in which the object was destroyed.
/// Every component type needs a constructor without arguments, so that templates can be copied.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal long Sequence;
    internal int Order;
    internal bool Created;
    internal bool Started;
    internal bool Running;
    internal bool StartQueued;
    internal bool DestroyHooked;

    /// <summary>The object this component is on; throws for a component made but never added to one.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject ?? NotOnAnObject();
        internal set => _sceneObject = value;
    }

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in; throws for a template that is not in a world.</summary>
    public World World => SceneObject.World
        ?? throw new InvalidOperationException($"Component {GetType().Name} on '{SceneObject.Name}' is not in a world.");

    /// <summary>Whether the component wants to run; it runs while this is on and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _sceneObject?.World?.RefreshComponent(this);
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>True once the end-of-frame destruction of this component has run.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";

    // Kept out of the getter so that the getter stays small enough to inline.
    private SceneObject NotOnAnObject() =>
        throw new InvalidOperationException($"Component {GetType().Name} is not on a scene object: add it with SceneObject.AddComponent.");
}
