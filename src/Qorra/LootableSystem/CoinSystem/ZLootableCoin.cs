using System.Numerics;
using Engine.Content;
using Engine.Effects;
using Engine.Scene;
using Engine.UI;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using Qorra.Tutorial;
using ZuntCommon.Controls;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Looting;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>
/// A coin in the world. Touched by the hero it hops in 0.3 s onto a point above the moving hero,
/// the coin count rises by one and the HUD's counter pulses. Coins of a payment are never lootable.
/// </summary>
[ContentType]
public sealed class ZLootableCoin : Component, IViewModel, ILootable
{
    private const float HopTime = 0.3f;
    private const float PulseTime = 0.1f;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private CoinSystem? _system;

    public ParticleEffect? fx;

    /// <summary>The landing spot given to the spawner; the caller moves the coin there.</summary>
    [NotContent]
    public Vector3 position;

    /// <summary>True for a coin of a payment flight, which cannot be looted.</summary>
    [NotContent]
    public bool isPooled;

    private readonly Action<float> _hopStep;
    private readonly Action _landed;
    private readonly Action<float> _pulseStep;
    private EZ.EZQueue? _hop;
    private Vector3 _from;
    private Transform? _hero;
    private readonly ObservableService<Qorra.Feel.Effects.IFeedback> _feedback = ObservableService<Qorra.Feel.Effects.IFeedback>.Observable;
    private Transform? _counter;
    private bool _flying;

    // The coin's own flight (a payment's arc into a building or a converter's arc onto its coin
    // area), kept in the coin and stepped by its coin system, so a flight makes no garbage.
    private Motion _motion;
    private float _motionStart;
    private float _motionDelay;
    private float _motionDuration;
    private Vector3 _motionFrom;
    private Vector3 _motionTo;
    private Transform? _motionTarget;
    private Vector3 _torque;
    private float _arcHeight;

    private enum Motion
    {
        None,
        Payment,
        Arc,
    }

    /// <summary>True while the coin is listed among its system's moving coins.</summary>
    internal bool InMotionList;

    /// <summary>Its slot among the coins kept on the ground, or -1 (a payment coin, or pooled).</summary>
    internal int GroundSlot = -1;

    public ZLootableCoin()
    {
        _hopStep = HopStep;
        _landed = Landed;
        _pulseStep = PulseStep;
    }

    public ObservableData<bool>? CoinActiveArrow => _game.Instance?.CoinActiveArrow;

    // A pooled coin may serve many payments before its first pick-up: its glint is sized with it,
    // and its hop queue and tasks are made with it (and stopped), so the first pick-up makes none.
    protected override void OnCreate()
    {
        fx?.Reserve();
        _hop = EZ.Spawn().Tween(HopTime, _hopStep).Call(_landed).Tween(PulseTime, _pulseStep);
        _hop.Kill();
    }

    /// <summary>True from a pick-up to the end of its hop.</summary>
    public bool IsFlying => _flying;

    /// <summary>True while the coin arcs out of a converter or flies into a building as a payment.</summary>
    public bool IsMoving => _motion != Motion.None;

    public void Init(CoinSystem coinSystem)
    {
        isPooled = false;
        _flying = false;
        _motion = Motion.None;
        _system = coinSystem;
        Transform.LocalScale = Vector3.One;
        Transform.Rotation = Quaternion.Identity;
    }

    public void Remove() => _system?.Remove(this);

    /// <summary>
    /// Arcs the coin from <paramref name="from"/> onto <paramref name="to"/> in
    /// <paramref name="duration"/> seconds of real time, <paramref name="height"/> high at the top.
    /// </summary>
    public void ArcTo(Vector3 from, Vector3 to, float duration, float height)
    {
        _motionFrom = from;
        _motionTo = to;
        _motionTarget = null;
        _torque = Vector3.Zero;
        _arcHeight = height;
        StartMotion(Motion.Arc, 0f, duration);
    }

    /// <summary>
    /// Sends the coin of a payment from <paramref name="origin"/> into <paramref name="target"/>
    /// after <paramref name="delay"/> seconds, spinning about <paramref name="torque"/>; it goes
    /// back to the pool on arrival.
    /// </summary>
    internal void PayInto(CoinSystem system, Vector3 origin, Transform target, Vector3 torque, float noise, float delay, float duration)
    {
        _system = system;
        _motionFrom = origin;
        _motionTarget = target;
        _torque = torque;
        _arcHeight = 5f + noise;
        StartMotion(Motion.Payment, delay, duration);
    }

