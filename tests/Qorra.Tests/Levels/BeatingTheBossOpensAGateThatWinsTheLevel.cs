/*
 * Plays the end of each shipped level: tiles are bought, the boss is beaten by writing his
 * spawner's level, and the hero is put in the gate's portal. The building levels drive everything;
 * Refresh applies a written level and game.Run gives the scene time to react. The test then
 * follows the win into the next level and expects a log without errors.
 */
using Engine.Diagnostics;
using Qorra.Building;
using Qorra.Building.Spawner;
using Qorra.Building.Tile;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Levels;

public class BeatingTheBossOpensAGateThatWinsTheLevel
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_gate_stays_hidden_while_the_boss_lives_and_its_arch_sends_the_hero_to_the_next_island(int level)
    {
        var game = new ShippedGame(level);
        var root = game.LevelRoot;
        // The portal is the one collider keyed "win"; its parent building is the gate, so the test
        // needs no object names.
        var portal = Assert.Single(FindAll<ZColliderFSM>(root), e => e.key == "win");
        var gate = portal.SceneObject.GetComponentInParent<ModelBuilding>()!;
        var boss = Assert.Single(FindAll<ModelSpawnerBoss>(root));

        // Every tile bought to its last level, as a player on the way to the boss would: the
        // binders raise the island pieces from the levels alone.
        foreach (var tile in FindAll<ModelTile>(root))
        {
            // The gate is left out because it must open through the boss alone.
            if (tile != gate)
            {
                tile.LevelPref.Value = tile.building.upgrades.Count;
                tile.Refresh();
            }
        }

        // Spawner level 1 means the boss is there and alive; level 2 means he is beaten.
        boss.LevelPref.Value = 1;
        boss.Refresh();
        game.Run(3);
        Assert.False(gate.SceneObject.ActiveSelf);

        // What the boss's death writes: its spawner's level 2, then a refresh of its children.
        boss.LevelPref.Value = 2;
        boss.Refresh();
        game.Run(3);
        Assert.True(gate.SceneObject.ActiveInHierarchy);
        Assert.Equal(level, game.Game.Level.Value);

        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        hero.SceneObject.Transform.Position = portal.SceneObject.Transform.Position + new System.Numerics.Vector3(0, 0.05f, 0);
        // Stops at the first frame that changes the level; 300 frames are only the limit after
        // which the next assertion fails.
        for (var i = 0; i < 300 && game.Game.Level.Value == level; i++)
        {
            game.World.Step(ShippedGame.Frame);
        }

        Assert.Equal(level + 1, game.Game.Level.Value);
        Assert.True(game.Log.Contains(LogLevel.Info, "Next level " + (level + 1)));
        game.RunUntilPlay();
        // The level list wraps: in a list of three, winning level 2 gives 3 % 3 = 0, the first
        // template again.
        Assert.Equal(game.Game.levels[(level + 1) % game.Game.levels.Length].Name, game.LevelRoot.Name);
        // Printed first, so that the output holds each error in full if the assertion fails.
        foreach (var e in game.Log.Errors) System.Console.WriteLine("ERR: " + e);
        Assert.Empty(game.Log.Errors);
    }

    private static List<T> FindAll<T>(Engine.Scene.SceneObject root) where T : class
    {
        var found = new List<T>();
        // Inactive objects are included because the gate is still hidden when it is searched for.
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
