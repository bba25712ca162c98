using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Utils.Camera;

/// <summary>
/// On the camera: scenery (<see cref="Fadeable"/>) standing between the camera and anything marked
/// <see cref="KeepInView"/> fades to <see cref="fadedAlpha"/> and comes back once clear, so the
/// hero and his fights are never hidden. Without this component nothing fades.
/// </summary>
[ContentType]
[ExecutionOrder(1001)] // after the camera has moved this frame
public sealed class FadeOccluders : Component, ILateUpdate
{
    /// <summary>How opaque hiding scenery is drawn.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>Seconds a full fade out or back takes.</summary>
    public float fadeTime = 0.2f;

    /// <summary>Real seconds within which every piece of scenery is measured again where it stands (levels load, isles rise).</summary>
    public float rescanInterval = 0.5f;

    private ComponentListing<Fadeable>? _scenery;
    private ComponentListing<KeepInView>? _watched;
    private int _nextMeasure;
    private float _measureShare;

    public void OnLateUpdate()
    {
        var scenery = _scenery ??= World.Listing<Fadeable>();
        _watched ??= World.Listing<KeepInView>();
        MeasureSome(scenery);

        var eye = Transform.Position;
        var step = fadeTime <= 0f ? 1f : World.Time.UnscaledDeltaTime / fadeTime;
        for (var i = 0; i < scenery.Count; i++)
        {
            var piece = scenery[i];
            if (piece.IsDestroyed || !piece.IsActiveAndEnabled)
            {
                continue;
            }

            piece.FadeTowards(Hides(piece, eye) ? fadedAlpha : 1f, step);
        }
    }

    /// <summary>Measures every piece of scenery again where it now stands.</summary>
    public void Scan()
    {
        var scenery = _scenery ??= World.Listing<Fadeable>();
        for (var i = 0; i < scenery.Count; i++)
        {
            scenery[i].Measure();
        }
    }

    // Scenery and watched things list themselves as they come and go, so no frame walks the whole
    // scene; new scenery is measured at once, and the rest a slice a frame, all within the interval,
    // so that no one frame measures it all.
    private void MeasureSome(ComponentListing<Fadeable> scenery)
    {
        var count = scenery.Count;
        for (var i = 0; i < count; i++)
        {
            if (!scenery[i].Measured)
            {
                scenery[i].Measure();
            }
        }

        if (count == 0)
        {
            _measureShare = 0f;
            return;
        }

        var interval = MathF.Max(rescanInterval, 1e-4f);
        _measureShare = MathF.Min(_measureShare + count * World.Time.UnscaledDeltaTime / interval, count);
        while (_measureShare >= 1f)
        {
            _measureShare -= 1f;
            if (_nextMeasure >= count)
            {
                _nextMeasure = 0;
            }

            scenery[_nextMeasure++].Measure();
        }
    }

    private bool Hides(Fadeable scenery, Vector3 eye)
    {
        if (!scenery.HasBounds)
        {
            return false;
        }

        for (var i = 0; i < _watched!.Count; i++)
        {
            var watched = _watched![i];
            if (watched.IsDestroyed || !watched.IsActiveAndEnabled)
            {
                continue;
            }

            var point = watched.Point;
            var toPoint = point - eye;
            var length = toPoint.Length();
            if (length <= watched.radius)
            {
                continue;
            }

            // The sight line stops short of the watched sphere, so what stands behind it stays solid.
            var end = point - toPoint / length * watched.radius;
            var grow = new Vector3(watched.radius);
            if (SegmentMeetsBox(eye, end, scenery.Min - grow, scenery.Max + grow))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    public static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var delta = d[axis];
            if (MathF.Abs(delta) < 1e-7f)
            {
                if (start < min[axis] || start > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[axis] - start) / delta;
            var t1 = (max[axis] - start) / delta;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
