using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Player;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Staging.Stress;

/// <summary>
/// The busiest island we plan for, on the real content and a stepped clock: every kind of spawner
/// active and full, converters at their last level kept converting, the hero running circles with
/// a column of meat and a crowd of followers, and a steady stream of payment coins in the air.
/// <see cref="Load"/> multiplies every one of those numbers.
/// </summary>
public sealed class StressScene : IDisposable
{
    private const float CirclePeriod = 5f;
    private const float SpawnerRing = 45f;
    private const int EnemySpawners = 3;
    private const int MinionSpawners = 2;
    private const int BossSpawners = 1;
    private const int MeatConverters = 2;
    private const int DinoConverters = 1;
    // Frames between two rounds of picking up the coins left lying (one second).
    private const int CoinRound = 60;

    // Coin copies made while the scene is staged, per unit of load: about 330 are out at once at
    // 1x (in flight, hopping and lying), so the pool never has to make one during the measured frames.
    private const int CoinCopies = 400;

    // One frame of the fixed 60 Hz clock the scene is stepped on.
    private const float FrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly Action _release;
    private readonly List<ModelConverterAbstract> _converters = new();
    private readonly List<ISpawner> _spawners = new();
    private readonly JoystickSignal _stick = new(JoystickType.Move, default);
    private readonly List<ZLootableCoin> _coinsOut = new();
    private HashSet<ZLootableCoin> _lyingBefore = new();
    private HashSet<ZLootableCoin> _lyingNow = new();
    private int _frame;
    private SceneObject? _payee;
    private float _coinCarry;
    private float _angle;

    private StressScene(World world, Action release, int load)
    {
        _world = world;
        _release = release;
        Load = load;
    }

    /// <summary>How many times the base load: 100 followers, 60 meat, 300 coins in flight per unit.</summary>
    public int Load { get; }

    public World World => _world;

    public int TargetFollowers => 100 * Load;

    public int TargetMeat => 60 * Load;

    public int TargetCoinsInFlight => 300 * Load;

    public ModelInventory Inventory => (ModelInventory)Service<IInventory>();

    public ModelPlayer Hero => (ModelPlayer)Service<IPlayer>();

    public IReadOnlyList<ModelConverterAbstract> Converters => _converters;

    public IReadOnlyList<ISpawner> Spawners => _spawners;

    /// <summary>
    /// Builds the scene on <paramref name="world"/>, a game just started on a stepped clock, and runs
    /// it until every spawner is full; <paramref name="release"/> ends that game when the scene is disposed.
    /// </summary>
    public static StressScene Stage(World world, int load, Action release)
    {
        var scene = new StressScene(world, release, load);
        try
        {
            scene.Build();
        }
        catch
        {
            scene.Dispose();
            throw;
        }

        return scene;
    }

    /// <summary>One frame: steer, keep the loads topped up, send coins, pick up lying coins, step 1/60 s.</summary>
    public void Step()
    {
        Drive();
        if (++_frame % CoinRound == 0)
        {
            PickUpLyingCoins();
        }

        _world.Step(FrameSeconds);
    }

    /// <summary>Converter coins now lying on the ground (landed and not yet picked up).</summary>
    public int CoinsLying()
    {
        var coins = CoinPool();
        _coinsOut.Clear();
        coins.GetActive(_coinsOut);
        var lying = 0;
        foreach (var coin in _coinsOut)
        {
            if (IsLying(coin))
            {
                lying++;
            }
        }

        _coinsOut.Clear();
        return lying;
    }

    /// <summary>Payment coins and converter coins now in the world (flying, hopping or resting).</summary>
    public int CoinsOut() => CoinPool().ActiveCount;

    public void Dispose() => _release();

    private void Build()
    {
        var game = (ModelGame)Service<IGame>();
        for (var i = 0; i < 600 && game.CurrentStateName != "SGamePlay"; i++)
        {
            _world.Step(FrameSeconds);
        }

        if (game.CurrentStateName != "SGamePlay")
        {
            throw new InvalidOperationException("The first level never came into play.");
        }

        var world = World;
        var prefs = world.Preferences;

        // Room for the spawners' rings far beyond the hero's reach, so the load stays what it is.
        var ground = world.CreateObject("StressGround");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(160f, 1f, 160f);

        var inventory = Inventory;
        inventory.PlayerStackMeat.Value = int.MaxValue;
        inventory.PlayerStackFollowers.Value = int.MaxValue;
        // Learn the circle the hero runs, so the converters' coins land on his path.
        var centre = Vector3.Zero;
        var frames = (int)(CirclePeriod / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Steer();
            _world.Step(FrameSeconds);
            centre += Hero.Transform.Position;
        }

        var group = Service<ModelFollowGroup>();
        group.visualStackLimit = TargetFollowers;
        centre /= frames;
        centre.Y = 0f;
        var radius = Vector3.Distance(centre, Flat(Hero.Transform.Position));

        var content = world.Content;
        var index = 0;
        var spawnerCount = (EnemySpawners + MinionSpawners + BossSpawners) * Load;
        for (var i = 0; i < EnemySpawners * Load; i++)
        {
            Spawner(content.GetTemplate("EnemySpawner"), "enemyspawner", centre, index++, spawnerCount, prefs);
        }

        for (var i = 0; i < MinionSpawners * Load; i++)
        {
            Spawner(content.GetTemplate("MinionSpawner"), "minionspawner", centre, index++, spawnerCount, prefs);
        }

        for (var i = 0; i < BossSpawners * Load; i++)
        {
            Spawner(content.GetTemplate("BossSpawner"), "bossspawner", centre, index++, spawnerCount, prefs);
        }

        var converterCount = (MeatConverters + DinoConverters) * Load;
        index = 0;
        for (var i = 0; i < converterCount; i++)
        {
            var name = i % 3 == 2 ? "DinoConverter" : "MeatConverter";
            var template = content.GetTemplate(name);
            var id = template.GetComponent<ModelBuilding>()!.building.id;
            prefs.SetInt(id, 3);
            var angle = MathF.Tau * index++ / converterCount;
            var onPath = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            // Facing the circle's centre puts the coin area, in front of the door, on the path.
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var at = onPath + outward * 6f;
            var obj = world.Instantiate(template, at, MathX.LookRotation(-outward, Vector3.UnitY));
            _converters.Add(obj.GetComponent<ModelConverterAbstract>()!);
        }

        _payee = world.CreateObject("StressPayee");
        _payee.Transform.Position = centre + new Vector3(0f, 2f, 0f);
        ReserveCoins(CoinCopies * Load);

        // Until every spawner is full (one release a second) with loads kept topped up.
        for (var i = 0; i < 60 * 30; i++)
        {
            Step();
            if (AllFull() && i > 60 * 5)
            {
                break;
            }
        }
    }

