using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Creatures;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Feel.Effects;

/// <summary>
/// A creature answers a hit: its shapes flash white for a moment and its model is knocked back
/// from the hero and springs home. Only the look moves (the model under the creature's body), so
/// the creature's steps, reach and collider stay exactly as the rules have them. The last blow
/// hands the model's look to the feedback, which throws a copy of it back (the creature itself
/// leaves the field at once).
/// </summary>
[ContentType]
public sealed class ZHitFlash : Component, IUpdate
{
    /// <summary>The part that flashes and is knocked back (the creature's model).</summary>
    public Transform? model;

    /// <summary>Seconds the shapes stay white.</summary>
    public float flashSeconds = 0.08f;

    /// <summary>Units the model is knocked back.</summary>
    public float knockBack = 0.35f;

    /// <summary>Seconds the model takes to spring home.</summary>
    public float knockSeconds = 0.18f;

    private static readonly Material Flash = new("HitFlash", new Color(1f, 1f, 1f)) { unlit = true };
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<IFeedback> _feedback = ObservableService<IFeedback>.Observable;
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<Material?> _kept = new();
    private readonly Action<bool> _hit;
    private readonly Action<bool> _fell;
    private ModelHostileCreature? _creature;
    private float _flashLeft;
    private float _knockAge = float.PositiveInfinity;
    private Vector3 _home;
    private Vector3 _push;

    public ZHitFlash()
    {
        _hit = Hit;
        _fell = Fell;
    }

    /// <summary>True while the shapes are white.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    protected override void OnCreate()
    {
        _creature = GetComponent<ModelHostileCreature>();
        (model ?? Transform).SceneObject.GetComponentsInChildren(_shapes, includeInactive: true);
        for (var i = 0; i < _shapes.Count; i++)
        {
            _kept.Add(null);
        }

        _creature?.HitFx.Bind(_hit);
        _creature?.DeathFx.Bind(_fell);
    }

    protected override void OnDestroy()
    {
        _creature?.HitFx.Unbind(_hit);
        _creature?.DeathFx.Unbind(_fell);
    }

    protected override void OnDisable() => Settle();

    public void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f)
            {
                Restore();
            }
        }

        if (model != null && _knockAge < knockSeconds)
        {
            _knockAge += dt;
            var t = Math.Clamp(_knockAge / knockSeconds, 0f, 1f);
            model.LocalPosition = _home + _push * ((1f - t) * (1f - t));
        }
    }

    private void Hit(bool fired)
    {
        if (!fired)
        {
            return;
        }

        if (_flashLeft <= 0f)
        {
            // The materials are read at the hit, so a look chosen since creation comes back after it.
            for (var i = 0; i < _shapes.Count; i++)
            {
                _kept[i] = _shapes[i].material;
                _shapes[i].material = Flash;
            }
        }

        _flashLeft = flashSeconds;
        if (model != null && _player.Instance is { } hero)
        {
            if (_knockAge >= knockSeconds)
            {
                _home = model.LocalPosition;
            }

            var away = Transform.Position - hero.Transform.Position;
            away.Y = 0f;
            var local = away.LengthSquared() > 1e-6f
                ? Vector3.Transform(Vector3.Normalize(away), Quaternion.Inverse(Transform.Rotation))
                : -Vector3.UnitZ;
            _push = local * knockBack;
            _knockAge = 0f;
        }
    }

    private void Fell(bool fired)
    {
        if (!fired || _feedback.Instance is not { } feedback)
        {
            return;
        }

        var away = _player.Instance is { } hero ? Transform.Position - hero.Transform.Position : Vector3.Zero;
        feedback.CreatureFell(model ?? Transform, _shapes, _kept, _flashLeft, away, _creature is Creatures.Boss.ModelBoss);
    }

    private void Restore()
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].material == Flash)
            {
                _shapes[i].material = _kept[i];
            }

            _kept[i] = null;
        }

        _flashLeft = 0f;
    }

    // A creature that dies mid-flash goes back to its pool looking as it came.
    private void Settle()
    {
        if (_flashLeft > 0f)
        {
            Restore();
        }

        if (model != null && _knockAge < knockSeconds)
        {
            model.LocalPosition = _home;
            _knockAge = float.PositiveInfinity;
        }
    }
}
