/*
 * Turns raw pointer downs, moves and ups into handler calls on scene objects. A press raycasts
 * once and stores the hit object in the pointer's record, so later moves and the release go to
 * that object even when the pointer has left it. Unpressed moves raycast afresh each time. A
 * release ends in either an end-drag or a click, never both, then recycles the record.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Input;

public sealed partial class InputSystem
{
    /// <summary>
    /// Holds pressed and hovering pointers, at most one record per id, since a record is added only
    /// after a lookup found none.
    /// </summary>
    private readonly List<PointerRecord> _pointers = new();
    private readonly Stack<PointerRecord> _freeRecords = new();

    /// <summary>How far (pixels) a pressed pointer moves before it drags; a drag cancels the click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The last position any pointer reported.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>How many pointers are held down now.</summary>
    public int PressedPointerCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _pointers.Count; i++)
            {
                // Hovering pointers have records too, so the list's length would overcount.
                if (_pointers[i].Pressed)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool IsPointerPressed(int pointerId) => FindRecord(pointerId) is { Pressed: true };

    /// <summary>The top-most pointer receiver under a screen position, or none.</summary>
    public Graphic? RaycastUI(Vector2 screenPosition) => Raycaster.Raycast(screenPosition, out _);

    private void RoutePointerDown(int id, Vector2 position)
    {
        var record = FindRecord(id);
        if (record is { Pressed: true })
        {
            // The backend missed an up: finish the old press first (that frees its record).
            RoutePointerUp(id, record.Position);
            // The old record now sits on the free stack and is out of the list, so it must be
            // taken again through NewRecord.
            record = null;
        }

        record ??= NewRecord(id);
        LastPointerPosition = position;
        var hit = Raycaster.Raycast(position, out var interactable);
        record.Pressed = true;
        record.Dragging = false;
        record.PressPosition = position;
        record.Position = position;
        // A hit that is not interactable leaves no target: the press is tracked, but its events
        // reach nobody.
        record.Target = hit != null && interactable ? hit.SceneObject : null;
        var e = new PointerEvent(id, position, Vector2.Zero, position, false);
        Send<IPointerDownHandler>(record.Target, e, static (h, ev) => h.OnPointerDown(ev));
    }

    private void RoutePointerMove(int id, Vector2 position)
    {
        // A pointer seen for the first time starts at this position, so its first delta is zero.
        var record = FindRecord(id) ?? NewRecord(id, position);
        var delta = position - record.Position;
        record.Position = position;
        LastPointerPosition = position;
        if (!record.Pressed)
        {
            var hover = Raycaster.Raycast(position, out var interactable);
            var target = hover != null && interactable ? hover.SceneObject : null;
            Send<IPointerMoveHandler>(target, new PointerEvent(id, position, delta, position, false), static (h, ev) => h.OnPointerMove(ev));
            return;
        }

        var target2 = record.Target;
        // With the default threshold of 10, a press at (100, 100) moved to (106, 108) is exactly
        // 10 away and still a click; (107, 108) starts the drag. Moving back does not undo it.
        var startsDrag = !record.Dragging && Vector2.Distance(position, record.PressPosition) > DragThreshold;
        if (startsDrag)
        {
            record.Dragging = true;
        }

        var e = new PointerEvent(id, position, delta, record.PressPosition, record.Dragging);
        Send<IPointerMoveHandler>(target2, e, static (h, ev) => h.OnPointerMove(ev));
        if (startsDrag)
        {
            Send<IBeginDragHandler>(target2, e, static (h, ev) => h.OnBeginDrag(ev));
        }

        if (record.Dragging)
        {
            Send<IDragHandler>(target2, e, static (h, ev) => h.OnDrag(ev));
        }
    }

    private void RoutePointerUp(int id, Vector2 position)
    {
        var record = FindRecord(id);
        if (record is not { Pressed: true })
        {
            return;
        }

        // A release without a usable position ends where the pointer was last seen.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            position = record.Position;
        }

        var delta = position - record.Position;
        record.Position = position;
        LastPointerPosition = position;
        // Cleared before the handlers run, so a handler asking IsPointerPressed already gets
        // false.
        record.Pressed = false;
        var target = record.Target;
        record.Target = null;
        var e = new PointerEvent(id, position, delta, record.PressPosition, record.Dragging);
        Send<IPointerUpHandler>(target, e, static (h, ev) => h.OnPointerUp(ev));
        if (record.Dragging)
        {
            Send<IEndDragHandler>(target, e, static (h, ev) => h.OnEndDrag(ev));
        }
        else
        {
            Send<IPointerClickHandler>(target, e, static (h, ev) => h.OnPointerClick(ev));
        }

        record.Dragging = false;
        // Reached even when a handler throws, because Send catches and logs it.
        _pointers.Remove(record);
        _freeRecords.Push(record);
    }

    /// <summary>Tells the first enabled handler on the target or its nearest ancestor.</summary>
    private void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        // The target may have been destroyed or deactivated since the press; the event is then
        // dropped, not passed to its parents.
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        for (var o = target; o != null; o = o.Parent)
        {
            var list = o.Components;
            for (var i = 0; i < list.Count; i++)
            {
                // Disabled handlers are skipped, so the search can go on to a parent.
                if (list[i] is T handler && list[i].IsActiveAndEnabled)
                {
                    try
                    {
                        call(handler, e);
                    }
                    catch (Exception ex)
                    {
                        _world.Log.Error($"{list[i]} failed handling a pointer event: {ex}");
                    }

                    // One handler consumes the event, even if it threw.
                    return;
                }
            }
        }
    }

    private PointerRecord? FindRecord(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    private PointerRecord NewRecord(int id, Vector2 position = default)
    {
        // A reused record still carries its last pointer's values, so every field is set again
        // below.
        var record = _freeRecords.Count > 0 ? _freeRecords.Pop() : new PointerRecord();
        record.Id = id;
        record.Position = position;
        record.PressPosition = position;
        record.Pressed = false;
        record.Dragging = false;
        record.Target = null;
        _pointers.Add(record);
        return record;
    }

    /// <summary>
    /// A class, so that changes made through a local variable reach the record in the list.
    /// </summary>
    private sealed class PointerRecord
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool Pressed;
        public bool Dragging;
        public SceneObject? Target;
    }
}
