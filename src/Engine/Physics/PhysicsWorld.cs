using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The physics of one <see cref="World"/>: the enabled colliders, rigid bodies and capsule character
/// movers, the queries (overlap sphere, ray cast) and the per-frame step. Which layers touch comes
/// from the world's project settings (the collision matrix); queries take a layer mask instead.
/// Contacts (trigger enter and exit, collision start) are only looked for where at least one side
/// moves under physics: it has a rigid body or is (or sits under) a capsule character mover.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that plain ray casts pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>How close two solid shapes must come for a collision contact to count.</summary>
    public const float ContactOffset = 0.01f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly SpatialGrid _grid = new(4f);
    private readonly SpatialGrid _blockers = new(4f, GridRole.Blockers);
    // Finer columns: loose coins and pick-ups lie thick where the crowd walks, and only contacts look
    // here. 1-unit columns took a fifth fewer candidates in the crowd but cost a sparse island
    // (10,000 colliders, one body in twenty) 0.8 ms a frame in misses on a dictionary four times the size.
    private readonly SpatialGrid _unmoving = new(2f, GridRole.Unmoving);
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _attachScratch = new();
    private int _stamp;
    private int _serial;
    private int _syncedFrame = -1;
    private Bounds _allBounds;
    private bool _hasBounds;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>Acceleration of bodies and movers that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The number of colliders taking part.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The number of contacts (trigger or solid) currently open.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The mask of the named layers in the world's project settings.</summary>
    public int LayerMask(params string[] names) => _world.Settings.LayerMask(names);

    /// <summary>
    /// Brings every collider's shape and grid entry up to its object's current placement. The frame
    /// step and the first query of each frame do this; call it after moving objects by hand when a
    /// query in the same frame must see the new placement.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.EnsureShape())
            {
                FileMoved(c);
            }
            else if (IsBlocker(c) != _blockers.Holds(c))
            {
                // A trigger switched to solid or a body to kinematic (or back) without moving.
                FileRoles(c);
            }
        }

        _syncedFrame = _world.Time.FrameCount;
    }

    internal World World => _world;

    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        c.Serial = ++_serial;
        c.Slot = _colliders.Count;
        c.ContactCount = 0;
        _colliders.Add(c);
        c.RefreshShape();
        c.Body = null;
        c.Mover = null;
        Attach(c, c.FindBody(), c.FindMover());
        _grid.Insert(c);
        FileRoles(c);
        Grow(c.Shape.Bounds);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }

        DropContacts(c);
        _grid.Remove(c);
        _blockers.Remove(c);
        _unmoving.Remove(c);
        Attach(c, null, null);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        c.Serial = 0;
    }

    internal void AddBody(RigidBody body)
    {
        _bodies.Add(body);
        RefreshAttachments(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        _bodies.Remove(body);
        RefreshAttachments(body.SceneObject);
    }

    /// <summary>Re-reads which body and mover the registered colliders under <paramref name="root"/> belong to.</summary>
    internal void RefreshAttachments(SceneObject root)
    {
        _attachScratch.Clear();
        root.GetComponentsInChildren(_attachScratch, includeInactive: true);
        for (var i = 0; i < _attachScratch.Count; i++)
        {
            var c = _attachScratch[i];
            if (c.Slot >= 0)
            {
                Attach(c, c.FindBody(), c.FindMover());
            }
        }

        _attachScratch.Clear();
    }

    /// <summary>The colliders of <paramref name="obj"/>, which went to another layer, are filed under it.</summary>
    internal void Relayer(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { Slot: >= 0 } c)
            {
                _grid.Relayer(c);
                _blockers.Relayer(c);
                _unmoving.Relayer(c);
            }
        }
    }

    /// <summary>Brings one collider up to date in the grid, for code that just moved it.</summary>
    internal void Refile(Collider c)
    {
        // Shapes refreshed while moving (bodies, movers) are not stale any more but may sit in old columns.
        c.EnsureShape();
        if (c.Slot >= 0)
        {
            FileMoved(c);
        }
    }

    /// <summary>Refreshes a candidate of a query whose object moved since its shape was computed.</summary>
    internal void Touch(Collider c)
    {
        if (c.EnsureShape() && c.Slot >= 0)
        {
            FileMoved(c);
        }
    }

    /// <summary>Widens the box that ray casts walk through; it only grows, which costs a few empty columns at most.</summary>
    private void Grow(Bounds b)
    {
        if (!float.IsFinite(b.Center.X + b.Center.Y + b.Center.Z + b.Extents.X + b.Extents.Y + b.Extents.Z))
        {
            return;
        }

        _allBounds = _hasBounds ? _allBounds.Encapsulate(b) : b;
        _hasBounds = true;
    }

    internal void EnsureSynced()
    {
        if (_syncedFrame != _world.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    /// <summary>
    /// Fills <see cref="_candidates"/>-like lists with the colliders whose columns meet
    /// <paramref name="area"/>, each once.
    /// </summary>
    internal void Gather(Bounds area, List<Collider> output, int layers = AllLayers)
    {
        output.Clear();
        var stamp = ++_stamp;
        if (!_grid.Gather(area, output, stamp, layers))
        {
            output.Clear();
            output.AddRange(_colliders);
        }
    }

    /// <summary>
    /// Adds the colliders of one role's grid whose columns meet <paramref name="area"/>, each once;
    /// columns without any of <paramref name="layers"/> are passed over.
    /// </summary>
    private void GatherRole(SpatialGrid grid, Bounds area, List<Collider> output, int stamp, int layers)
    {
        var start = output.Count;
        if (grid.Gather(area, output, stamp, layers))
        {
            return;
        }

        output.RemoveRange(start, output.Count - start);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (grid.Holds(c) && c.Stamp != stamp)
            {
                c.Stamp = stamp;
                output.Add(c);
            }
        }
    }

    /// <summary>A solid collider that bodies are pushed out of (and never push): no body, or a kinematic one.</summary>
    private static bool IsBlocker(Collider c) => !c.isTrigger && (c.Body == null || c.Body.isKinematic);

    /// <summary>Re-files a registered collider whose shape was recomputed, in every grid and the ray casts' box.</summary>
    private void FileMoved(Collider c)
    {
        _grid.Update(c);
        FileRoles(c);
        Grow(c.Shape.Bounds);
    }

    /// <summary>Files a registered collider in the role grids it belongs to now, and out of the others.</summary>
    private void FileRoles(Collider c)
    {
        if (IsBlocker(c))
        {
            _blockers.Update(c);
        }
        else
        {
            _blockers.Remove(c);
        }

        if (c.DynamicSlot < 0)
        {
            _unmoving.Update(c);
        }
        else
        {
            _unmoving.Remove(c);
        }
    }

    internal bool LayersTouch(Collider a, Collider b) =>
        _world.Settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    /// <summary>The layers that <paramref name="c"/>'s layer touches.</summary>
    private int TouchedLayers(Collider c) => _world.Settings.CollidingLayers(c.SceneObject.Layer);

    private void Attach(Collider c, RigidBody? body, CapsuleCharacterMover? mover)
    {
        if (c.Body != body)
        {
            c.Body?.Colliders.Remove(c);
            c.Body = body;
            body?.Colliders.Add(c);
        }

        c.Mover = mover;
        var dynamic = body != null || mover != null;
        if (dynamic && c.DynamicSlot < 0)
        {
            c.DynamicSlot = _dynamic.Count;
            _dynamic.Add(c);
        }
        else if (!dynamic && c.DynamicSlot >= 0)
        {
            var last = _dynamic.Count - 1;
            var moved = _dynamic[last];
            _dynamic[c.DynamicSlot] = moved;
            moved.DynamicSlot = c.DynamicSlot;
            _dynamic.RemoveAt(last);
            c.DynamicSlot = -1;
        }

        if (c.Filing.InGrid)
        {
            FileRoles(c);
        }
    }
}
