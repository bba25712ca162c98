using System.Numerics;
using Qorra.Creatures;
using Qorra.Game;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Building.Spawner;

/// <summary>
/// A building that, once active, releases one creature at a time on a fixed rhythm onto free ground
/// within a ring around itself, up to <see cref="maxSouls"/> alive. Level 2 and above silence it.
/// </summary>
public abstract class ModelSpawnerAbstract<T> : ModelBuilding, ISpawner where T : ModelCreature
{
    private const int Attempts = 20;
    private const float ProbeHeight = 1f;
    private const float ProbeLength = 2f;

    // The creatures this spawner put in play, so that they can be taken back when it leaves.
    private readonly List<T> _live = new();
    private Action? _tick;
    private EZ.EZQueue? _rhythm;

    /// <summary>Outer radius of the spawn ring.</summary>
    public float maxRadius = 12f;

    /// <summary>Inner radius of the spawn ring.</summary>
    public float minRadius = 2f;

    /// <summary>Seconds from activation to the first spawn attempt.</summary>
    public float firstDelay = 1f;

    /// <summary>Seconds between spawn attempts.</summary>
    public float spawnTimeout = 1f;

    /// <summary>Most creatures of this spawner alive at once.</summary>
    public int maxSouls = 10;

    /// <summary>The creature template.</summary>
    public T? prefab;

    /// <summary>
    /// A gentle opening: the first this many creatures each have the ground to themselves, the next
    /// one coming only once it has left play. 0 keeps the rhythm alone from the start.
    /// </summary>
    public int openingOneByOne;

    /// <summary>Releases nothing until the player has first pushed the stick, so no blow lands on a hero who has not moved yet.</summary>
    public bool waitForHeroMove;

    private readonly ZuntCommon.Core.MVVM.ObservableService<Qorra.Player.IPlayer> _player = ZuntCommon.Core.MVVM.ObservableService<Qorra.Player.IPlayer>.Observable;
    private int _released;

    /// <summary>Creatures of this spawner now in play.</summary>
    protected int curItems;

    protected PrefabPool<T>? _pool;

    /// <summary>Creatures of this spawner now in play.</summary>
    public int CurItems => curItems;

    public string SpawnerID => building.id;

    public override IFsm? GetContent()
    {
        if (prefab != null)
        {
            _pool = PrefabPool<T>.Instance(prefab);
        }

        _rhythm?.Kill();
        _rhythm = EZ.Spawn().Delay(firstDelay).Loop().Call(_tick ??= SpawnTick).Delay(spawnTimeout);
        return new Fsm<ModelSpawnerAbstract<T>>(this, new SWellActive<T>());
    }

    public override string UpgradeBenefit(bool lowMoney) => "ACTIVATE";

    public override void OnUpgrade()
    {
    }

    /// <summary>Puts one creature in play on a free spot of the ring, if one is found.</summary>
    public virtual void Spawn()
    {
        if (_pool == null || !TrySpawnPosition(out var position))
        {
            return;
        }

        var creature = _pool.Spawn();
        _live.Add(creature);
        creature.Init(position, this);
        curItems++;
    }

    /// <summary>A creature leaves play (killed, caught): it goes back to the pool and frees its place.</summary>
    public virtual void Remove(ModelCreature creature)
    {
        if (creature is T item && _live.Remove(item))
        {
            _pool?.Remove(item);
        }

        curItems = Math.Max(0, curItems - 1);
    }

    /// <summary>
    /// A random spot of the ring at the spawner's height with ground beneath it, tried up to 20
    /// times; false when none of them had ground.
    /// </summary>
    public bool TrySpawnPosition(out Vector3 position)
    {
        var random = World.Random;
        var centre = Transform.Position;
        for (var i = 0; i < Attempts; i++)
        {
            var d = random.InsideUnitSphere;
            d.Y = 0f;
            d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
            var p = centre + d * random.Range(minRadius, maxRadius);
            if (World.Physics.Raycast(p + new Vector3(0f, ProbeHeight, 0f), -Vector3.UnitY, ProbeLength, GroundLayer.Mask))
            {
                position = p;
                return true;
            }
        }

        position = default;
        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The rhythm runs on the shared queue, which outlives the level; it must not reach a
        // spawner that is gone, and creatures it released go back to the pool with it.
        _rhythm?.Kill();
        _rhythm = null;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var creature = _live[i];
            if (!creature.SceneObject.IsDestroyRequested && creature.SceneObject.ActiveSelf)
            {
                TakeBack(creature);
            }
        }

        _live.Clear();
        curItems = 0;
    }

    /// <summary>Takes a creature still in play out of it when the spawner leaves: back to the pool.</summary>
    protected virtual void TakeBack(T creature)
    {
        creature.SendToPool();
        _pool?.Remove(creature);
    }

    /// <summary>Bookkeeping for a creature that is not pooled (the boss).</summary>
    protected void Track(T creature) => _live.Add(creature);

    /// <summary>Drops a creature from the bookkeeping without pooling it.</summary>
    protected bool Untrack(T creature) => _live.Remove(creature);

    private void SpawnTick()
    {
        if (SceneObject.IsDestroyRequested || IsDestroyed)
        {
            _rhythm?.Kill();
            return;
        }

        if (Level > 1 || curItems >= maxSouls || HoldsBack())
        {
            return;
        }

        var before = curItems;
        Spawn();
        if (curItems > before)
        {
            _released++;
        }
    }

    // The opening's rules: wait for the hero's first step, then one creature at a time for a while.
    private bool HoldsBack()
    {
        if (waitForHeroMove && _player.Instance is not Qorra.Player.ModelPlayer { HasMoved: true })
        {
            return true;
        }

        return _released <= openingOneByOne && _released > 0 && curItems > 0;
    }
}
