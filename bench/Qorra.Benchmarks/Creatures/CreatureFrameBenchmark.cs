/*
 * Measures a world step in which every creature is in a known state. Setup lays the ground,
 * registers a motionless hero, adds the creatures, steps once, calls Init on each and then runs
 * 120 frames to let their state machines settle. PlaceOnRings comes before each of those frames
 * and each measured one, undoing the movement of the last step. Setup throws if any creature is in
 * another state, so the figures cannot come from the wrong behaviour.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Building.Spawner;
using Qorra.Creatures;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Benchmarks.Creatures;

/// <summary>
/// One frame of a busy fight: 24 enemies chase the hero and 24 minions flee it, each taking its
/// two ray casts of the edge-safe step. Every frame puts them back on their rings so that they stay
/// in those states. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class CreatureFrameBenchmark
{
    private const int Count = 24;
    private readonly List<ModelEnemy> _enemies = new();
    private readonly List<ModelMinion> _minions = new();
    private readonly Vector3[] _enemyRing = new Vector3[Count];
    private readonly Vector3[] _minionRing = new Vector3[Count];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(), 1);
        _world.MakeCurrent();
        var ground = _world.CreateObject("Ground");
        ground.Layer = 8;
        // The slab is 1 high and centred at -0.5, which puts its top at y = 0, the height of both
        // rings; its 60 units reach far past the enemy ring at 8.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var hero = new SceneObject("Hero");
        ObservableService<IPlayer>.Register(hero.AddComponent<StillHero>());
        _world.Add(hero);
        var spawner = new Den(_world.CreateObject("Den").Transform);

        for (var i = 0; i < Count; i++)
        {
            // An enemy and a minion with the same index share a heading, 15 degrees from the next
            // pair; index 6 of 24 is a quarter turn, along +Z.
            var angle = MathF.Tau * i / Count;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            _enemyRing[i] = dir * 8f;
            _minionRing[i] = dir * 2.5f;
            _enemies.Add(Creature<ModelEnemy>("Enemy"));
            _minions.Add(Creature<ModelMinion>("Minion"));
        }

        // The creatures go through one step in the world before Init is called on them.
        _world.Step(1f / 60f);
        for (var i = 0; i < Count; i++)
        {
            _enemies[i].Init(_enemyRing[i], spawner);
            _minions[i].Init(_minionRing[i], spawner);
        }

        for (var frame = 0; frame < 120; frame++)
        {
            PlaceOnRings();
            _world.Step(1f / 60f);
        }

        for (var i = 0; i < Count; i++)
        {
            if (!_enemies[i].Fsm!.CompareState<SEnemyAggro>() || !_minions[i].Fsm!.CompareState<SMinionEscape>())
            {
                throw new InvalidOperationException("The creatures did not settle into chasing and fleeing.");
            }

            // The factor 1.8 widens the minion ring from 2.5 to 4.5. It is applied only after the
            // check, so minions enter their escape state at 2.5 and are measured at 4.5.
            _minionRing[i] *= 4.5f / 2.5f;
        }
    }

    [Benchmark]
    public void ChaseAndFleeFrame()
    {
        PlaceOnRings();
        _world.Step(1f / 60f);
    }

    private void PlaceOnRings()
    {
        for (var i = 0; i < Count; i++)
        {
            _enemies[i].Transform.Position = _enemyRing[i];
            _minions[i].Transform.Position = _minionRing[i];
        }
    }

    /// <summary>
    /// Collider, creature and, for a minion, its Cc are all in place before the object joins the
    /// world, so nothing the world runs on it can meet a half-built creature.
    /// </summary>
    private T Creature<T>(string name) where T : ModelCreature, new()
    {
        var obj = new SceneObject(name) { Layer = 10 };
        var collider = obj.AddComponent<SphereCollider>();
        var creature = obj.AddComponent<T>();
        if (creature is ModelMinion minion)
        {
            collider.isTrigger = true;
            minion.Cc = collider;
        }

        _world.Add(obj);
        return creature;
    }

    /// <summary>
    /// The empty methods make hits and updates change nothing, so the fight stays the same however
    /// many frames are run.
    /// </summary>
    private sealed class StillHero : Component, IPlayer
    {
        public CameraState CameraState { get; } = new();

        public void Signal(JoystickState signal)
        {
        }

        public void DoUpdate()
        {
        }

        public void Heal(int amount, bool shine)
        {
        }

        public void Damage(int damage, IEnemy enemy)
        {
        }
    }

    private sealed class Den : ISpawner
    {
        public Den(Transform transform) => Transform = transform;

        public Transform Transform { get; }

        public string SpawnerID => "den";

        public void Remove(ModelCreature creature)
        {
        }
    }
}
