/*
 * Tests the prefab pool and the particle pool built on it. A pool is looked up by its template;
 * Spawn takes the most recently returned instance or makes a new one under the holder, and Remove
 * switches an instance off and stacks it. Besides that stack, the pool keeps the active instances
 * in hand-out order, which Reset and GetActive follow. Particle effects return by themselves once
 * their duration has passed, so those tests step the world to the exact moment.
 */
using Engine.Effects;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Utils.Pooling;

namespace ZuntCommon.Tests.Utils.Pooling;

/// <summary>
/// xUnit runs the classes of one collection one after another. The pools here come from static
/// Instance lookups, which are not tied to a single test object.
/// </summary>
[Collection(OneAtATime.Name)]
public class PoolsReuseInstancesInStackOrder
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    /// <summary>
    /// Each test has its own template object, so the lookup by template gives it a pool with no
    /// instances left from another test.
    /// </summary>
    private readonly Piece _template = MakeTemplate("Meat");

    [Fact]
    public void One_template_has_one_pool_and_different_templates_have_their_own_holders()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var other = PrefabPool<Piece>.Instance(MakeTemplate("Coin"));

        Assert.Same(pool, PrefabPool<Piece>.Instance(_template));
        Assert.NotSame(pool, other);
        Assert.Equal("PrefabPool<Meat>", pool.Holder.Name);
        Assert.Equal("PrefabPool<Coin>", other.Holder.Name);
        Assert.True(pool.Holder.SurvivesSceneLoads);
    }

    [Fact]
    public void An_empty_pool_makes_a_child_of_its_holder_and_a_returned_instance_comes_back_active()
    {
        var pool = PrefabPool<Piece>.Instance(_template);

        var first = pool.Spawn();
        Assert.Same(pool.Holder, first.SceneObject.Parent);
        Assert.NotSame(_template, first);

        pool.Remove(first);
        Assert.False(first.SceneObject.ActiveSelf);

        var again = pool.Spawn();
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        // A single child shows that the second Spawn reused the instance and did not create
        // another beside it.
        Assert.Equal(1, pool.Holder.Transform.ChildCount);
    }

    [Fact]
    public void Returned_instances_come_out_in_reverse_order_of_return()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var a = pool.Spawn();
        var b = pool.Spawn();

        pool.Remove(a);
        pool.Remove(b);

        Assert.Same(b, pool.Spawn());
        Assert.Same(a, pool.Spawn());
    }

    [Fact]
    public void Reset_returns_every_active_instance_in_hand_out_order()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var a = pool.Spawn();
        var b = pool.Spawn();
        var c = pool.Spawn();
        var order = new List<Piece>();
        foreach (var p in new[] { a, b, c })
        {
            // The callbacks are attached only after all three spawns, so the list records just the
            // switching off done by Reset.
            p.Disabled = () => order.Add(p);
        }

        pool.Reset();

        Assert.Equal(new[] { a, b, c }, order);
        Assert.Equal(0, pool.ActiveCount);
        // Reset returns a, then b, then c, which leaves c on top of the stack.
        Assert.Same(c, pool.Spawn());
    }

    [Fact]
    public void Many_returns_out_of_order_keep_the_hand_out_order_of_the_rest()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var items = Enumerable.Range(0, 100).Select(_ => pool.Spawn()).ToList();

        // Removes indices 0, 3, up to 99, which is 34 instances, and leaves 66. Filling a gap with
        // the last active entry would be quick but would break the order checked below.
        for (var i = 0; i < 100; i += 3)
        {
            pool.Remove(items[i]);
        }

        var active = new List<Piece>();
        pool.GetActive(active);
        Assert.Equal(items.Where((_, i) => i % 3 != 0), active);
        Assert.Equal(pool.ActiveCount, active.Count);
    }

    [Fact]
    public void An_instance_returned_twice_is_handed_out_twice_and_its_first_entry_goes_first()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var a = pool.Spawn();
        var b = pool.Spawn();
        pool.Remove(a);
        // The second return puts another entry for a on the stack, so the two spawns below both
        // hand out a and the active order becomes b, a, a.
        pool.Remove(a);
        pool.Spawn();
        pool.Spawn();

        // One return takes out one of the two entries for a, leaving b, a.
        pool.Remove(a);

        var active = new List<Piece>();
        pool.GetActive(active);
        Assert.Equal(new[] { b, a }, active);
    }

    [Fact]
    public void An_instance_destroyed_while_out_of_the_pool_is_not_handed_out_again()
    {
        var pool = PrefabPool<Piece>.Instance(_template);
        var lost = pool.Spawn();
        var level = _world.CreateObject("level");
        // Under another parent, the instance no longer shares the life of the pool's holder and
        // goes when the level is destroyed.
        lost.Transform.SetParent(level.Transform);
        // The instance is returned before the level dies, so the pool's stack still holds it when
        // it is destroyed. Spawn has to pass over such an entry and make a new instance.
        pool.Remove(lost);
        level.Destroy();
        _world.Step(0.1f);

        var fresh = pool.Spawn();

        Assert.NotSame(lost, fresh);
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_particle_effect_plays_where_asked_and_goes_back_after_its_main_duration()
    {
        var template = new SceneObject("Puff").AddComponent<ParticleEffect>();
        template.duration = 1.5f;
        var pool = ParticlePool.Instance(template);
        Assert.Same(pool, ParticlePool.Instance(template));

        var effect = pool.Spawn(new System.Numerics.Vector3(1f, 2f, 3f));

        Assert.True(effect.IsPlaying);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), effect.Transform.Position);
        // At 1.4 s the effect is still out; the next 0.1 s reaches its duration of 1.5 s.
        _world.Step(1.4f);
        Assert.True(effect.SceneObject.ActiveSelf);
        _world.Step(0.1f);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Equal(0, pool.Effects.ActiveCount);
    }

    [Fact]
    public void A_particle_effect_given_out_again_goes_back_after_its_own_full_duration_and_makes_no_garbage()
    {
        var template = new SceneObject("Spark").AddComponent<ParticleEffect>();
        template.duration = 1f;
        template.maxParticles = 4;
        var pool = ParticlePool.Instance(template);
        // This first round creates the instance and whatever the pool sets up once, so that those
        // allocations fall before the measurement.
        var first = pool.Spawn(default);
        _world.Step(1f);
        Assert.False(first.SceneObject.ActiveSelf);

        // All managed allocation on this thread up to the second reading is counted, including any
        // made by the assertions in the loop. Anything added there must not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            var again = pool.Spawn(default);
            Assert.Same(first, again);
            // Each round checks 0.9 s and then 1.0 s after its own spawn, so a return time left
            // over from an earlier round would fail.
            _world.Step(0.9f);
            Assert.True(again.SceneObject.ActiveSelf);
            _world.Step(0.1f);
            Assert.False(again.SceneObject.ActiveSelf);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_effect_handed_out_again_early_is_not_taken_back_by_the_return_of_its_earlier_spawn()
    {
        var template = new SceneObject("Spark").AddComponent<ParticleEffect>();
        template.duration = 1f;
        var pool = ParticlePool.Instance(template);
        var effect = pool.Spawn(default);
        _world.Step(0.5f);

        // The effect goes back at 0.5 s and is handed out again at once, while the return planned
        // for its first spawn at 1.0 s is still ahead.
        pool.Effects.Reset();
        var again = pool.Spawn(default);
        Assert.Same(effect, again);
        // The clock is now at 1.1 s, past the first spawn's return time. The effect must stay out
        // until 1.5 s, a full duration after its second spawn.
        _world.Step(0.6f);

        Assert.True(again.SceneObject.ActiveSelf);
        _world.Step(0.4f);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    private static Piece MakeTemplate(string name) => new SceneObject(name).AddComponent<Piece>();

    /// <summary>
    /// A minimal component to pool. Its callback lets a test record when, and in which order,
    /// instances are switched off; left null, it does nothing.
    /// </summary>
    public sealed class Piece : Component
    {
        [Engine.Content.NotContent]
        public Action? Disabled;

        protected override void OnDisable() => Disabled?.Invoke();
    }
}
