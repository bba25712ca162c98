using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A damped spring that tilts its object (a grass patch) away from a mover or rigid body that brushes
/// it, then lets it swing back to rest. It is brushed when such a collider enters a trigger on the
/// same object, and, with a <see cref="proximityRadius"/> above 0, every frame one is that close.
/// </summary>
[ContentType]
public sealed class SpringReactor : Component, IUpdate, ITriggerReceiver
{
    private const int ProximityBuffer = 8;

    /// <summary>Pull back towards rest per degree of tilt.</summary>
    public float stiffness = 80f;

    /// <summary>Loss of swing speed per second.</summary>
    public float damping = 8f;

    /// <summary>Tilt speed, in degrees per second, per unit per second of the brushing velocity.</summary>
    public float sensitivity = 20f;

    /// <summary>The largest tilt in degrees.</summary>
    public float maxAngle = 30f;

    /// <summary>Distance within which a moving collider brushes the patch every frame (0 = only through its trigger).</summary>
    public float proximityRadius;

    /// <summary>Layers that the proximity check looks at.</summary>
    public int proximityMask = PhysicsWorld.AllLayers;

    private readonly Collider[] _nearby = new Collider[ProximityBuffer];
    private Quaternion _rest = Quaternion.Identity;
    private Vector2 _tilt;
    private Vector2 _swing;
    private bool _moving;

    /// <summary>The current tilt in degrees about the world x and z axes.</summary>
    public Vector2 Tilt => _tilt;

    /// <summary>True while the patch is away from rest or still swinging.</summary>
    public bool IsSwaying => _moving;

    /// <summary>Gives the patch a push as if brushed by something moving with <paramref name="velocity"/>.</summary>
    public void Brush(Vector3 velocity)
    {
        // Moving along +x tips the top towards +x: a turn about -z; along +z, a turn about +x.
        _swing += new Vector2(velocity.Z, -velocity.X) * sensitivity;
        _moving = true;
    }

    public void OnUpdate()
    {
        if (proximityRadius > 0f)
        {
            var n = World.Physics.OverlapSphereNonAlloc(Transform.Position, proximityRadius, _nearby, proximityMask);
            for (var i = 0; i < n; i++)
            {
                var c = _nearby[i];
                if (c.SceneObject != SceneObject && (c.Mover != null || c.Body != null))
                {
                    var v = c.PointVelocity;
                    if (v.LengthSquared() > 1e-4f)
                    {
                        Brush(v * World.Time.DeltaTime);
                    }
                }
            }

            // The buffer keeps no collider alive after the frame.
            Array.Clear(_nearby, 0, n);
        }

        if (!_moving)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // Semi-implicit Euler stays stable for the stiffness values a designer would pick at 30-60 fps.
        var accel = -_tilt * stiffness - _swing * damping;
        _swing += accel * dt;
        _tilt += _swing * dt;
        var len = _tilt.Length();
        if (len > maxAngle && len > 0f)
        {
            _tilt *= maxAngle / len;
        }

        if (_tilt.LengthSquared() < 1e-4f && _swing.LengthSquared() < 1e-4f)
        {
            _tilt = Vector2.Zero;
            _swing = Vector2.Zero;
            _moving = false;
        }

        Transform.LocalRotation = MathX.Euler(_tilt.X, 0f, _tilt.Y) * _rest;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Mover != null || other.Body != null)
        {
            Brush(other.PointVelocity);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnStart() => _rest = Transform.LocalRotation;
}
