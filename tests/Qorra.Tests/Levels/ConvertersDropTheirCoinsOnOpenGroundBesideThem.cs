/*
 * Raises the island in a shipped level, has a converter spawn coins, lets them settle, then checks
 * where each one lies. Distances to the converter are measured on the x and z axes alone, so
 * height does not count. Each coin must pass three tests (distance, ground below, no solid around
 * it), and a final count makes sure that none is missing.
 */
using System.Numerics;
using Engine.Physics;
using Qorra.Building.Converter;
using Qorra.Building.Tile;
using Qorra.LootableSystem.CoinSystem;

namespace Qorra.Tests.Levels;

/// <summary>
/// Every shipped converter's coins come to rest where the player sees them and can walk: beside
/// the building rather than in it, over ground, and inside no solid.
/// </summary>
public sealed class ConvertersDropTheirCoinsOnOpenGroundBesideThem
{
    [Theory]
    [InlineData(0, "MeatConverter")]
    [InlineData(0, "DinoConverter")]
    [InlineData(1, "MeatConverter")]
    [InlineData(1, "DinoConverter")]
    [InlineData(2, "MeatConverter")]
    [InlineData(2, "DinoConverter")]
    public void Each_coin_lands_clear_of_the_building_on_ground_and_outside_every_collider(int level, string converterPath)
    {
        var game = new ShippedGame(level);
        // Every island piece raised, as when the player reaches the converter.
        var tiles = new List<ModelTile>();
        game.LevelRoot.GetComponentsInChildren(tiles, includeInactive: true);
        foreach (var tile in tiles)
        {
            // Sets each tile to its last level, so that the ground around the converter is there
            // to land on.
            tile.LevelPref.Value = tile.building.upgrades.Count;
            tile.Refresh();
        }

        // Time for the raised pieces to settle before the converter's position is read.
        game.Run(4f);
        var converter = game.Building<ModelConverterAbstract>(converterPath);
        Assert.NotNull(converter.coinArea);
        var centre = converter.Transform.Position;

        converter.SpawnCoins(12);
        // Lets the coins finish their flight, as only resting places are judged.
        game.Run(2.5f);

        var coins = new List<ZLootableCoin>();
        game.World.FindAll(coins);
        var solids = new List<Collider>();
        game.LevelRoot.GetComponentsInChildren(solids);
        var ground = game.World.Settings.LayerMask("Environment");
        var resting = 0;
        foreach (var coin in coins)
        {
            var at = coin.Transform.Position;
            // Coins more than 12 units away are taken as not this converter's and skipped; one of
            // its own thrown that far would show up in the final count.
            if (Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(centre.X, 0f, centre.Z)) > 12f)
            {
                continue;
            }

            resting++;
            Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(centre.X, 0f, centre.Z)) > 2f, $"a coin at {at} lies in the building at {centre}");
            // The ray starts 1 unit above the coin and is 3 long, so ground up to 2 units below
            // the coin is accepted.
            Assert.True(game.World.Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, 3f, ground), $"a coin at {at} has no ground below");
            foreach (var solid in solids)
            {
                // For a point inside a collider the closest point is the point itself, so a
                // squared distance under 1e-6 (a thousandth of a unit) means inside. Triggers are
                // skipped, as they stop nothing.
                Assert.False(!solid.isTrigger && Vector3.DistanceSquared(solid.ClosestPoint(at), at) < 1e-6f, $"a coin at {at} lies inside '{solid.SceneObject.Name}'");
            }
        }

        // Each converted unit yields conversionRate coins: at a rate of 2, 12 units would have to
        // leave 24.
        Assert.Equal(12 * converter.conversionRate, resting);
    }
}
