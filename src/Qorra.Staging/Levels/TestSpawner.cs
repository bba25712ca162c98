using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.Creatures;
using Qorra.Game;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Staging.Levels;

/// <summary>
/// A plain stand-in for a spawner building, for test levels: keeps up to <see cref="count"/>
/// creatures of one template in play on free ground around itself, starting one every
/// <see cref="spawnTimeout"/> seconds of game time, and takes each back into the pool when it
/// leaves play.
/// </summary>
[ContentType]
public sealed class TestSpawner : Component, ISpawner, IUpdate
{
    // The ground layer (index 8), the one creatures walk on.
    private const int GroundMask = GroundLayer.Mask;
    private const int Attempts = 20;

    /// <summary>The creature template.</summary>
    public ModelCreature? prefab;

    /// <summary>Most creatures of this spawner in play at once.</summary>
    public int count = 3;

    /// <summary>Inner radius of the spawn ring.</summary>
    public float minRadius = 2f;

    /// <summary>Outer radius of the spawn ring.</summary>
    public float maxRadius = 8f;

    /// <summary>Seconds between spawn attempts (also before the first).</summary>
    public float spawnTimeout = 1f;

    /// <summary>The id creatures report as their spawner's.</summary>
    public string id = "test_spawner";

    private readonly List<ModelCreature> _live = new();
    private PrefabPool<ModelCreature>? _pool;
    private float _wait;

    /// <summary>Creatures of this spawner now in play.</summary>
    public int Live => _live.Count;

    public string SpawnerID => id;

    protected override void OnStart()
    {
        if (prefab != null)
        {
            _pool = PrefabPool<ModelCreature>.Instance(prefab);
        }

        _wait = spawnTimeout;
    }

    public void OnUpdate()
    {
        if (_pool == null)
        {
            return;
        }

        _wait -= World.Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait += spawnTimeout > 0f ? spawnTimeout : 0f;
        if (_live.Count < count && TryPosition(out var position))
        {
            var creature = _pool.Spawn();
            _live.Add(creature);
            creature.Init(position, this);
        }
    }

    public void Remove(ModelCreature creature)
    {
        // Only creatures of this spawner still in play go back; a second report changes nothing.
        if (_live.Remove(creature))
        {
            _pool?.Remove(creature);
        }
    }

    protected override void OnDestroy()
    {
        // The pool outlives the level: creatures still out must not roam the next one.
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var creature = _live[i];
            if (!creature.SceneObject.IsDestroyRequested)
            {
                creature.SendToPool();
                _pool?.Remove(creature);
            }
        }

        _live.Clear();
    }

    private bool TryPosition(out Vector3 position)
    {
        var random = World.Random;
        var physics = World.Physics;
        var centre = Transform.Position;
        for (var i = 0; i < Attempts; i++)
        {
            var p = centre + CreatureSteps.RandomFlatDirection(random) * random.Range(minRadius, maxRadius);
            if (physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, 2f, GroundMask))
            {
                position = p;
                return true;
            }
        }

        position = default;
        return false;
    }
}
