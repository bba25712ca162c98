using System.Numerics;
using System.Reflection;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Services;
using Engine.Timing;

namespace Engine.Scene;

/// <summary>
/// One running game: its scene objects, its clocks and the platform services its components use.
/// <see cref="Step()"/> runs one frame: clocks, input, due delays, pending creations and first
/// starts, the update pass, physics, the late-update pass, then destruction and a requested scene
/// load. Only the window draws, after the step.
/// </summary>
public sealed partial class World
{
    private static readonly Action<IUpdate> CallUpdate = static c => c.OnUpdate();
    private static readonly Action<ILateUpdate> CallLateUpdate = static c => c.OnLateUpdate();

    internal readonly List<Rendering.Camera> CameraList = new();
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _listings = new();
    private readonly UpdateList<IUpdate> _updates = new();
    private readonly UpdateList<ILateUpdate> _lateUpdates = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _pendingDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly Action<IUpdate, Exception> _onUpdateError;
    private readonly Action<ILateUpdate, Exception> _onLateUpdateError;
    private long _sequence;

    /// <summary>Spare lists for the objects whose activation changes together (see SceneObject.SetActive).</summary>
    internal readonly Stack<List<SceneObject>> ActivationLists = new();
    private string? _requestedScene;

    [ThreadStatic]
    private static World? _current;

    public World(ITimeSource? timeSource = null, int seed = 0)
    {
        TimeSource = timeSource ?? new SystemTimeSource();
        Time = new FrameClock(TimeSource);
        Random = new RandomSource(seed == 0 ? Environment.TickCount : seed);
        EffectsRandom = new RandomSource(Random.Seed ^ 0x5EED);
        _onUpdateError = (c, ex) => ReportHookError(c, "update", ex);
        _onLateUpdateError = (c, ex) => ReportHookError(c, "late update", ex);
        _current = this;
    }

    /// <summary>
    /// The world whose frame is running (or the one most recently created on this thread). Static
    /// helpers of the studio library reach the platform through it.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created on this thread.");

    public static World? CurrentOrNull => _current;

    public ITimeSource TimeSource { get; }

    public FrameClock Time { get; }

    public Log Log { get; } = new();

    public RandomSource Random { get; }

    /// <summary>
    /// The random numbers of looks only (particles): kept apart from <see cref="Random"/> so that
    /// adding smoke or sparks to a level never changes how a seeded game plays.
    /// </summary>
    public RandomSource EffectsRandom { get; }

    public DisplaySettings Display { get; } = new();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public IHaptics Haptics { get; set; } = new NullHaptics();

    public IAnalyticsSdk Analytics { get; set; } = new NullAnalyticsSdk();

    public IPublisherSdk Publisher { get; set; } = new NullPublisherSdk();

    /// <summary>Layers, tags, the collision matrix and input axes.</summary>
    public Settings.ProjectSettings Settings { get; set; } = new();

    /// <summary>Templates and scenes by name.</summary>
    public ContentCatalog Content { get; set; } = new();

    /// <summary>The root objects, in the order they joined.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Counts the changes to what a walk of the scene finds (<see cref="FindAll{T}"/>): objects
    /// joining or leaving, becoming active or inactive, moved to another parent or place among
    /// their siblings, components added or destroyed. What a walk found holds while it is unchanged.
    /// </summary>
    public long TreeVersion { get; private set; }

    /// <summary>The scene most recently loaded by name.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>Scene loads applied so far; persistent services compare it to notice that a level went.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>True while a scene load is requested and not yet applied.</summary>
    public bool IsSceneLoadPending => _requestedScene != null;

