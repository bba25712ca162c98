using System.Numerics;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;
using Qorra.LootableSystem.MeatSystem;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Desktop.Tests.Fight;

/// <summary>
/// The main loop's first half on the real content, played only by dragging the thumb: the hero
/// walks up to a brute, his own strikes kill it, he walks over its three pieces of meat and then
/// runs down a fleeing dinosaur; the counters, the meat on his back and the crowd behind him agree.
/// </summary>
public class TheFightLevelIsPlayedByTheThumbFromBruteToMeatToFollower
{
    // Near enough that a brute stands inside the hero's strike reach (1 to 5 ahead) when he stops.
    private const float StrikeRange = 3.2f;

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public void The_hero_kills_a_brute_carries_its_three_pieces_of_meat_and_catches_a_dinosaur(int seed)
    {
        using var play = new FightLevelPlay(seed);
        var start = play.HeroPosition;
        var brutes = play.Spawner("BruteDen");
        var dinos = play.Spawner("DinoNest");
        Assert.Equal(0, play.Inventory.PiecesOfMeat.Value);
        Assert.Equal(0, play.Inventory.Followers.Value);

        var brute = AwaitCreature<ModelEnemy>(play, brutes, e => !e.Fsm!.CompareState<SEnemySpawn>() && !e.Fsm!.CompareState<SEnemyPooled>());
        var fullHealth = brute.health;
        var deathSpot = HuntDown(play, brute);

        Assert.True(Flat(deathSpot - start).Length() > 3f, "the brute died where the hero started: he never walked to it");
        Assert.True(brute.health <= 0f && brute.health < fullHealth, $"the brute left play with {brute.health} health");
        Assert.False(brute.SceneObject.ActiveSelf, "the dead brute is still in the world");
        Assert.False(play.Hero.IsDead.Value, "the hero fell in the fight");

        var meat = LyingMeat(play);
        Assert.Equal(3, meat.Count);
        foreach (var piece in meat)
        {
            Assert.Equal(2f, Flat(piece.Transform.Position - deathSpot).Length(), 2);
        }

        foreach (var piece in meat)
        {
            WalkOver(play, piece);
        }

        play.LetGo();
        play.Run(0.5f);
        Assert.Equal(3, play.Inventory.PiecesOfMeat.Value);
        Assert.Equal(3, play.MeatStack.Count);
        var onBack = ActivePieces(play.MeatStack);
        Assert.Equal(3, onBack.Count);
        foreach (var piece in onBack)
        {
            Assert.True(Flat(piece.Transform.Position - play.HeroPosition).Length() < 1.5f, $"a meat piece of the stack is at {piece.Transform.Position}, the hero at {play.HeroPosition}");
        }

        var dino = AwaitCreature<ModelMinion>(play, dinos, m => !m.Fsm!.CompareState<SMinionSpawn>() && !m.Fsm!.CompareState<SMinionPooled>());
        var caughtAt = RunDown(play, dinos, dino);
        var follower = Assert.Single(ActiveFollowers(play.FollowGroup));
        Assert.True(Flat(follower.Transform.Position - caughtAt).Length() < 0.5f, $"the new follower appeared at {follower.Transform.Position}, not where the dinosaur was caught at {caughtAt}");
        play.LetGo();
        play.Run(0.5f);

        Assert.Equal(1, play.Inventory.Followers.Value);
        Assert.Equal(1, play.FollowGroup.Count);
        Assert.Same(follower, Assert.Single(ActiveFollowers(play.FollowGroup)));
        Assert.True(Flat(follower.Transform.Position - play.HeroPosition).Length() < 10f, $"the follower stands at {follower.Transform.Position}, far from the hero at {play.HeroPosition}");

        // Catching adds to the crowd and leaves the meat alone.
        Assert.Equal(3, play.Inventory.PiecesOfMeat.Value);
        Assert.Equal(3, play.MeatStack.Count);
        Assert.Equal(play.Inventory.Followers.Value, play.FollowGroup.Count);
        Assert.False(play.Hero.IsDead.Value);
        Assert.Empty(play.Log.Errors);
    }

