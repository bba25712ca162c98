using Engine.Diagnostics;
using Engine.Scene;
using Engine.Services;
using Qorra.Building.Converter;
using Qorra.Creatures.Boss;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Balance;

/// <summary>
/// Watches one run of the lab from outside its frame: after each frame it reads a few counters (no
/// allocation), once a second it looks at the converters, the stall watch and the play audit, and
/// every <see cref="SampleSeconds"/> it keeps a sample. The game's purchases and deaths reach it as
/// the analytics events the game sends anyway; error lines as a log sink. Progress, for the stall
/// watch, is coins, meat or followers picked up, a purchase, or a blow that the boss felt: a boss
/// fight with trips to the bonfire in between picks up nothing for minutes and is no stall.
/// </summary>
internal sealed class RunProbe : IAnalyticsSdk, ILogSink
{
    /// <summary>Game seconds between two kept samples.</summary>
    public const float SampleSeconds = 10f;

    // A run that breaks a rule every second would fill the report with one fault: each is told once, and only so many.
    private const int MostProblems = 20;

    private const int GroundLayer = 8;

    private readonly World _world;
    private readonly IslandResult _result;
    private readonly Func<string> _goal;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly List<ModelConverterAbstract> _converters = new();
    private readonly List<string> _audit = new();
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _converterSlot = new(StringComparer.Ordinal);
    private readonly StallWatch _stalls;
    private int _coins;
    private int _meat;
    private int _followers;
    private long _earned;
    private long _spent;
    private bool _started;
    private float _bossHealth = float.PositiveInfinity;

    public RunProbe(World world, IslandResult result, Func<string> goal, int minutes)
    {
        _world = world;
        _result = result;
        _goal = goal;
        _stalls = new StallWatch(0f);
        // One run's samples in one allocation: the run never grows its list while it plays.
        result.Samples.Capacity = (int)(minutes * 60 / SampleSeconds) + 2;
    }

    private float Now => _world.Time.RealTimeSinceStart;

    /// <summary>After every frame: coins earned and spent, meat and followers picked up.</summary>
    public void AfterFrame()
    {
        var inventory = _inventory.Instance;
        if (inventory == null)
        {
            return;
        }

        var coins = inventory.Coins.Value;
        var meat = inventory.PiecesOfMeat.Value;
        var followers = inventory.Followers.Value;
        if (!_started)
        {
            // The island's own starting coins are neither earned nor spent.
            _started = true;
            _coins = coins;
            _meat = meat;
            _followers = followers;
            return;
        }

        if (coins > _coins)
        {
            _earned += coins - _coins;
            _stalls.Progress(Now);
        }
        else if (coins < _coins)
        {
            _spent += _coins - coins;
        }

        if (meat > _meat || followers > _followers)
        {
            _stalls.Progress(Now);
        }

        _coins = coins;
        _meat = meat;
        _followers = followers;
    }

    /// <summary>Once a second of game time: converter time, stalls and the play audit.</summary>
    public void EverySecond()
    {
        if (_result.Ground.Count == 0)
        {
            TakeGround();
        }

        CountConverters();
        var now = Now;
        WatchBoss(now);
        if (_stalls.Look(now))
        {
            var (x, z) = HeroPlace();
            _result.Stalls.Add(new Stall(_stalls.LastProgress, now, x, z, _goal()));
        }
        else if (_stalls.Stalled && _result.Stalls.Count > 0)
        {
            var last = _result.Stalls[^1];
            _result.Stalls[^1] = last with { ToSeconds = now };
        }

        _audit.Clear();
        if (Qorra.Bot.PlayAudit.Check(_world, _audit) > 0)
        {
            foreach (var line in _audit)
            {
                Tell("invariant", line);
            }
        }
    }

    // The health left to the bosses in play; lower than at the last look is progress towards the gate.
    private void WatchBoss(float now)
    {
        var bosses = _world.Listing<ModelBoss>();
        if (bosses.Count == 0)
        {
            _bossHealth = float.PositiveInfinity;
            return;
        }

        var health = 0f;
        for (var i = 0; i < bosses.Count; i++)
        {
            health += bosses[i].health;
        }

        if (health < _bossHealth && !float.IsPositiveInfinity(_bossHealth))
        {
            _stalls.Progress(now);
        }

        _bossHealth = health;
    }

    /// <summary>Keeps a sample of the run now.</summary>
    public void Sample() =>
        _result.Samples.Add(new Sample(Now, _coins, _earned, _spent, _meat, _followers));

    // Read in the island's first second, while it is surely the island played (a win loads the next).
    private void TakeGround()
    {
        var colliders = new List<Engine.Physics.Collider>();
        _world.FindAll(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.isTrigger || c.SceneObject.Layer != GroundLayer)
            {
                continue;
            }

            var b = c.Bounds;
            _result.Ground.Add(new GroundPiece(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z));
        }
    }

    public void Initialize()
    {
    }

    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
    {
        switch (eventId)
        {
            case "building_upgrade":
                var id = fields != null && fields.TryGetValue("id", out var b) ? b as string ?? "" : "";
                var level = fields != null && fields.TryGetValue("level", out var l) && l is int n ? n : 0;
                _result.Purchases.Add(new Purchase(Now, id, level));
                _stalls.Progress(Now);
                break;
            case "player_death":
                // Sent as the hero rises again, before he is moved to the respawn point: he is where he fell.
                var (x, z) = HeroPlace();
                var killer = fields != null && fields.TryGetValue("killer_spawner", out var k) ? k as string ?? "" : "";
                _result.Deaths.Add(new Death(Now, x, z, killer));
                break;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Tell("error", message);
        }
    }

    private void Tell(string kind, string text)
    {
        if (_result.Problems.Count < MostProblems && _told.Add(kind + text))
        {
            _result.Problems.Add(new Problem(Now, kind, text));
        }
    }

    private void CountConverters()
    {
        _converters.Clear();
        _world.FindAll(_converters);
        for (var i = 0; i < _converters.Count; i++)
        {
            var c = _converters[i];
            if (c.Fsm == null || c.Level < 1)
            {
                continue;
            }

            var id = c.building.id ?? c.SceneObject.Name;
            if (!_converterSlot.TryGetValue(id, out var slot))
            {
                slot = _result.Converters.Count;
                _converterSlot[id] = slot;
                _result.Converters.Add(new ConverterTime(id, 0, 0));
            }

            var t = _result.Converters[slot];
            _result.Converters[slot] = new ConverterTime(id, t.BuiltSeconds + 1, t.IdleSeconds + (c.State.Value.OriginAmount <= 0 ? 1 : 0));
        }
    }

    private (float X, float Z) HeroPlace()
    {
        var hero = _player.Instance;
        if (hero != null && hero is not Component { IsDestroyed: true })
        {
            var p = hero.Transform.Position;
            return (p.X, p.Z);
        }

        return (float.NaN, float.NaN);
    }
}
