using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Qorra.Feel.Effects;

/// <summary>
/// The bodies that a creature's last blow throws back. The creature itself leaves the field at
/// once (the rules pool it with its puff and meat), so what flies is a look-alike: a body of plain
/// shapes copied from the creature's model as it stood, with no collider and no logic, thrown away
/// from the blow, falling over backwards and sinking as it fades, then back in the pool. The pool
/// is made once; a throw copies values into it, so a death allocates nothing.
/// </summary>
public sealed class FallenBodies
{
    private readonly Body[] _bodies;
    private readonly int _shapesPerBody;

    /// <summary>Seconds a brute's body is seen; the boss's lasts <see cref="BossScale"/> times as long.</summary>
    public float Seconds { get; set; } = 0.55f;

    /// <summary>Units a brute's body is thrown back along the ground.</summary>
    public float Distance { get; set; } = 2f;

    /// <summary>Peak height of the throw's hop.</summary>
    public float Hop { get; set; } = 0.7f;

    /// <summary>Degrees the body falls over backwards.</summary>
    public float Tumble { get; set; } = 80f;

    /// <summary>Units it sinks into the ground as it fades.</summary>
    public float Sink { get; set; } = 0.5f;

    /// <summary>The boss's throw is this much longer, higher and slower.</summary>
    public float BossScale { get; set; } = 1.6f;

    /// <summary>Makes <paramref name="bodies"/> bodies of up to <paramref name="shapesPerBody"/> shapes each under <paramref name="parent"/>, hidden.</summary>
    public FallenBodies(World world, Transform parent, int bodies, int shapesPerBody)
    {
        _shapesPerBody = shapesPerBody;
        _bodies = new Body[bodies];
        for (var b = 0; b < bodies; b++)
        {
            var root = world.CreateObject("FallenBody" + b, parent);
            root.SetActive(false);
            var body = new Body(root, shapesPerBody);
            for (var s = 0; s < shapesPerBody; s++)
            {
                var part = world.CreateObject("Shape" + s, root.Transform);
                body.Shapes[s] = part.AddComponent<ShapeRenderer>();
            }

            _bodies[b] = body;
        }
    }

    /// <summary>Bodies in the pool.</summary>
    public int Capacity => _bodies.Length;

    /// <summary>Bodies now flying.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bodies.Length; i++)
            {
                n += _bodies[i].Root.ActiveInHierarchy ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The root of body <paramref name="index"/> (tests follow it).</summary>
    public Transform BodyAt(int index) => _bodies[index].Root.Transform;

    /// <summary>
    /// Throws a copy of <paramref name="model"/>'s shapes as they stand now along
    /// <paramref name="away"/> (flat). Each shape shows its current material for
    /// <paramref name="whiteFor"/> seconds (the blow's flash), then <paramref name="ownLooks"/>'s
    /// entry for it, or its current material where that is none. With every body flying, the oldest
    /// is taken.
    /// </summary>
    public void Throw(Transform model, IReadOnlyList<ShapeRenderer> shapes, IReadOnlyList<Material?> ownLooks, float whiteFor, Vector3 away, bool boss)
    {
        var body = Free();
        var root = body.Root.Transform;
        root.SetPositionAndRotation(model.Position, model.Rotation);
        root.LocalScale = model.LossyScale;
        var toModel = model.WorldToLocalMatrix;
        var used = 0;
        for (var i = 0; i < shapes.Count && used < _shapesPerBody; i++)
        {
            var source = shapes[i];
            if (!source.IsActiveAndEnabled || !Matrix4x4.Decompose(source.Transform.LocalToWorldMatrix * toModel, out var scale, out var turn, out var at))
            {
                continue;
            }

            var copy = body.Shapes[used];
            copy.Transform.LocalPosition = at;
            copy.Transform.LocalRotation = turn;
            copy.Transform.LocalScale = scale;
            copy.shape = source.shape;
            copy.offset = source.offset;
            copy.rotation = source.rotation;
            copy.size = source.size;
            copy.castShadow = source.castShadow;
            copy.material = source.material;
            copy.Alpha = 1f;
            body.Looks[used] = (i < ownLooks.Count ? ownLooks[i] : null) ?? source.material;
            copy.SceneObject.SetActive(true);
            used++;
        }

        for (var s = used; s < _shapesPerBody; s++)
        {
            body.Shapes[s].SceneObject.SetActive(false);
        }

        away.Y = 0f;
        body.Away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -model.Forward;
        body.From = model.Position;
        body.Turn = model.Rotation;
        body.Scale = boss ? BossScale : 1f;
        body.Used = used;
        body.WhiteLeft = whiteFor;
        body.Age = 0f;
        body.Serial = ++_serial;
        body.Root.SetActive(true);
        Place(body);
    }

    /// <summary>Moves every flying body on by <paramref name="dt"/> seconds; those done go back to the pool.</summary>
    public void Step(float dt)
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (!body.Root.ActiveInHierarchy)
            {
                continue;
            }

            body.Age += dt;
            if (body.WhiteLeft > 0f)
            {
                body.WhiteLeft -= dt;
                if (body.WhiteLeft <= 0f)
                {
                    for (var s = 0; s < body.Used; s++)
                    {
                        body.Shapes[s].material = body.Looks[s];
                    }
                }
            }

            if (body.Age >= Seconds * body.Scale)
            {
                Return(body);
                continue;
            }

            Place(body);
        }
    }

    private long _serial;

    private Body Free()
    {
        var oldest = _bodies[0];
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_bodies[i].Root.ActiveInHierarchy)
            {
                return _bodies[i];
            }

            if (_bodies[i].Serial < oldest.Serial)
            {
                oldest = _bodies[i];
            }
        }

        return oldest;
    }

    private void Place(Body body)
    {
        // Thrown hard and slowing (ease out), a hop up and down, falling over backwards about the
        // axis across the throw, fading and sinking over its last half.
        var k = Math.Clamp(body.Age / (Seconds * body.Scale), 0f, 1f);
        var slow = 1f - (1f - k) * (1f - k) * (1f - k);
        var fade = k < 0.5f ? 0f : (k - 0.5f) * 2f;
        fade = fade * fade * (3f - 2f * fade);
        var up = Hop * body.Scale * 4f * k * (1f - k) - Sink * body.Scale * fade;
        var root = body.Root.Transform;
        var across = Vector3.Cross(Vector3.UnitY, body.Away);
        var fall = Quaternion.CreateFromAxisAngle(across, Tumble * slow * (MathF.PI / 180f));
        root.SetPositionAndRotation(body.From + body.Away * (Distance * body.Scale * slow) + new Vector3(0f, up, 0f), fall * body.Turn);
        var alpha = 1f - fade;
        for (var s = 0; s < body.Used; s++)
        {
            body.Shapes[s].Alpha = alpha;
        }
    }

    private static void Return(Body body)
    {
        for (var s = 0; s < body.Used; s++)
        {
            body.Shapes[s].material = null;
            body.Looks[s] = null;
        }

        body.Root.SetActive(false);
    }

    private sealed class Body(SceneObject root, int shapes)
    {
        public readonly SceneObject Root = root;
        public readonly ShapeRenderer[] Shapes = new ShapeRenderer[shapes];
        public readonly Material?[] Looks = new Material?[shapes];
        public Vector3 From;
        public Vector3 Away;
        public Quaternion Turn;
        public float Scale;
        public float Age;
        public float WhiteLeft;
        public int Used;
        public long Serial;
    }
}