    private static T AwaitCreature<T>(FightLevelPlay play, Qorra.Staging.Levels.TestSpawner spawner, Func<T, bool> ready)
        where T : Qorra.Creatures.ModelCreature
    {
        for (var frame = 0; frame < 600; frame++)
        {
            foreach (var creature in play.InPlay(spawner))
            {
                if (creature is T typed && ready(typed))
                {
                    return typed;
                }
            }

            play.Step();
        }

        throw new Xunit.Sdk.XunitException($"{spawner.id} put no creature in play within 10 s");
    }

    /// <summary>Walks at the brute until it is within reach, stands facing it while the strikes land, and returns where it died.</summary>
    private static Vector3 HuntDown(FightLevelPlay play, ModelEnemy brute)
    {
        var last = brute.Transform.Position;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            if (brute.Fsm!.CompareState<SEnemyPooled>())
            {
                // A pooled creature keeps the place where it died.
                return brute.Transform.Position;
            }

            last = brute.Transform.Position;
            if (Flat(last - play.HeroPosition).Length() > StrikeRange)
            {
                play.SteerToward(last);
            }
            else
            {
                play.LetGo();
            }

            play.Step();
        }

        throw new Xunit.Sdk.XunitException($"the brute was still alive after 30 s with {brute.health} health; the hero at {play.HeroPosition} has {play.Inventory.PiecesOfMeat.Value} meat");
    }

    private static void WalkOver(FightLevelPlay play, ZLootableMeat piece)
    {
        var at = piece.Transform.Position;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            if (!piece.SceneObject.ActiveSelf || Flat(piece.Transform.Position - at).Length() > 0.01f)
            {
                return; // taken: it flies to the stack
            }

            play.SteerToward(at);
            play.Step();
        }

        throw new Xunit.Sdk.XunitException($"the meat at {at} was never taken; the hero stands at {play.HeroPosition}");
    }

    /// <summary>
    /// Chases the dinosaur until a dinosaur is caught (one of its nest-mates may be run over first);
    /// returns where the caught one was.
    /// </summary>
    private static Vector3 RunDown(FightLevelPlay play, Qorra.Staging.Levels.TestSpawner nest, ModelMinion dino)
    {
        var followers = play.Inventory.Followers.Value;
        var before = play.InPlay(nest);
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            play.SteerToward(dino.Transform.Position);
            play.Step();
            if (play.Inventory.Followers.Value != followers)
            {
                // Checked in the frame of the catch: the nest may hand the same dinosaur out again later.
                Assert.Equal(followers + 1, play.Inventory.Followers.Value);
                var caught = before.FindAll(m => !m.SceneObject.ActiveSelf);
                return Assert.Single(caught).Transform.Position;
            }

            before = play.InPlay(nest);
        }

        throw new Xunit.Sdk.XunitException($"the dinosaur at {dino.Transform.Position} was never caught; the hero stands at {play.HeroPosition}");
    }

    private static List<ZLootableMeat> LyingMeat(FightLevelPlay play)
    {
        var system = (MeatSystem)ZuntCommon.Core.MVVM.ObservableService<IMeatSystem>.Observable.Instance!;
        var list = new List<ZLootableMeat>();
        PrefabPool<ZLootableMeat>.Instance(system.prefab!).GetActive(list);
        return list;
    }

    private static List<ZMeat> ActivePieces(ModelMeatStack stack)
    {
        var list = new List<ZMeat>();
        PrefabPool<ZMeat>.Instance(stack.prefab!).GetActive(list);
        return list;
    }

    private static List<ZFollower> ActiveFollowers(ModelFollowGroup group)
    {
        var list = new List<ZFollower>();
        PrefabPool<ZFollower>.Instance(group.prefab!).GetActive(list);
        return list;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
