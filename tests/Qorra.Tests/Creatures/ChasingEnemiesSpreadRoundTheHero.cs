using System.Numerics;
using Qorra.Creatures;
using Qorra.Creatures.Enemy;

namespace Qorra.Tests.Creatures;

/// <summary>
/// Enemies chasing one hero all aim at its one point; coming from one side they used to end on one
/// spot, drawn inside each other. With a keep-apart distance they steer away from each other and
/// stand round the hero; without one the chase runs straight at it.
/// </summary>
public sealed class ChasingEnemiesSpreadRoundTheHero : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string, float, float> Packs => new()
    {
        // A file running at the hero from behind one another, and three dropped on one spot.
        { "in a file", 1.6f, 0.4f },
        { "on one spot", 1.6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void Three_chasers_kept_apart_end_at_least_half_that_distance_from_one_another(string pack, float keepApart, float offset)
    {
        var enemies = Chase(keepApart, offset);

        Assert.True(MinimumDistance(enemies) >= 0.5f * keepApart, pack + ": " + Positions(enemies));
        Assert.All(enemies, e => Assert.True(e.Fsm!.CompareState<SEnemyAttack>(), pack + ": " + Positions(enemies)));
    }

    [Fact]
    public void Without_a_keep_apart_distance_the_chasers_run_straight_at_the_hero()
    {
        var enemies = Chase(0f, 0.4f);

        // Each stops on its own line to the hero, at the damage radius: nearly on one spot.
        Assert.True(MinimumDistance(enemies) < 0.3f, Positions(enemies));
    }

    private ModelEnemy[] Chase(float keepApart, float offset)
    {
        var enemies = new ModelEnemy[3];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemies[i] = _scene.Enemy(e => e.keepApart = keepApart);
            var sign = i % 2 == 0 ? 1f : -1f;
            enemies[i].Init(new Vector3(sign * offset * i, 0f, -1.5f * i * MathF.Sign(offset)), _scene.Spawner);
        }

        Assert.True(_scene.RunUntil(() => enemies.All(e => e.Fsm!.CompareState<SEnemyIdle>()), 1f));
        _scene.PlaceHero(new Vector3(0, 0, 8));
        _scene.Run(8f);
        return enemies;
    }

    private static float MinimumDistance(ModelEnemy[] enemies)
    {
        var least = float.MaxValue;
        for (var i = 0; i < enemies.Length; i++)
        {
            for (var j = i + 1; j < enemies.Length; j++)
            {
                least = MathF.Min(least, Vector3.Distance(enemies[i].Transform.Position, enemies[j].Transform.Position));
            }
        }

        return least;
    }

    private static string Positions(ModelEnemy[] enemies) => string.Join(" ", enemies.Select(e => e.Transform.Position));
}
