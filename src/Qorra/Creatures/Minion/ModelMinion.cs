using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Qorra.Analytics;
using Qorra.Building.Spawner;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Tutorial;
using Qorra.VisualStack.FollowGroup;
using ZuntCommon.Controls;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Looting;

namespace Qorra.Creatures.Minion;

/// <summary>
/// The small harmless creature: wanders, flees from the hero, panics when cornered, and is caught
/// by a touch, which turns it into a follower.
/// </summary>
[ContentType]
public sealed class ModelMinion : ModelCreature, IViewModel, ILootable, ILateUpdate
{
    // Made at creation: a template or a copy not yet created has none.
    private Fsm<ModelMinion>? _fsm;
    // The signal carries nothing, so one instance serves every death or catch.
    private static readonly SignalPool ToPool = new();
    private readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<ModelFollowGroup> _followGroup = ObservableService<ModelFollowGroup>.Observable;
    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;

    /// <summary>The catch volume: off while pooled and while spawning.</summary>
    public Collider? Cc;

    /// <summary>Units per second when wandering.</summary>
    [AboveZero]
    public int walkSpeed = 1;

    /// <summary>Units per second when fleeing.</summary>
    public int runSpeed = 3;

    /// <summary>Its spawner.</summary>
    [NotContent]
    public ISpawner? spawner;

    public IFsm? Fsm => _fsm;

    /// <summary>Whether minions show their pointer arrow (the game's switch).</summary>
    public ObservableData<bool>? ArrowVisible => _game.Instance?.MinionArrowVisible;

    /// <summary>Fired with true when it starts to grow in.</summary>
    public ObservableData<bool> SpawnFx { get; } = new(false);

    /// <summary>The id of its spawner, for analytics.</summary>
    public string SpawnerID => spawner?.SpawnerID ?? string.Empty;

    internal override Collider? Body => Cc;

    protected override void OnCreate()
    {
        base.OnCreate();
        _fsm = new Fsm<ModelMinion>(this, new SMinionPooled(), enableLogging: false);
    }

    public void OnLateUpdate()
    {
        // Held play: the creature neither walks nor decides to attack.
        if (!World.Time.IsPlayHeld)
        {
            _fsm?.DoUpdate();
        }
    }

    public override void Init(Vector3 targetPos, ISpawner spawner)
    {
        this.spawner = spawner;
        _fsm?.Signal(new SignalSpawn(targetPos));
    }

    /// <summary>A touch: when the toucher picks things up, the minion offers itself to it.</summary>
    public void Signal(SignalTrigger signal)
    {
        var looter = signal.Col?.GetComponent<ILooter>();
        looter?.Signal(this);
    }

    /// <summary>The hero caught the minion: unless the follower limit is reached it becomes a follower.</summary>
    public void Loot(ILooter looter)
    {
        // Only a minion in play can be caught: a second touch in the frame of a catch, or a touch
        // while it grows in, must not count it twice nor hand it back to its pool twice.
        if (_fsm == null || _fsm.CompareState<SMinionPooled>() || _fsm.CompareState<SMinionSpawn>())
        {
            return;
        }

        var inventory = _inventory.Instance;
        if (inventory == null || inventory.Followers.Value >= inventory.PlayerStackFollowers.Value)
        {
            return;
        }

        var position = Transform.Position;
        var id = SpawnerID;
        if (spawner != null)
        {
            spawner.Remove(this);
        }
        else
        {
            SceneObject.SetActive(false);
        }

        _followGroup.Instance?.spawnTransform.Push(position);
        _fsm.Signal(ToPool);
        global::Vibration.Vibration.VibrateMedium();
        inventory.Followers.Value += 1;
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.LootMinion, 0f));
        _analytics.Instance?.Emit(new AnalyticsEvent("loot_dino", new Dictionary<string, object> { ["id"] = id }));
    }

    internal override void SendToPool() => _fsm?.Signal(ToPool);
}
