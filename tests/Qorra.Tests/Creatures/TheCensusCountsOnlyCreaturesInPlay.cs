/*
 * Reads the census of one world twice, first with all but one of its creatures started, then after
 * one of each kind has been killed or caught, so the difference between the readings comes from
 * those three alone.
 */
using System.Numerics;
using Qorra.Creatures;

namespace Qorra.Tests.Creatures;

public sealed class TheCensusCountsOnlyCreaturesInPlay : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Started_creatures_count_by_kind_and_killed_caught_or_never_started_ones_do_not()
    {
        var enemies = new[] { _scene.Enemy(), _scene.Enemy(), _scene.Enemy() };
        var minions = new[] { _scene.Minion(), _scene.Minion() };
        var boss = _scene.Boss();
        _scene.World.Step(CreatureScene.Frame);
        // The third enemy is never given Init, so it exists in the world but must stay out of both
        // readings.
        enemies[0].Init(new Vector3(1, 0, 0), _scene.Spawner);
        enemies[1].Init(new Vector3(2, 0, 0), _scene.Spawner);
        minions[0].Init(new Vector3(3, 0, 0), _scene.Spawner);
        minions[1].Init(new Vector3(4, 0, 0), _scene.Spawner);
        boss.Init(new Vector3(5, 0, 0), _scene.Spawner);
        _scene.Run(0.5f);
        Assert.Equal(new Dictionary<string, int> { ["enemies"] = 2, ["minions"] = 2, ["bosses"] = 1 }, CreatureCensus.Read(_scene.World));

        enemies[1].ApplyDamage(1000);
        minions[0].Loot(new SilentLooter());
        boss.ApplyDamage(1000);

        // A kind with none left keeps its key with a zero; dropping the key would make the
        // dictionaries unequal.
        Assert.Equal(new Dictionary<string, int> { ["enemies"] = 1, ["minions"] = 1, ["bosses"] = 0 }, CreatureCensus.Read(_scene.World));
    }

    private sealed class SilentLooter : ZuntCommon.Utils.Looting.ILooter
    {
        public void Signal(ZuntCommon.Utils.Looting.ILootable signal)
        {
        }
    }
}
