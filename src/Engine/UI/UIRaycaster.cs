using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The enabled canvases of a world, kept in drawing order, and the search for the top-most pointer
/// receiver under a screen point.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<Canvas> _canvases = new();
    private long _registrations;

    /// <summary>Enabled canvases bottom to top: world canvases, then screen canvases by sort order.</summary>
    public List<Canvas> Canvases
    {
        get
        {
            SortInPlace();
            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        canvas.RegistrationOrder = ++_registrations;
        _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// The top-most receiver under <paramref name="screen"/>, or none. <paramref name="interactable"/>
    /// tells whether the hit may reach handlers (no non-interactable group above it).
    /// </summary>
    public Graphic? Raycast(Vector2 screen, out bool interactable)
    {
        SortInPlace();
        var hit = new Hit();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.renderMode != CanvasRenderMode.ScreenOverlay)
            {
                break;
            }

            if (!canvas.IsRootCanvas || !canvas.ReceivesPointerEvents)
            {
                continue;
            }

            Visit(canvas.SceneObject, canvas.RootFrame(), true, screen, ref hit, root: true);
            if (hit.Graphic != null)
            {
                interactable = hit.Interactable;
                return hit.Graphic;
            }
        }

        Graphic? best = null;
        var bestInteractable = false;
        var bestOrder = int.MinValue;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.renderMode != CanvasRenderMode.WorldSpace)
            {
                break;
            }

            if (!canvas.IsRootCanvas || !canvas.ReceivesPointerEvents || canvas.sortOrder < bestOrder)
            {
                continue;
            }

            if (!TryHitPlane(canvas, screen, out var local, out var distance))
            {
                continue;
            }

            if (canvas.sortOrder == bestOrder && distance >= bestDistance)
            {
                continue;
            }

            hit = new Hit();
            Visit(canvas.SceneObject, canvas.RootFrame(), true, local, ref hit, root: true);
            if (hit.Graphic != null)
            {
                best = hit.Graphic;
                bestInteractable = hit.Interactable;
                bestOrder = canvas.sortOrder;
                bestDistance = distance;
            }
        }

        interactable = bestInteractable;
        return best;
    }

    private static bool TryHitPlane(Canvas canvas, Vector2 screen, out Vector2 local, out float distance)
    {
        local = default;
        distance = 0f;
        var camera = canvas.EventCamera;
        if (camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        var t = canvas.Transform;
        var normal = t.Forward;
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }

        distance = Vector3.Dot(t.Position - ray.Origin, normal) / denominator;
        if (distance < 0f)
        {
            return false;
        }

        var p = t.InverseTransformPoint(ray.GetPoint(distance));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private static void Visit(SceneObject obj, UIFrame frame, bool interactable, Vector2 point, ref Hit hit, bool root)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyRequested)
        {
            return;
        }

        if (!root)
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && !nested.IsActiveAndEnabled)
            {
                return;
            }

            var rect = obj.GetComponent<UIRectangle>();
            if (rect != null)
            {
                frame = frame.Child(rect);
            }
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            if (!group.blocksRaycasts)
            {
                return;
            }

            interactable &= group.interactable;
        }

        var graphic = obj.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled && graphic.raycastTarget && frame.SurfaceRect.Contains(point))
        {
            // Later in the walk is drawn later, so it is on top.
            hit.Graphic = graphic;
            hit.Interactable = interactable;
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).SceneObject, frame, interactable, point, ref hit, root: false);
        }
    }

    private void SortInPlace()
    {
        // Insertion sort: the list is short and nearly always already in order; no allocation.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var aScreen = a.renderMode == CanvasRenderMode.ScreenOverlay;
        var bScreen = b.renderMode == CanvasRenderMode.ScreenOverlay;
        if (aScreen != bScreen)
        {
            return aScreen ? 1 : -1;
        }

        if (aScreen && a.sortOrder != b.sortOrder)
        {
            return a.sortOrder.CompareTo(b.sortOrder);
        }

        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    private struct Hit
    {
        public Graphic? Graphic;
        public bool Interactable;
    }
}
