using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Qorra.Creatures;

/// <summary>The movement and look rules every creature shares: the edge-safe step, headings, wander points.</summary>
internal static class CreatureSteps
{
    /// <summary>How long a cross-fade between two animation states lasts.</summary>
    public const float FadeTime = 0.3f;

    private const float Tiny = 0.00001f;

    /// <summary>
    /// One frame's step along <paramref name="moveDirection"/>: refused when something on the
    /// probe's layers stands within 0.1 of the body's reach ahead at knee height, or when there is
    /// no ground (<paramref name="mask"/>) within 2 below a point one unit ahead and one up;
    /// otherwise the creature faces the step and moves by it. With more layers than the ground's,
    /// triggers (zones, portals, loot) are not walls.
    /// </summary>
    public static bool Walk(Transform transform, Vector3 moveDirection, float speed, int mask, in KneeProbe probe)
    {
        var world = transform.World;
        var physics = world.Physics;
        var p = transform.Position;
        var knee = p + new Vector3(0f, probe.Height, 0f);
        if (physics.Raycast(knee, moveDirection, 0.1f + probe.Reach, probe.Layers, includeTriggers: probe.Layers == mask))
        {
            return false;
        }

        var step = moveDirection * world.Time.DeltaTime * speed;
        var dir = Unit(step);
        if (!physics.Raycast(p + dir + Vector3.UnitY, -Vector3.UnitY, 2f, mask))
        {
            return false;
        }

        // A zero step keeps the creature's facing.
        if (dir != Vector3.Zero)
        {
            transform.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }

        transform.Position = p + step;
        return true;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > Tiny ? v / length : Vector3.Zero;
    }

    /// <summary>The horizontal unit vector from <paramref name="from"/> to <paramref name="to"/> (zero when they stand on one spot).</summary>
    public static Vector3 FlatUnit(Vector3 from, Vector3 to) => Unit(new Vector3(to.X - from.X, 0f, to.Z - from.Z));

    /// <summary>The distance between two points counting x and z only.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A random turn about the vertical axis only: the y and w parts of a random rotation.</summary>
    public static Quaternion RandomHeading(RandomSource random)
    {
        var r = random.Rotation;
        var heading = new Quaternion(0f, r.Y, 0f, r.W);
        var length = heading.Length();
        return length > Tiny ? Quaternion.Normalize(heading) : Quaternion.Identity;
    }

    /// <summary>A random horizontal unit vector (zero in the rare case the draw has no direction).</summary>
    public static Vector3 RandomFlatDirection(RandomSource random)
    {
        var r = random.InsideUnitSphere;
        return Unit(new Vector3(r.X, 0f, r.Z));
    }

    /// <summary>
    /// A wander point 3 to 5 units away, in a random direction biased away from the forward by
    /// <paramref name="backWeight"/> (2 turns the creature round within about 30 degrees of straight
    /// behind it; 1 sends it somewhere into the half behind it).
    /// </summary>
    public static Vector3 WanderPoint(Transform transform, RandomSource random, float backWeight)
    {
        var r = random.InsideUnitSphere;
        var f = transform.Forward;
        var direction = Unit(new Vector3(r.X - backWeight * f.X, 0f, r.Z - backWeight * f.Z));
        var distance = random.Range(3f, 5f);
        return transform.Position + direction * distance;
    }

    /// <summary>Turns about the vertical only towards <paramref name="point"/>, so a creature facing a taller hero stays upright.</summary>
    public static void FaceFlat(Transform transform, Vector3 point)
    {
        var dir = FlatUnit(transform.Position, point);
        if (dir != Vector3.Zero)
        {
            transform.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>Cross-fades to <paramref name="state"/>; a creature without a controller just skips its looks.</summary>
    public static void CrossFade(AnimationController? anim, string state) => anim?.CrossFade(state, FadeTime);

    /// <summary>The interpolated scale of the grow-in at tween progress <paramref name="t"/>: half size to full, back-eased and clamped.</summary>
    public static Vector3 GrowScale(Vector3 full, float t)
    {
        var k = Math.Clamp(ZuntCommon.Core.EZ.BackOut(t), 0f, 1f);
        return Vector3.Lerp(full * 0.5f, full, k);
    }
}
