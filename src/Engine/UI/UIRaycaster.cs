using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The enabled canvases of a world, kept in drawing order, and the search for the top-most pointer
/// receiver under a screen point.
/// </summary>
internal sealed class UIRaycaster
{
    private const int BackdropBand = 0;
    private const int WorldBand = 1;
    private const int FrontBand = 2;

    private readonly List<Canvas> _canvases = new();
    private long _registrations;

    /// <summary>
    /// Enabled canvases bottom to top: screen canvases of negative sort order, world canvases, then
    /// the other screen canvases by sort order.
    /// </summary>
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
        var i = _canvases.Count - 1;
        for (; i >= 0 && Band(_canvases[i]) == FrontBand; i--)
        {
            if (HitScreen(_canvases[i], screen, ref hit))
            {
                interactable = hit.Interactable;
                return hit.Graphic;
            }
        }

        Graphic? best = null;
        var bestInteractable = false;
        var bestOrder = int.MinValue;
        var bestDistance = float.MaxValue;
        var worldEnd = i;
        while (i >= 0 && Band(_canvases[i]) == WorldBand)
        {
            i--;
        }

        // Forward, so that of two equal panels at the same distance the earlier one wins.
        for (var w = i + 1; w <= worldEnd; w++)
        {
            var canvas = _canvases[w];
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

        if (best != null)
        {
            interactable = bestInteractable;
            return best;
        }

        // Backdrop screens (a full-screen joystick surface) answer only where no world panel did.
        hit = new Hit();
        for (; i >= 0; i--)
        {
            if (HitScreen(_canvases[i], screen, ref hit))
            {
                interactable = hit.Interactable;
                return hit.Graphic;
            }
        }

        interactable = false;
        return null;
    }

    private static bool HitScreen(Canvas canvas, Vector2 screen, ref Hit hit)
    {
        if (!canvas.IsRootCanvas || !canvas.ReceivesPointerEvents)
        {
            return false;
        }

        Visit(canvas.SceneObject, canvas.RootFrame(), true, screen, ref hit, root: true);
        return hit.Graphic != null;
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
        var aBand = Band(a);
        var bBand = Band(b);
        if (aBand != bBand)
        {
            return aBand.CompareTo(bBand);
        }

        if (aBand != WorldBand && a.sortOrder != b.sortOrder)
        {
            return a.sortOrder.CompareTo(b.sortOrder);
        }

        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    /// <summary>Screen canvases with a negative sort order lie behind the world's canvases; the rest in front.</summary>
    private static int Band(Canvas canvas) =>
        canvas.renderMode != CanvasRenderMode.ScreenOverlay ? WorldBand : canvas.sortOrder < 0 ? BackdropBand : FrontBand;

    private struct Hit
    {
        public Graphic? Graphic;
        public bool Interactable;
    }
}
