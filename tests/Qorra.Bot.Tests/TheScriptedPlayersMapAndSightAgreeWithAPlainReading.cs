using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Building;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;

namespace Qorra.Bot.Tests;

/// <summary>
/// The scripted player's map and sight are read in cheap ways (the map's cells as masks of boxes per
/// column and row, the sight in one walk of the scene): what they give must be what the plain
/// reading gives, cell for cell and thing for thing, in the same order, or a run plays differently.
/// </summary>
public sealed class TheScriptedPlayersMapAndSightAgreeWithAPlainReading
{
    private const int GroundLayer = 8;
    private const float GroundMargin = 0.25f;
    private const float PropMargin = 0.55f;

    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(2, 40, 12)]
    [InlineData(3, 70, 3)] // more ground boxes than one mask word holds
    [InlineData(4, 130, 70)] // and more props too
    public void Every_cell_is_walkable_exactly_where_a_test_against_every_box_says(int seed, int groundBoxes, int props)
    {
        var world = new World(new ManualTimeSource(0), seed);
        world.MakeCurrent();
        var random = new Random(seed);
        for (var i = 0; i < groundBoxes; i++)
        {
            // Edges on eighths of a unit, where cell centres (and centres a margin away) often fall
            // exactly on an edge.
            var ground = new SceneObject("ground " + i) { Layer = GroundLayer };
            var box = ground.AddComponent<BoxCollider>();
            box.center = new Vector3(Eighths(random, -12f, 12f), -0.5f, Eighths(random, -12f, 12f));
            box.size = new Vector3(Eighths(random, 0.25f, 9f), 1f, Eighths(random, 0.25f, 9f));
            world.Add(ground);
        }

        for (var i = 0; i < props; i++)
        {
            var prop = new SceneObject("prop " + i);
            var box = prop.AddComponent<BoxCollider>();
            box.center = new Vector3(Eighths(random, -12f, 12f), 0.5f, Eighths(random, -12f, 12f));
            box.size = new Vector3(Eighths(random, 0.25f, 3f), 1f, Eighths(random, 0.25f, 3f));
            world.Add(prop);
        }

        var map = new BotMap();
        map.Rebuild(world, 0f, 0f);

        var colliders = new List<BoxCollider>();
        world.FindAll(colliders);
        var groundBounds = colliders.Where(c => c.SceneObject.Layer == GroundLayer).Select(c => c.Bounds).ToList();
        var propBounds = colliders.Where(c => c.SceneObject.Layer != GroundLayer).Select(c => c.Bounds).ToList();
        var wrong = new List<string>();
        var walkable = 0;
        for (var z = 0; z < map.Depth; z++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                var p = map.CellCentre(x, z);
                var expected = Inside(groundBounds, p, 0f)
                    && Inside(groundBounds, p + new Vector3(GroundMargin, 0f, 0f), 0f)
                    && Inside(groundBounds, p - new Vector3(GroundMargin, 0f, 0f), 0f)
                    && Inside(groundBounds, p + new Vector3(0f, 0f, GroundMargin), 0f)
                    && Inside(groundBounds, p - new Vector3(0f, 0f, GroundMargin), 0f)
                    && !Inside(propBounds, p, PropMargin);
                walkable += expected ? 1 : 0;
                if (map.IsWalkable(p, 0f) != expected)
                {
                    wrong.Add($"({x}, {z}) at {p.X}, {p.Z}: expected {(expected ? "walkable" : "closed")}");
                }
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} of {map.Width * map.Depth} cells differ, first: " + string.Join("; ", wrong.Take(5)));
        Assert.Equal(walkable, map.WalkableCells);
        Assert.True(walkable > 0, "no walkable cell: the layout tests nothing");
    }

    [Fact]
    public void The_sight_sees_the_things_of_a_played_island_in_the_order_of_the_scene()
    {
        // One sight looking every fifth of a second, as the scripted player's does, so that looks
        // which keep the last walk's finds are checked too.
        var run = new GameRun(seed: 3);
        var sight = new BotSight();
        var looks = 0;
        var coinsSeen = 0;
        var buildings = new List<ModelBuilding>();
        var coins = new List<ZLootableCoin>();
        var meat = new List<ZLootableMeat>();
        for (var frame = 1; frame <= 150 * 60; frame++)
        {
            run.Step();
            if (frame % 12 != 0)
            {
                continue;
            }

            sight.Look(run.World);
            looks++;
            coinsSeen += sight.Coins.Count;
            buildings.Clear();
            run.World.FindAll(buildings);
            Assert.Equal(buildings, sight.Buildings);
            coins.Clear();
            run.World.FindAll(coins);
            Assert.Equal(coins.Where(c => !c.IsFlying && !c.isPooled), sight.Coins);
            meat.Clear();
            run.World.FindAll(meat);
            Assert.Equal(meat.Where(m => !m.IsFlying), sight.Meat);
        }

        Assert.Equal(750, looks);
        Assert.True(coinsSeen > 0, "no coin lay on the ground at any look: the run tests nothing");
    }

    private static float Eighths(Random random, float from, float to) => MathF.Round((from + (float)random.NextDouble() * (to - from)) * 8f) / 8f;

    private static bool Inside(List<Bounds> boxes, Vector3 p, float margin) =>
        boxes.Exists(b => p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Z >= b.Min.Z - margin && p.Z <= b.Max.Z + margin);
}
