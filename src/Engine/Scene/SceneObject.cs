namespace Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a tag, a transform, ordered children and
/// components. An object made with <c>new</c> is detached (a template); it joins a world through
/// <see cref="World.Add(SceneObject)"/>, <see cref="World.CreateObject"/> or instantiation.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform { SceneObject = this };
        ComponentList.Add(Transform);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
            // The physics files colliders by layer and must hear of the move.
            World?.PhysicsIfMade?.Relayer(this);
        }
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>How many components the object has (its transform included), for walks without an interface call per component.</summary>
    public int ComponentCount => ComponentList.Count;

    /// <summary>The component at <paramref name="index"/> in the order they were added (0 is the transform).</summary>
    public Component GetComponentAt(int index) => ComponentList[index];

    /// <summary>The world this object lives in; none for a template.</summary>
    public World? World { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept across single-mode scene loads, with its children.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Destruction was requested; it happens at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Destruction has happened: the object is out of its world for good.</summary>
    public bool IsDestroyed { get; internal set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added to '{Name}'.", nameof(type));
        }

        if (type == typeof(Transform))
        {
            throw new InvalidOperationException($"'{Name}' already has its transform.");
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>A descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>
    /// Keeps this object and its children across single-mode scene loads. Only whole trees
    /// survive, so an object with a parent becomes a root first.
    /// </summary>
    public void MarkSurviveSceneLoads()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        SurvivesSceneLoads = true;
    }

    /// <summary>Requests destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (World != null)
        {
            World.Destroy(this);
        }
        else
        {
            IsDestroyRequested = true;
            IsDestroyed = true;
        }
    }

    public override string ToString() => Name;

    internal void SetActiveInHierarchyQuiet()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            World?.TreeChanged();
        }
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    internal void UpdateActiveInHierarchy()
    {
        // Flags of the whole subtree change first, then hooks run, so a hook sees a consistent tree.
        // The lists come from the world (a hook may activate more objects while one is in use);
        // an object outside any world (a template being loaded) uses a list of its own.
        var pool = World?.ActivationLists;
        var changed = pool != null && pool.Count > 0 ? pool.Pop() : new List<SceneObject>();
        CollectActivation(changed);
        try
        {
            if (World != null)
            {
                for (var i = 0; i < changed.Count; i++)
                {
                    World.RefreshObject(changed[i]);
                }
            }
        }
        finally
        {
            changed.Clear();
            pool?.Push(changed);
        }
    }

    private void CollectActivation(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        World?.TreeChanged();
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectActivation(changed);
        }
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        ComponentList.Add(component);
        World?.TreeChanged();
        World?.RefreshComponent(component);
        return component;
    }
}
