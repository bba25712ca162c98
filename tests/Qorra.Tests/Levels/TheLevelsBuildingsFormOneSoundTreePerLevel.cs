/*
 * Reads the level templates of the game as data and checks the rules that their buildings, links
 * and gates must keep. The Templates fixture builds them once for the class, and the tests share
 * that list and only read it. Each test goes through the levels by name and root, mostly
 * collecting buildings with Buildings, and puts the level's name in its own messages so that a
 * failure points at the object to edit.
 */
using Engine.Scene;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Building.Stats;
using Qorra.Game;
using ZuntCommon.Controls;

namespace Qorra.Tests.Levels;

/// <summary>The level templates as built from their files, before any of them runs.</summary>
public class TheLevelsBuildingsFormOneSoundTreePerLevel : IClassFixture<TheLevelsBuildingsFormOneSoundTreePerLevel.Templates>
{
    // Keys the game itself keeps in the preference store; a building id must never overwrite one.
    private static readonly string[] ReservedKeys = { "Level", "level", "coins", "Followers", "PiecesOfMeat", "tutorial_progress", "Balance" };

    private readonly Templates _templates;

    public TheLevelsBuildingsFormOneSoundTreePerLevel(Templates templates) => _templates = templates;

    [Fact]
    public void Building_ids_are_unique_across_all_levels_and_clash_with_no_key_of_the_game()
    {
        // Declared outside the level loop, so an id used in two different levels clashes just as
        // one used twice in the same level does.
        var seen = new Dictionary<string, string>();
        foreach (var (level, root) in _templates.Levels)
        {
            foreach (var building in Buildings(root))
            {
                var id = building.building.id;
                Assert.False(string.IsNullOrEmpty(id), $"{level}/{building.SceneObject.Name} has no id.");
                Assert.DoesNotContain(id, ReservedKeys);
                Assert.False(id.StartsWith("content_", StringComparison.Ordinal), $"{id} reads as a converter's load key.");
                // TryAdd leaves the first entry in place when it returns false, so the message can
                // name both the earlier owner and this one.
                Assert.True(seen.TryAdd(id, level + "/" + building.SceneObject.Name), $"'{id}' is used by {seen.GetValueOrDefault(id)} and {level}/{building.SceneObject.Name}.");
            }
        }
    }

    [Fact]
    public void Every_parent_is_a_building_of_the_same_level_and_the_links_never_loop()
    {
        foreach (var (level, root) in _templates.Levels)
        {
            foreach (var building in Buildings(root))
            {
                // Counts the links followed from this building, since a loop of parents would
                // otherwise keep the walk going forever. A chain of 49 parents passes and the 50th
                // fails; with A waiting on B and B on A, the count climbs to 50 and the test stops
                // there.
                var steps = 0;
                for (var parent = building.building.parent; parent != null; parent = parent.building.parent)
                {
                    Assert.True(IsInside(parent.SceneObject, root), $"{level}/{building.SceneObject.Name} waits on a building outside its level.");
                    Assert.True(++steps < 50, $"{level}/{building.SceneObject.Name} has a loop of parents.");
                }
            }
        }
    }

    [Fact]
    public void Each_level_has_one_gate_that_opens_when_its_boss_is_beaten_and_tells_the_game_win()
    {
        foreach (var (level, root) in _templates.Levels)
        {
            var emitters = new List<ZColliderFSM>();
            root.GetComponentsInChildren(emitters, includeInactive: true);
            var wins = emitters.FindAll(e => e.key == "win");
            // Single fails on no match as well as on two, and hands back the one gate that the
            // checks below examine.
            var gate = Assert.Single(wins);

            // The emitter may sit on a child of the gate, so the building is looked for upward
            // from it.
            var building = gate.SceneObject.GetComponentInParent<ModelBuilding>();
            Assert.NotNull(building);
            // IsType wants exactly this type, so a null parent or a subclass fails here, which is
            // why the next line may use the parent without a null check.
            Assert.IsType<ModelSpawnerBoss>(building.building.parent);
            Assert.True(IsInside(building.building.parent!.SceneObject, root), $"{level}'s gate waits on another level's boss.");
            Assert.Equal(2, building.building.parentLevel);
            Assert.NotNull(gate.SceneObject.GetComponentInParent<ZGameSignal>());
        }
    }

    [Fact]
    public void Every_store_and_converter_has_a_row_for_each_level_it_can_reach()
    {
        foreach (var (level, root) in _templates.Levels)
        {
            foreach (var building in Buildings(root))
            {
                // Takes the length of the table that each kind of building reads by level. A
                // building with no such table gets int.MaxValue, so the comparison below holds for
                // it whatever its upgrades. A new kind with a table needs its own arm here, or it
                // goes unchecked.
                var rows = building switch
                {
                    ModelStoreWeapon w => w.damageLevels.Count,
                    ModelStoreArmor a => a.defenseLevels.Count,
                    ModelStoreHealth h => h.bonfireLevels.Length,
                    ModelStoreStackMeat m => m.stackLevels.Length,
                    ModelStoreStackFollower f => f.stackLevels.Length,
                    ModelConverterAbstract c => c.levelData.Length,
                    _ => int.MaxValue,
                };
                var name = level + "/" + building.SceneObject.Name;
                // The number of upgrades is the highest level a building can reach: with 3
                // upgrades, 3 rows pass and 2 fail.
                Assert.True(rows >= building.building.upgrades.Count, $"{name} can reach level {building.building.upgrades.Count} but has {rows} rows.");
                if (building is ModelBuildingStat)
                {
                    Assert.True(building.building.initialLevel >= 1, $"{name} is a store that starts below level 1.");
                }
            }
        }
    }

    /// <summary>
    /// Inactive objects are included, because a template may hold buildings that are switched off.
    /// The NotEmpty check keeps a level without buildings from passing the loops of the tests
    /// unexamined.
    /// </summary>
    private static List<ModelBuilding> Buildings(SceneObject root)
    {
        var buildings = new List<ModelBuilding>();
        root.GetComponentsInChildren(buildings, includeInactive: true);
        Assert.NotEmpty(buildings);
        return buildings;
    }

    /// <summary>
    /// Holds only when root is the top of its own hierarchy, as a template's root is; for a nested
    /// root the comparison would be false for everything below it.
    /// </summary>
    private static bool IsInside(SceneObject obj, SceneObject root) => obj.Transform.Root == root.Transform;

    /// <summary>Every level template of the first scene, built once from the content folder.</summary>
    public sealed class Templates
    {
        /// <summary>
        /// Field and property initialisers run before the constructor's body, so both the game and
        /// the empty list are there when the loop fills it.
        /// </summary>
        private readonly ShippedGame _game = new(0);

        public Templates()
        {
            foreach (var level in _game.Game.levels)
            {
                Levels.Add((level.Name, _game.World.Content.GetTemplate(level.Name)));
            }
        }

        public List<(string Name, SceneObject Root)> Levels { get; } = new();
    }
}