    private void Spawner(Engine.Scene.SceneObject template, string id, Vector3 centre, int index, int count, Engine.Services.IPreferenceStore prefs)
    {
        prefs.SetInt(template.GetComponent<ModelBuilding>()!.building.id, 1);
        var angle = MathF.Tau * (index + 0.5f) / count;
        var at = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * SpawnerRing;
        var obj = World.Instantiate(template, at, Quaternion.Identity);
        _spawners.Add(obj.GetComponent<ISpawner>()!);
    }

    /// <summary>
    /// Has the coin pool make its copies up to <paramref name="count"/> now, handed out and returned
    /// at once: otherwise it makes one (a whole template copy) whenever more coins are out than ever.
    /// </summary>
    private static void ReserveCoins(int count)
    {
        var pool = CoinPool();
        var made = new List<ZLootableCoin>();
        while (pool.PooledCount + pool.ActiveCount < count)
        {
            made.Add(pool.Spawn());
        }

        foreach (var coin in made)
        {
            pool.Remove(coin);
        }
    }

    private bool AllFull()
    {
        for (var i = 0; i < _spawners.Count; i++)
        {
            if (_spawners[i] is ModelSpawnerEnemy e && e.CurItems < e.maxSouls)
            {
                return false;
            }

            if (_spawners[i] is ModelSpawnerMinion m && m.CurItems < m.maxSouls)
            {
                return false;
            }
        }

        return true;
    }

    private void Drive()
    {
        Steer();
        var inventory = Inventory;
        if (inventory.PiecesOfMeat.Value < TargetMeat)
        {
            inventory.PiecesOfMeat.Value = TargetMeat;
        }

        if (inventory.Followers.Value < TargetFollowers)
        {
            inventory.Followers.Value = TargetFollowers;
        }

        var now = World.Time.WallClockTicks;
        for (var i = 0; i < _converters.Count; i++)
        {
            var converter = _converters[i];
            var cap = converter.CurLevel.capacity;
            if (converter.State.Value.OriginAmount < cap / 2 && converter.InFlight == 0)
            {
                converter.State.Value = new ConverterState(converter.State.Value.OriginAmount > 0 ? converter.State.Value.OriginTicks : now, cap);
            }
        }

        // A payment's coins take about 1.1 s from the hero to the building.
        _coinCarry += TargetCoinsInFlight / 1.1f * FrameSeconds;
        var send = (int)_coinCarry;
        if (send > 0 && _payee != null)
        {
            _coinCarry -= send;
            Service<ICoinSystem>().CoinFlight(send, _payee.Transform);
        }
    }

    /// <summary>
    /// The hero, caught in his crowd, does not reach most of the converters' coins, so coins that lay
    /// on the ground at the last round as well are picked up the way a touch does it: each signals
    /// itself to the hero, hops onto him and counts. Coins then leave as fast as they come, and the
    /// pool stops growing, as in play.
    /// </summary>
    private void PickUpLyingCoins()
    {
        var hero = Hero;
        _coinsOut.Clear();
        CoinPool().GetActive(_coinsOut);
        foreach (var coin in _coinsOut)
        {
            if (!IsLying(coin))
            {
                continue;
            }

            if (_lyingBefore.Contains(coin))
            {
                hero.Signal(coin);
            }
            else
            {
                _lyingNow.Add(coin);
            }
        }

        _coinsOut.Clear();
        (_lyingBefore, _lyingNow) = (_lyingNow, _lyingBefore);
        _lyingNow.Clear();
    }

    private static bool IsLying(ZLootableCoin coin) => !coin.isPooled && !coin.IsFlying && !coin.IsMoving;

    private static PrefabPool<ZLootableCoin> CoinPool()
    {
        var coins = (CoinSystem)Service<ICoinSystem>();
        return PrefabPool<ZLootableCoin>.Instance(coins.prefab ?? throw new InvalidOperationException("The stress island's coin system has no coin template."));
    }

    // The stress island is built from the shipped content: a service missing there is a broken setup, said by name.
    private static T Service<T>() where T : class =>
        ObservableService<T>.Observable.Instance ?? throw new InvalidOperationException($"The stress island has no {typeof(T).Name} registered.");

    private void Steer()
    {
        _angle += MathF.Tau * FrameSeconds / CirclePeriod;
        _stick.state = new JoystickState(new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)), JoystickEvent.Move);
        ObservableService<IJoystickListener>.Observable.Instance?.Signal(_stick);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
