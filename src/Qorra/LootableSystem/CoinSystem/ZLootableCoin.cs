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
    private Vector3 _from;
    private Transform? _hero;
    private Transform? _counter;
    private bool _flying;

    public ZLootableCoin()
    {
        _hopStep = HopStep;
        _landed = Landed;
        _pulseStep = PulseStep;
    }

    public ObservableData<bool>? CoinActiveArrow => _game.Instance?.CoinActiveArrow;

    /// <summary>True from a pick-up to the end of its hop.</summary>
    public bool IsFlying => _flying;

    public void Init(CoinSystem coinSystem)
    {
        isPooled = false;
        _flying = false;
        _system = coinSystem;
        Transform.LocalScale = Vector3.One;
        Transform.Rotation = Quaternion.Identity;
    }

    public void Remove() => _system?.Remove(this);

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
        fx?.Play();
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.LootCoin, 0f));
        _hero = _player.Instance?.Transform;
        var counter = _game.Instance?.SoulCounter.Value;
        _counter = counter != null && counter.GetComponent<UIRectangle>() != null ? counter.Transform : null;
        _from = Transform.Position;
        var queue = EZ.Spawn().Tween(HopTime, _hopStep).Call(_landed);
        if (_counter != null)
        {
            queue.Tween(PulseTime, _pulseStep);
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
        }

        _flying = false;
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