    /// <summary>Stops a flight in progress where it is.</summary>
    internal void StopMotion()
    {
        _motion = Motion.None;
        _motionTarget = null;
    }

    /// <summary>One frame of the flight at real time <paramref name="now"/>; false once it is over.</summary>
    internal bool StepMotion(float now)
    {
        if (_motion == Motion.None)
        {
            return false;
        }

        var elapsed = now - _motionStart - _motionDelay;
        if (elapsed < 0f)
        {
            return true;
        }

        var done = !(_motionDuration > 0f && elapsed < _motionDuration);
        var t = done ? 1f : elapsed / _motionDuration;
        if (_motion == Motion.Arc)
        {
            Transform.Position = Helpers.LerpParab(_motionFrom, _motionTo, t, _arcHeight);
        }
        else
        {
            PaymentStep(t);
        }

        if (!done)
        {
            return true;
        }

        var arrived = _motion == Motion.Payment;
        _motion = Motion.None;
        // A pooled coin must not hold the building it paid into: that keeps a won level's whole tree.
        _motionTarget = null;
        if (arrived)
        {
            global::Vibration.Vibration.VibrateLight();
            _system?.Remove(this);
        }

        return false;
    }

    private void StartMotion(Motion motion, float delay, float duration)
    {
        _motion = motion;
        _motionDelay = delay > 0f ? delay : 0f;
        _motionDuration = duration > 0f ? duration : 0f;
        if (_system != null)
        {
            _motionStart = _system.World.Time.PlayTime;
            _system.AddMoving(this);
        }
        else
        {
            // No system steps a stray coin: it lands at once.
            _motionStart = 0f;
            StepMotion(float.PositiveInfinity);
        }
    }

    private void PaymentStep(float t)
    {
        var e = EZ.CubicOut(t);
        var transform = Transform;
        transform.Position = Helpers.LerpParab(_motionFrom, _motionTarget != null ? _motionTarget.Position : _motionFrom, e, _arcHeight);
        if (_torque != Vector3.Zero)
        {
            transform.Rotate(_torque, (1f - e) * 500f * EZ.DeltaTime);
        }

        transform.LocalScale = Vector3.One * (EZ.Bounce(e, 2f) - e);
    }

    public void Signal(SignalTrigger signal)
    {
        var looter = signal.Col?.GetComponent<ILooter>();
        looter?.Signal(this);
    }

    public void Loot(ILooter looter)
    {
        // A second contact during the hop is ignored: the coin is already on its way.
        if (isPooled || _flying)
        {
            return;
        }

        _flying = true;
        // The hop takes over from an arc still in progress.
        _motion = Motion.None;
        fx?.Play();
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.LootCoin, 0f));
        _hero = _player.Instance?.Transform;
        var counter = _game.Instance?.SoulCounter.Value;
        _counter = counter != null && counter.GetComponent<UIRectangle>() != null ? counter.Transform : null;
        _from = Transform.Position;
        // One queue per coin, restarted for each hop: a pick-up makes no garbage.
        _hop = EZ.Reuse(_hop).Tween(HopTime, _hopStep).Call(_landed);
        if (_counter != null)
        {
            _hop.Tween(PulseTime, _pulseStep);
        }
    }

    private void HopStep(float t)
    {
        var e = EZ.QuadIn(t);
        Transform.LocalScale = Vector3.One * (EZ.Bounce(e, 1f) - 0.5f * e);
        var to = (_hero?.Position ?? _from) + Vector3.UnitY;
        Transform.Position = Vector3.Lerp(_from, to, Math.Clamp(e, 0f, 1f));
    }

    private void Landed()
    {
        global::Vibration.Vibration.VibrateMedium();
        var inventory = _inventory.Instance;
        if (inventory != null)
        {
            inventory.Coins.Value++;
            if (_hero != null)
            {
                _feedback.Instance?.CoinsPicked(_hero, 1);
            }
        }

        _flying = false;
        // Nor the hero it hopped onto, who goes with his level.
        _hero = null;
        Remove();
    }

    private void PulseStep(float t)
    {
        if (_counter != null)
        {
            _counter.LocalScale = Vector3.One * (1f + MathF.Sin(t * 3.1415f) / 5f);
        }
    }
}
