using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.Feel.Effects;

/// <summary>
/// The floating numbers, the camera's shake and the bodies thrown by a last blow, with a switch for each. The numbers' texts are made
/// once and registered for drawing for good; a frame only moves them. It runs after the camera has
/// placed itself, so the shake is added to this frame's place and never builds up.
/// </summary>
[ContentType]
[ExecutionOrder(2000)]
public sealed class ZFeedback : Component, IFeedback, ILateUpdate
{
    /// <summary>Damage, coin, payout and payment numbers over what they tell of.</summary>
    public bool floatingNumbers = true;

    /// <summary>The camera shakes a little on a hit the hero takes.</summary>
    public bool cameraShake = true;

    /// <summary>A creature's last blow throws a look-alike of its body back, tumbling and fading (<see cref="FallenBodies"/>).</summary>
    public bool deathKnockBack = true;

    /// <summary>Bodies in flight at once; a death past them takes the oldest.</summary>
    [AboveZero]
    public int fallenPool = 6;

    /// <summary>Most shapes copied from one creature's model.</summary>
    [AboveZero]
    public int fallenShapes = 24;

    /// <summary>Texts in the pool; the oldest number gives way when all are up.</summary>
    [AboveZero]
    public int numberPool = 32;

    /// <summary>Most numbers over one owner at once.</summary>
    [AboveZero]
    public int numbersPerOwner = 3;

    /// <summary>Shake strength (0..1) a hit on the hero adds.</summary>
    public float shakePerHit = 0.45f;

    private FloatingNumbers? _numbers;
    private FallenBodies? _fallen;
    private readonly CameraShake _shake = new();
    private Transform? _shaken;
    private Vector3 _shakenAt;
    private Vector3 _applied;

    /// <summary>The numbers (tests read them).</summary>
    public FloatingNumbers Numbers => _numbers ??= new FloatingNumbers(Math.Max(1, numberPool)) { PerOwner = Math.Max(1, numbersPerOwner) };

    /// <summary>The shake (tests read it).</summary>
    public CameraShake Shake => _shake;

    /// <summary>The thrown bodies' pool, made at creation when <see cref="deathKnockBack"/> is on (tests read it).</summary>
    public FallenBodies? Fallen => _fallen;

    protected override void OnCreate()
    {
        var texts = World.Rendering.Texts;
        for (var i = 0; i < Numbers.Capacity; i++)
        {
            texts.Add(Numbers.TextAt(i));
        }

        if (deathKnockBack)
        {
            _fallen = new FallenBodies(World, Transform, Math.Max(1, fallenPool), Math.Max(1, fallenShapes));
        }

        ObservableService<IFeedback>.Register(this);
    }

    protected override void OnDestroy()
    {
        ObservableService<IFeedback>.Release(this);
        if (_numbers != null)
        {
            for (var i = 0; i < _numbers.Capacity; i++)
            {
                World.Rendering.Texts.Remove(_numbers.TextAt(i));
            }
        }
    }

    public void OnLateUpdate()
    {
        // Numbers keep moving while play is held (a popup): they are the answer to what came before.
        var dt = World.Time.UnscaledDeltaTime;
        Numbers.Step(dt);
        var playDt = World.Time.IsPlayHeld ? 0f : dt;
        StepShake(playDt);
        _fallen?.Step(playDt);
    }

    public void CreatureHit(Transform creature, float height, int amount, bool boss)
    {
        if (floatingNumbers)
        {
            Numbers.Show(creature, Vector3.Zero, height, amount, boss ? NumberKind.BossDamage : NumberKind.Damage);
        }
    }

    public void CreatureFell(Transform model, IReadOnlyList<ShapeRenderer> shapes, IReadOnlyList<Material?> ownLooks, float whiteFor, Vector3 away, bool boss)
    {
        // Read at each death too, so that play can turn the bodies off (the pool stays made).
        if (deathKnockBack)
        {
            _fallen?.Throw(model, shapes, ownLooks, whiteFor, away, boss);
        }
    }

    public int CreaturesBeaten { get; private set; }

    public int CoinsCollected { get; private set; }

    public void CreatureBeaten() => CreaturesBeaten++;

    public void ResetStats()
    {
        CreaturesBeaten = 0;
        CoinsCollected = 0;
    }

    public void HeroHit(Transform hero, int amount)
    {
        if (floatingNumbers)
        {
            Numbers.Show(hero, Vector3.Zero, 2.4f, amount, NumberKind.HeroDamage);
        }

        if (cameraShake)
        {
            _shake.Add(shakePerHit);
        }
    }

    public void CoinsPicked(Transform hero, int amount)
    {
        CoinsCollected += amount;
        if (floatingNumbers)
        {
            Numbers.Show(hero, Vector3.Zero, 2.6f, amount, NumberKind.Coins);
        }
    }

    public void Payout(Transform converter, Vector3 at, int amount)
    {
        if (floatingNumbers)
        {
            Numbers.Show(converter, Vector3.Zero, 3.2f, amount, NumberKind.Payout);
        }
    }

    public void Payment(Transform hero, int amount)
    {
        if (floatingNumbers)
        {
            Numbers.Show(hero, Vector3.Zero, 2.6f, amount, NumberKind.Payment);
        }
    }

    private void StepShake(float dt)
    {
        var camera = World.MainCamera?.Transform;
        if (camera == null)
        {
            return;
        }

        // A camera that did not place itself again this frame still holds last frame's shake: take it off first.
        if (camera == _shaken && camera.Position == _shakenAt)
        {
            camera.Position -= _applied;
        }

        _shake.Step(dt);
        _applied = _shake.Offset == Vector3.Zero ? Vector3.Zero : Vector3.Transform(_shake.Offset, camera.Rotation);
        if (_applied != Vector3.Zero)
        {
            camera.Position += _applied;
        }

        _shaken = camera;
        _shakenAt = camera.Position;
    }
}
