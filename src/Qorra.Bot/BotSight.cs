using System.Numerics;
using System.Reflection;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Creatures.Boss;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Controls;

namespace Qorra.Bot;

/// <summary>
/// What the scripted player sees of the scene: creatures in play, loot lying on the ground, the
/// visible buildings with their zones, and the trigger that sends "win". Read again a few times a
/// second into reused lists; nothing here changes the game.
/// </summary>
public sealed class BotSight
{
    private readonly List<ModelEnemy> _allEnemies = new();
    private readonly List<ModelBoss> _allBosses = new();
    private readonly List<ModelMinion> _allMinions = new();
    private readonly List<ZLootableMeat> _allMeat = new();
    private readonly List<ZLootableCoin> _allCoins = new();
    private readonly List<ZSignalEmitter<string>> _emitters = new();
    private readonly Dictionary<ModelBuilding, Collider?> _zones = new();
    private readonly Dictionary<Type, FieldInfo?> _keyFields = new();
    private World? _walked;
    private long _walkedVersion;

    public List<ModelEnemy> Enemies { get; } = new();

    public List<ModelBoss> Bosses { get; } = new();

    public List<ModelMinion> Minions { get; } = new();

    public List<ZLootableMeat> Meat { get; } = new();

    public List<ZLootableCoin> Coins { get; } = new();

    /// <summary>Buildings that are shown (ready or active).</summary>
    public List<ModelBuilding> Buildings { get; } = new();

    /// <summary>The visible trigger that sends "win" when the hero walks in, if any.</summary>
    public Collider? Gate { get; private set; }

    public void Look(World world)
    {
        // One walk of the scene sorts every component into its list, in tree order within each
        // (as a walk per kind would give): a walk per kind was most of the scripted player's frame,
        // and a walk into one list sorted afterwards most of what was left. Over half the looks
        // find the scene as the last one left it, and keep what that walk found.
        if (!ReferenceEquals(world, _walked) || world.TreeVersion != _walkedVersion)
        {
            _allEnemies.Clear();
            _allBosses.Clear();
            _allMinions.Clear();
            _allMeat.Clear();
            _allCoins.Clear();
            Buildings.Clear();
            _emitters.Clear();
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Walk(roots[i]);
            }

            _walked = world;
            _walkedVersion = world.TreeVersion;
        }

        Enemies.Clear();
        foreach (var e in _allEnemies)
        {
            if (e.Fsm != null && !e.Fsm.CompareState<SEnemyPooled>() && !e.Fsm.CompareState<SEnemySpawn>() && e.health > 0)
            {
                Enemies.Add(e);
            }
        }

        Bosses.Clear();
        foreach (var b in _allBosses)
        {
            if (b.Fsm != null && !b.Fsm.CompareState<SPooled>() && !b.SceneObject.IsDestroyRequested && b.health > 0)
            {
                Bosses.Add(b);
            }
        }

        Minions.Clear();
        foreach (var m in _allMinions)
        {
            if (m.Fsm != null && !m.Fsm.CompareState<SMinionPooled>() && !m.Fsm.CompareState<SMinionSpawn>())
            {
                Minions.Add(m);
            }
        }

        Meat.Clear();
        foreach (var m in _allMeat)
        {
            if (!m.IsFlying)
            {
                Meat.Add(m);
            }
        }

        Coins.Clear();
        foreach (var c in _allCoins)
        {
            if (!c.IsFlying && !c.isPooled)
            {
                Coins.Add(c);
            }
        }

        Gate = null;
        foreach (var emitter in _emitters)
        {
            if (KeyOf(emitter) != "win")
            {
                continue;
            }

            var trigger = emitter.GetComponent<Collider>();
            if (trigger is { isTrigger: true, IsActiveAndEnabled: true })
            {
                Gate = trigger;
                break;
            }
        }
    }

    // The scene's active objects depth first, each object's components before its children's,
    // as World.FindAll visits them.
    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!c.IsDestroyed)
            {
                Sort(c);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).SceneObject);
        }
    }

    // The kinds are classes apart from one another, so a component is at most one of them; the
    // sealed ones first, whose test is one comparison, and every object's transform before all.
    private void Sort(Component c)
    {
        if (c is Transform)
        {
            return;
        }

        if (c is ZLootableCoin coin)
        {
            _allCoins.Add(coin);
        }
        else if (c is ModelEnemy enemy)
        {
            _allEnemies.Add(enemy);
        }
        else if (c is ModelMinion minion)
        {
            _allMinions.Add(minion);
        }
        else if (c is ZLootableMeat meat)
        {
            _allMeat.Add(meat);
        }
        else if (c is ModelBoss boss)
        {
            _allBosses.Add(boss);
        }
        else if (c is ModelBuilding building)
        {
            Buildings.Add(building);
        }
        else if (c is ZSignalEmitter<string> emitter)
        {
            _emitters.Add(emitter);
        }
    }

    /// <summary>The trigger of a building's zone (the first trigger observer below it), cached.</summary>
    public Collider? ZoneOf(ModelBuilding building)
    {
        if (!_zones.TryGetValue(building, out var zone) || zone == null || zone.IsDestroyed)
        {
            zone = null;
            var observer = building.GetComponentInChildren<ZTriggerObserver>(includeInactive: true);
            if (observer != null)
            {
                zone = observer.GetComponent<Collider>();
            }

            _zones[building] = zone;
        }

        return zone;
    }

    /// <summary>The point a walk into the building's zone aims at: the zone's middle, or the building.</summary>
    public Vector3 ZonePoint(ModelBuilding building)
    {
        var zone = ZoneOf(building);
        return zone != null ? zone.Bounds.Center : building.Transform.Position;
    }

    /// <summary>Room left in a converter now: capacity less its load and what is on its way in.</summary>
    public static int Room(ModelConverterAbstract c) => c.CurLevel.capacity - c.State.Value.OriginAmount - c.InFlight;

    /// <summary>Forgets buildings of a level that is gone.</summary>
    public void Forget()
    {
        _zones.Clear();
    }

    // Emitters of strings name their signal in a designer field "key" (buttons, zones).
    private string? KeyOf(ZSignalEmitter<string> emitter)
    {
        var type = emitter.GetType();
        if (!_keyFields.TryGetValue(type, out var field))
        {
            field = type.GetField("key", BindingFlags.Public | BindingFlags.Instance);
            if (field != null && field.FieldType != typeof(string))
            {
                field = null;
            }

            _keyFields[type] = field;
        }

        return field?.GetValue(emitter) as string;
    }
}
