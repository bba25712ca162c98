/*
 * Checks how the pieces of an island appear once its tile reaches level 2. A tile that starts
 * above level 1 shows them in place at once, while a rise during play drops them one after
 * another, each waiting 0.1 s times the root of its distance. Make builds the island, the tile and
 * the ZBindIsle that links the two, and the tests then write LevelPref directly, which skips coins
 * and building time.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Services;
using Qorra.Building.Tile;

namespace Qorra.Tests.Building;

public class IslandTilesRevealTheirPiecesInAWave
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so these pieces are not
    /// shared between tests.
    /// </summary>
    private readonly SceneObject _near = new("Near");
    private readonly SceneObject _far = new("Far");

    private (BuildingWorld W, ModelTile Tile, ZBindIsle Isle) Make(int storedLevel)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("isle", storedLevel);
        var w = new BuildingWorld(store);
        var island = new SceneObject("Island");
        // Distances of 4 and 16 have the whole roots 2 and 4, which gives waits of 0.2 s and 0.4
        // s.
        _near.Transform.LocalPosition = new Vector3(4, 0, 0);
        _far.Transform.LocalPosition = new Vector3(0, 0, 16);
        _near.Transform.SetParent(island.Transform);
        _far.Transform.SetParent(island.Transform);
        w.World.Add(island);
        var tile = BuildingWorld.Make<ModelTile>("isle", 1, 10, 20, 30);
        var binder = new SceneObject("Isle");
        var isle = binder.AddComponent<ZBindIsle>();
        isle.island = island;
        binder.Transform.SetParent(tile.Transform);
        w.Add(tile);
        return (w, tile, isle);
    }

    [Fact]
    public void A_level_already_reached_at_scene_start_shows_the_pieces_at_once()
    {
        var (w, _, isle) = Make(3);
        // A single frame is too short for any wave, so pieces at full size and in place prove that
        // it was skipped.
        w.World.Step(BuildingWorld.Frame);

        Assert.True(isle.unlocked);
        Assert.True(_near.ActiveSelf && _far.ActiveSelf);
        Assert.Equal(Vector3.One, _near.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 16), _far.Transform.Position);
    }

    [Fact]
    public void An_upgrade_in_play_drops_nearer_pieces_first_by_the_root_of_their_distance()
    {
        var (w, tile, _) = Make(1);
        w.Run(2f);
        Assert.False(_near.ActiveSelf || _far.ActiveSelf);

        tile.LevelPref.Value = 2;
        // Still 0.05 s short of the nearer piece's wait.
        w.Run(0.15f);
        Assert.False(_near.ActiveSelf);
        w.Run(0.1f); // 0.25 s: the piece 4 away (waits 0.2 s) is falling, the one 16 away (0.4 s) is not out yet
        Assert.True(_near.ActiveSelf);
        Assert.False(_far.ActiveSelf);
        Assert.InRange(_near.Transform.Position.Y, 0.01f, 5f);
        Assert.InRange(_near.Transform.LocalScale.X, 0f, 0.99f);
        // Now 0.45 s after the rise, past the 0.4 s of the farther piece.
        w.Run(0.2f);
        Assert.True(_far.ActiveSelf);

        w.Run(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), _near.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 16), _far.Transform.Position);
        Assert.Equal(Vector3.One, _far.Transform.LocalScale);
    }

    [Fact]
    public void A_further_level_does_not_replay_the_reveal()
    {
        var (w, tile, _) = Make(1);
        w.Run(2f);
        tile.LevelPref.Value = 2;
        w.Run(1f);

        tile.LevelPref.Value = 3;
        // One frame is enough: a replay would have hidden, shrunk or lifted the piece by now,
        // whereas a longer run could let it finish unseen.
        w.World.Step(BuildingWorld.Frame);

        Assert.Equal(Vector3.One, _near.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 0, 0), _near.Transform.Position);
    }

    [Theory]
    [InlineData(1, true, "NEXT LEVEL")]
    [InlineData(3, false, "NEXT LEVEL")]
    public void A_tile_says_whether_it_can_still_grow(int level, bool canGrow, string benefit)
    {
        var (_, tile, _) = Make(level);

        Assert.Equal(canGrow, tile.TriggerActive.Value);
        Assert.Equal(benefit, tile.UpgradeBenefit(false));
        Assert.Equal(canGrow, tile.UI!.BtnUpgradeVisible.Value);
    }
}