    /// <summary>Makes this world the current one on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>A new empty object in this world, active, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            Attach(obj, parent);
        }
        else
        {
            Add(obj);
        }

        return obj;
    }

    /// <summary>Puts a detached tree into the world as a root; its creation hooks run now.</summary>
    public void Add(SceneObject root) => AddRange(new[] { root });

    /// <summary>
    /// Puts several detached trees into the world as roots. All of them join before any creation
    /// hook runs, so hooks of one tree can find the others.
    /// </summary>
    public void AddRange(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].World != null || roots[i].Parent != null)
            {
                throw new InvalidOperationException($"'{roots[i].Name}' is already in a world or has a parent.");
            }

            JoinTree(roots[i]);
            _roots.Add(roots[i]);
            TreeChanged();
        }

        for (var i = 0; i < roots.Count; i++)
        {
            RunCreation(roots[i]);
        }
    }

    /// <summary>
    /// A copy of a template (or of any object) under <paramref name="parent"/>, at the template's own
    /// local placement. References inside the copied tree point into the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template);
        if (parent != null)
        {
            Attach(copy, parent);
        }
        else
        {
            Add(copy);
        }

        return copy;
    }

    /// <summary>A copy placed at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template);
        if (parent != null)
        {
            copy.Transform.LocalPosition = parent.InverseTransformPoint(position);
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            Attach(copy, parent);
        }
        else
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            Add(copy);
        }

        return copy;
    }

    /// <summary>Copies the object of a template component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var index = IndexOf(templateComponent);
        var copy = Instantiate(templateComponent.SceneObject, parent);
        return (T)FindByIndex(copy, index);
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested)
        {
            return;
        }

        if (obj.World != this)
        {
            throw new InvalidOperationException($"'{obj.Name}' is not in this world.");
        }

        obj.IsDestroyRequested = true;
        _pendingDestroys.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException($"The transform of '{component.SceneObject.Name}' cannot be destroyed on its own.");
        }

        if (!_pendingComponentDestroys.Contains(component))
        {
            _pendingComponentDestroys.Add(component);
        }
    }

    /// <summary>
    /// Asks for the scene <paramref name="name"/> in single mode: at the end of the frame every
    /// object not marked to survive scene loads goes and the scene's objects join.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!Content.HasScene(name))
        {
            throw new ContentException($"There is no scene named '{name}'.");
        }

        _requestedScene = name;
    }

    /// <summary>Loads a scene at once, outside a frame (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplySceneLoad();
    }

    /// <summary>The first active object with that name, searched depth-first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The listing of enabled components of type T that list themselves in it (see
    /// <see cref="ComponentListing{T}"/>); one per world and type, made at its first use.
    /// </summary>
    public ComponentListing<T> Listing<T>()
        where T : Component
    {
        if (!_listings.TryGetValue(typeof(T), out var listing))
        {
            listing = new ComponentListing<T>();
            _listings[typeof(T)] = listing;
        }

        return (ComponentListing<T>)listing;
    }

    /// <summary>Every component of type T on active objects, depth-first from the roots.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        TreeChanged();
    }

    internal void AddRootEntry(SceneObject obj)
    {
        _roots.Add(obj);
        TreeChanged();
    }

    internal void TreeChanged() => TreeVersion++;

    private void Attach(SceneObject obj, Transform parent)
    {
        if (parent.SceneObject.World != this)
        {
            throw new InvalidOperationException($"Parent '{parent.SceneObject.Name}' is not in this world.");
        }

        parent.AttachChildUnchecked(obj.Transform);
        JoinTree(obj);
        RunCreation(obj);
    }

    private void JoinTree(SceneObject obj)
    {
        obj.World = this;
        RecomputeActive(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            JoinTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private static void RecomputeActive(SceneObject obj) => obj.SetActiveInHierarchyQuiet();

    private void RunCreation(SceneObject obj)
    {
        RefreshObject(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            RunCreation(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static (int Path, int Index) IndexOf(Component c)
    {
        var list = c.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
            {
                return (0, i);
            }
        }

        throw new InvalidOperationException($"{c} is not on its object.");
    }

    private static Component FindByIndex(SceneObject copy, (int Path, int Index) index) => copy.ComponentList[index.Index];

    private void ReportHookError(object component, string hook, Exception ex) =>
        Log.Error($"{component} failed in {hook}: {ex}");

    internal static int OrderOf(Type type) =>
        type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
}
