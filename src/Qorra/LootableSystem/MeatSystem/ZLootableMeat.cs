using System.Numerics;
using Engine.Content;
using Engine.Effects;
using Engine.Scene;
using Qorra.Inventory;
using Qorra.Tutorial;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Controls;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Looting;

namespace Qorra.LootableSystem.MeatSystem;

/// <summary>
/// A meat piece on the ground. Touched by the hero it hops in 0.3 s onto the next slot of the meat
/// stack and the carried count rises by one, unless the carried pieces and those already in flight
/// fill the carrying limit.
/// </summary>
[ContentType]
public sealed class ZLootableMeat : Component, ILootable
{
    private const float FlightTime = 0.3f;

    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private readonly ObservableService<ModelMeatStack> _modelMeatStack = ObservableService<ModelMeatStack>.Observable;
    private readonly NeededService<IInventory> _inventory = new();
    private MeatSystem? _system;

    public ParticleEffect? fx;

    private readonly Action<float> _flightStep;
    private readonly Action _landed;
    private EZ.EZQueue? _flight;
    private Vector3 _from;
    private Vector3 _target;
    private bool _flying;

    public ZLootableMeat()
    {
        _flightStep = FlightStep;
        _landed = Landed;
    }

    /// <summary>Pieces now flying to the stack in the current world, counted against the carrying limit.</summary>
    public static int PendingStack => World.Current.State<InFlight>()._pendingStack;

    /// <summary>True from a successful pick-up to the end of its flight.</summary>
    public bool IsFlying => _flying;

    public void Init(MeatSystem meatSystem)
    {
        _system = meatSystem;
        _flying = false;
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
        // A second contact during the hop is ignored: the piece is already on its way.
        if (_flying)
        {
            return;
        }

        // Without the inventory there is no stack to hop onto: the piece stays where it lies.
        if (!_inventory.TryGet(this, out var inventory))
        {
            return;
        }

        var inFlight = InFlightHere();
        if (inventory.PiecesOfMeat.Value + inFlight._pendingStack >= inventory.PlayerStackMeat.Value)
        {
            return;
        }

        fx?.Play();
        inFlight._pendingStack++;
        _flying = true;
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.LootMeat, 0f));
        _from = Transform.Position;
        _target = _modelMeatStack.Instance?.stackNextPos() ?? _from;
        // One queue per piece, restarted for each flight: a pick-up makes no garbage.
        _flight = EZ.Reuse(_flight).Tween(FlightTime, _flightStep).Call(_landed);
    }

    private void FlightStep(float t)
    {
        var e = EZ.QuadOutIn(t);
        Transform.LocalScale = Vector3.One * (EZ.Bounce(e, 2f) - 0.5f * e);
        Transform.Position = Helpers.LerpParab(_from, _target, e, 1f);
    }

    private void Landed()
    {
        global::Vibration.Vibration.VibrateLight();
        InFlightHere()._pendingStack--;
        _flying = false;
        var inventory = _inventory.Instance;
        if (inventory != null)
        {
            inventory.PiecesOfMeat.Value++;
        }

        Remove();
    }

    // A piece whose object went mid-flight still lands on the count of the world it flew in.
    private InFlight InFlightHere() => (SceneObject.World ?? World.Current).State<InFlight>();

    /// <summary>
    /// The pieces in flight of one world, shared by all its meat: a world thrown away mid-flight
    /// takes its count with it, so the next one starts from none.
    /// </summary>
    private sealed class InFlight
    {
        public int _pendingStack;
    }
}
