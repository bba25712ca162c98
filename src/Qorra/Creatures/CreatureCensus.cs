using Engine.Scene;
using Qorra.Creatures.Boss;
using Qorra.Creatures.Enemy;
using Qorra.Creatures.Minion;

namespace Qorra.Creatures;

/// <summary>How many creatures of each kind are in play, for state dumps and scripted runs (not for play).</summary>
public static class CreatureCensus
{
    /// <summary>Creatures on active objects that have been started and have not left play, by kind.</summary>
    public static Dictionary<string, int> Read(World world)
    {
        var enemies = new List<ModelEnemy>();
        var minions = new List<ModelMinion>();
        var bosses = new List<ModelBoss>();
        world.FindAll(enemies);
        world.FindAll(minions);
        world.FindAll(bosses);
        var census = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["enemies"] = 0,
            ["minions"] = 0,
            ["bosses"] = 0,
        };
        foreach (var enemy in enemies)
        {
            if (enemy.Fsm != null && !enemy.Fsm.CompareState<SEnemyPooled>())
            {
                census["enemies"]++;
            }
        }

        foreach (var minion in minions)
        {
            if (minion.Fsm != null && !minion.Fsm.CompareState<SMinionPooled>())
            {
                census["minions"]++;
            }
        }

        foreach (var boss in bosses)
        {
            if (boss.Fsm != null && !boss.Fsm.CompareState<SPooled>() && !boss.SceneObject.IsDestroyRequested)
            {
                census["bosses"]++;
            }
        }

        return census;
    }
}
