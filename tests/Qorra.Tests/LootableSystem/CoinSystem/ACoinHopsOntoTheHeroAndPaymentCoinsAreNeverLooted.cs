/*
 * Runs coins in a small hero scene and checks their three movements: the hop of a looted coin to
 * the hero, the arc to a resting spot, and the flight of payment coins into a building. Each test
 * builds its own scene, spawns or launches coins through scene.Coins, and steps the world by hand,
 * so the times in the checks follow from frame counts. HeroScene.Frame is 1/64 s. Coins come from
 * a pool and go back to it, so several tests hold on to a coin to see what a reused one carries
 * over.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Services;
using Engine.UI;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tests.Player;
using Qorra.Tutorial;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.LootableSystem.CoinSystem;

/// <summary>
/// xUnit runs the classes of one collection one after another, never side by side.
/// </summary>
[Collection(OneAtATime.Name)]
public class ACoinHopsOntoTheHeroAndPaymentCoinsAreNeverLooted
{
    private static HeroScene Scene()
    {
        var scene = new HeroScene();
        scene.AddCoins();
        return scene;
    }

    /// <summary>
    /// The pool is found by its prefab, so AddCoins must have run before this is called.
    /// </summary>
    private static PrefabPool<ZLootableCoin> Pool(HeroScene scene) => PrefabPool<ZLootableCoin>.Instance(scene.Coins!.prefab!);

    [Fact]
    public void The_count_rises_at_the_end_of_the_hop_toward_a_point_above_the_moving_hero()
    {
        var scene = Scene();
        var coin = scene.Coins!.Spawn(new Vector3(3, 0.2f, 3))!;
        // The transform is set by hand so that the hop starts from a known point.
        coin.Transform.Position = new Vector3(3, 0.2f, 3);

        scene.Touch(coin);
        scene.Touch(coin); // a second contact during the hop changes nothing
        // The tutorial hears of the loot at the touch, while the counter below rises only when the
        // hop ends.
        Assert.Equal(1, scene.Tutorial.Count(TutorialEventType.LootCoin));
        // The hero starts walking after the touch, so a hop aimed at the spot where it stood would
        // miss it.
        scene.Steer(-1, 0);

        // 18 frames of 1/64 s are 0.281 s, just short of the 0.3 s hop; the 2 frames further on
        // make 0.3125 s, just past it.
        scene.World.Run(18, HeroScene.Frame); // 0.28 s
        Assert.Equal(0, scene.Inventory.Coins.Value);
        Assert.True(coin.SceneObject.ActiveSelf);

        scene.World.Run(2, HeroScene.Frame); // 0.31 s
        Assert.Equal(1, scene.Inventory.Coins.Value);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, coin.Transform.LocalScale.X, 4);
        // It homed in on the hero as it walked: one unit above the model, not where the hero stood.
        var above = scene.Hero.Transform.Position + Vector3.UnitY;
        Assert.True(Vector3.Distance(above, coin.Transform.Position) < 0.2f);
        Assert.True(coin.Transform.Position.X < -1f);
        Assert.Contains(HapticImpulse.Medium, scene.Haptics.Played);
    }

    [Fact]
    public void A_new_coin_starts_its_first_hop_without_making_garbage()
    {
        var scene = Scene();
        // One whole hop before the measurement, so that costs paid only once do not count against
        // the coins measured below.
        var warm = scene.Coins!.Spawn(new Vector3(3, 0.2f, 3))!;
        scene.Touch(warm);
        scene.Run(0.5f);

        // A coin the pool makes now (its highest count passed) hops as a reused one does.
        var first = scene.Coins.Spawn(new Vector3(3, 0.2f, 3))!;
        // Two coins are out at once here, where the warm-up had one, so reuse alone cannot serve
        // both.
        var second = scene.Coins.Spawn(new Vector3(-3, 0.2f, 3))!;
        // Read after both spawns, since making a coin may allocate; only the two touches lie
        // between the readings. The counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Touch(first);
        scene.Touch(second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        scene.Run(0.5f);
        // The warm-up coin and the two measured ones: the touches really did start hops that ended
        // in the counter.
        Assert.Equal(3, scene.Inventory.Coins.Value);
    }

    [Fact]
    public void The_hud_counter_pulses_to_1_2_halfway_through_a_tenth_of_a_second()
    {
        var scene = Scene();
        var counter = scene.World.CreateObject("SoulCounter");
        counter.AddComponent<UIRectangle>();
        // The counter must be in place before the coin is counted, for that is the moment the
        // pulse begins.
        scene.Game.SoulCounter.Value = counter;
        var coin = scene.Coins!.Spawn(Vector3.Zero)!;
        scene.Touch(coin);
        scene.Run(0.3f);

        // Samples 32 steps of 1/160 s, 0.2 s in all, twice the length of the pulse. Its top comes
        // 0.05 s in, or 8 steps.
        var peak = 1f;
        for (var i = 0; i < 32; i++)
        {
            scene.World.Step(1f / 160f);
            peak = MathF.Max(peak, counter.Transform.LocalScale.X);
        }

        // The lower bound leaves room for a sample that falls just beside the top; the upper one
        // allows no overshoot.
        Assert.InRange(peak, 1.198f, 1.2f);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_arc_lands_on_its_spot_at_its_end_and_not_before()
    {
        var scene = Scene();
        var to = new Vector3(24, 0.5f, -12);
        var coin = scene.Coins!.Spawn(to)!;
        coin.Transform.Position = new Vector3(20, 0.5f, -10);
        coin.ArcTo(new Vector3(20, 0.5f, -10), to, 0.5f, 3f);

        // Half of the 0.5 s arc. Both ends lie at height 0.5, so a height above 1.5 can only come
        // from the arc's rise.
        scene.World.Run(16, HeroScene.Frame); // 0.25 s: high over the way
        Assert.True(coin.Transform.Position.Y > 1.5f);
        scene.World.Run(14, HeroScene.Frame); // 0.47 s
        Assert.True(Vector3.Distance(to, coin.Transform.Position) > 1e-3f);
        scene.World.Run(3, HeroScene.Frame);
        // Compared exactly: the arc must end by setting the spot itself, not a value close to it.
        // The 33 frames so far make 0.516 s.
        Assert.Equal(to, coin.Transform.Position);
        Assert.True(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_given_back_mid_arc_and_handed_out_again_is_not_moved_by_the_old_arc()
    {
        var scene = Scene();
        var coin = scene.Coins!.Spawn(new Vector3(24, 0.5f, 0))!;
        coin.Transform.Position = new Vector3(20, 0.5f, 0);
        coin.ArcTo(new Vector3(20, 0.5f, 0), new Vector3(24, 0.5f, 0), 1f, 3f);
        // 10 frames are 0.16 s of a 1 s arc, so the coin goes back to the pool with most of its
        // way still ahead.
        scene.World.Run(10, HeroScene.Frame);
        scene.Coins.Remove(coin);

        var again = scene.Coins.Spawn(new Vector3(-26, 0.2f, 25))!;
        // The test means something only if the pool hands out the very same coin.
        Assert.Same(coin, again);
        Assert.Equal(0, scene.Inventory.Coins.Value);
        again.Transform.Position = new Vector3(-26, 0.2f, 25);
        // 90 frames are 1.4 s, longer than the 0.84 s the old arc had left, so a leftover of it
        // would show as a move.
        scene.World.Run(90, HeroScene.Frame);
        Assert.Equal(new Vector3(-26, 0.2f, 25), again.Transform.Position);
    }

    [Fact]
    public void A_coin_looted_mid_arc_hops_to_the_hero_and_is_counted_once()
    {
        var scene = Scene();
        var coin = scene.Coins!.Spawn(new Vector3(24, 0.5f, 0))!;
        coin.Transform.Position = new Vector3(28, 0.5f, 0);
        coin.ArcTo(new Vector3(28, 0.5f, 0), new Vector3(24, 0.5f, 0), 1f, 3f);
        // The touch comes 0.47 s into the 1 s arc. The 30 frames after it outlast the 0.3 s hop
        // but end at 0.94 s, before the arc would have, so the old arc had time to pull the coin
        // away if it still ran.
        scene.World.Run(30, HeroScene.Frame);
        scene.Touch(coin);
        scene.World.Run(30, HeroScene.Frame);

        Assert.Equal(1, scene.Inventory.Coins.Value);
        Assert.False(coin.SceneObject.ActiveSelf);
        var above = scene.Hero.Transform.Position + Vector3.UnitY;
        Assert.True(Vector3.Distance(above, coin.Transform.Position) < 0.2f);
    }

    [Fact]
    public void Payment_coins_never_react_to_the_hero_and_arrive_shrunk_to_nothing()
    {
        var scene = Scene();
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        // A balance other than zero shows that the flight itself neither takes coins nor adds
        // them.
        scene.Inventory.Coins.Value = 5;
        var events = scene.Tutorial.Events.Count;

        scene.Coins!.CoinFlight(3, building.Transform);
        // Listed while the coins fly, because the pool no longer reports them as active once they
        // land.
        var flying = new List<ZLootableCoin>();
        Pool(scene).GetActive(flying);
        Assert.Equal(3, flying.Count);
        // 120 frames are 1.875 s. A coin lands at most 1/3 + 1 = 1.33 s after the payment, when
        // its noise is 0, so all three are touched through their whole flight and after it.
        for (var f = 0; f < 120; f++)
        {
            foreach (var coin in flying)
            {
                scene.Touch(coin);
            }

            scene.World.Step(HeroScene.Frame);
        }

        Assert.Equal(5, scene.Inventory.Coins.Value);
        Assert.Equal(events, scene.Tutorial.Events.Count);
        Assert.Equal(0, Pool(scene).ActiveCount);
        // The coins are back in the pool by now but still show the place and scale at which their
        // flight ended.
        Assert.All(flying, c =>
        {
            Assert.True(Vector3.Distance(building.Transform.Position, c.Transform.Position) < 1e-3f);
            Assert.Equal(0f, c.Transform.LocalScale.X, 4);
        });
        Assert.Equal(3, scene.Haptics.Played.Count(h => h == HapticImpulse.Light));
    }

    [Fact]
    public void A_payment_sends_its_coins_off_after_falling_start_delays_each_with_up_to_a_quarter_second_of_noise()
    {
        var scene = Scene();
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        // Parked far away, so the first step of each flight shows when it left.
        var parked = new Vector3(50, 0, 50);
        for (var i = 0; i < 3; i++)
        {
            scene.Coins!.Spawn(parked)!.Transform.Position = parked;
        }

        // The active coins are copied to a list first, because Remove changes the pool's active
        // set while the loop runs.
        var idle = new List<ZLootableCoin>();
        Pool(scene).GetActive(idle);
        foreach (var c in idle)
        {
            scene.Coins!.Remove(c);
        }

        // A payment of no coins must launch none.
        scene.Coins!.CoinFlight(0, building.Transform);
        Assert.Equal(0, Pool(scene).ActiveCount);

        var start = scene.World.Time.RealTimeSinceStart;
        scene.Coins.CoinFlight(3, building.Transform);
        var coins = new List<ZLootableCoin>();
        Pool(scene).GetActive(coins);
        // Null means not yet seen to move, so only the first step away from the parking spot is
        // recorded. Entry i belongs to coins[i], which relies on the pool listing coins in the
        // order the payment took them.
        var left = new float?[3];
        const float dt = 1f / 256f;
        for (var f = 0; f < 256 * 2; f++)
        {
            scene.World.Step(dt);
            for (var i = 0; i < 3; i++)
            {
                if (left[i] == null && coins[i].Transform.Position != parked)
                {
                    left[i] = scene.World.Time.RealTimeSinceStart - start;
                }
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(left[i]);
            // Coin 0 leaves between 0.333 and 0.583 s, coin 2 between 0.2 and 0.45 s, so later
            // coins tend to leave sooner. The two extra steps allow for a move being seen only at
            // the end of a step.
            Assert.InRange(left[i]!.Value, 1f / (i + 3), 1f / (i + 3) + 0.25f + 2 * dt);
        }
    }

    [Fact]
    public void A_coin_spawned_after_a_payment_starts_whole_upright_and_lootable()
    {
        var scene = Scene();
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        scene.Coins!.CoinFlight(1, building.Transform);
        var paid = new List<ZLootableCoin>();
        Pool(scene).GetActive(paid);
        // Two seconds outlast any delay and flight, so the coin is back in the pool, shrunk to
        // nothing, when Spawn asks for one.
        scene.Run(2f);

        var coin = scene.Coins.Spawn(new Vector3(1, 0, 1))!;

        // Without the same coin, the checks below would say nothing about resetting a used one.
        Assert.Same(paid[0], coin);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, coin.Transform.Rotation);
        Assert.Equal(new Vector3(1, 0, 1), coin.position);
        Assert.False(coin.isPooled);
        scene.Touch(coin);
        scene.Run(0.5f);
        Assert.Equal(1, scene.Inventory.Coins.Value);
    }

    /// <summary>
    /// The hop at points of its raw progress t over 0.3 s: eased e = QuadIn(t), a straight way by e
    /// to one unit above the hero, and a scale of 1 + e (1 - e) - 0.5 e, ending at half size.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.0625f, 1.027344f)]
    [InlineData(0.5f, 0.25f, 1.0625f)]
    [InlineData(0.75f, 0.5625f, 0.964844f)]
    public void The_hop_eases_in_along_a_straight_way_to_above_the_hero(float t, float along, float scale)
    {
        var scene = Scene();
        var from = new Vector3(3, 0.2f, 3);
        var coin = scene.Coins!.Spawn(from)!;
        coin.Transform.Position = from;

        scene.Touch(coin);
        // A single step takes the hop straight to progress t, and the hero is not steered, so the
        // target stays where it is read below.
        scene.World.Step(0.3f * t);

        var above = scene.Hero.Transform.Position + Vector3.UnitY;
        // For t = 0.75 the eased way is 0.75² = 0.5625, and the scale is 1 + 0.5625 × 0.4375 -
        // 0.28125 = 0.964844.
        var expected = from + (above - from) * along;
        Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 2e-3f, $"at {t}: {coin.Transform.Position}, not {expected}");
        Assert.Equal(scale, coin.Transform.LocalScale.X, 3);
        Assert.Equal(0, scene.Inventory.Coins.Value);
    }

    /// <summary>
    /// Coin i of a payment waits 1 / (i + 3) + 0.25 n and flies 1 - 0.5 n seconds, n being its own
    /// noise in 0..1 (drawn after its spin axis). At raw progress t: eased e = CubicOut(t), a way
    /// along the arc b(e) = e³ + 1.5 e (1 - e) with a rise of 3 e (1 - e) × its height 5 + n, and a
    /// scale of 1 + 2 e (1 - e) - e, shrinking to nothing in the building.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.559071f, 0.731689f, 0.909668f)]
    [InlineData(1, 0.5f, 0.833984f, 0.328125f, 0.34375f)]
    [InlineData(2, 0.75f, 0.976925f, 0.046143f, 0.046387f)]
    [InlineData(2, 0f, 0f, 0f, 1f)]
    public void A_payment_coin_leaves_on_its_delay_and_keeps_to_its_high_eased_arc(int i, float t, float along, float rise, float scale)
    {
        var scene = Scene();
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        var origin = scene.Hero.Transform.Position;
        // The world's draws, made again beside it: each coin takes its spin axis, then its noise.
        scene.World.Random.Reseed(77);
        // A second source with the same seed gives the same numbers, so the test knows each coin's
        // noise beforehand. The draws must match in number and order: one axis, then one value,
        // coin by coin. An extra draw in the flight would shift every noise after it.
        var twin = new RandomSource(77);
        var noise = new float[3];
        for (var k = 0; k < 3; k++)
        {
            _ = twin.InsideUnitSphere;
            noise[k] = twin.Value;
        }

        scene.Coins!.CoinFlight(3, building.Transform);
        var coins = new List<ZLootableCoin>();
        Pool(scene).GetActive(coins);
        var coin = coins[i];
        var parked = coin.Transform.Position;
        var delay = 1f / (i + 3) + 0.25f * noise[i];
        var duration = 1f - 0.5f * noise[i];

        // Ends 0.01 s before the delay is over, when the coin must not have stirred. The next step
        // makes up that 0.01 s and adds the flight time: with a noise of 0.4, coin 1 waits 0.35 s,
        // flies 0.8 s, and is seen at t = 0.5 after 0.75 s.
        scene.World.Step(delay - 0.01f);
        Assert.Equal(parked, coin.Transform.Position);
        scene.World.Step(0.01f + duration * t);

        // For t = 0.5 the eased e is 0.875, so the way is 0.669922 + 0.164063 = 0.833984 and the
        // rise 3 × 0.875 × 0.125 = 0.328125 of the height. For t = 0 both are 0: the coin has
        // jumped from its waiting place to where the hero stood.
        var expected = origin + (building.Transform.Position - origin) * along + new Vector3(0, rise * (5f + noise[i]), 0);
        Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 3e-3f, $"coin {i} at {t}: {coin.Transform.Position}, not {expected}");
        Assert.Equal(scale, coin.Transform.LocalScale.X, 3);
        Assert.True(coin.SceneObject.ActiveSelf);
    }
}
