/*
 * Walks creatures and the hero straight at an obstacle and keeps the smallest distance they reach
 * from its middle. Creatures are driven through Walk on every frame, the hero through joystick
 * signals as a player would drive him. Each limit is the sum of the two half-widths less a small
 * tolerance, so a body that passes through fails by a wide margin.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.Creatures;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Levels;

/// <summary>
/// In the shipped first level, creatures walking into rocks, loose crates and barrels and buildings
/// stop with their bodies outside them, and the hero stops at the bonfire and at a beaten lair
/// instead of walking into them.
/// </summary>
public class CreaturesAndTheHeroStopAtScenery
{
    /// <summary>A clear stretch of the first meadow, south-west of the hero's start.</summary>
    private static readonly Vector3 Clear = new(-4f, 0f, -11.5f);

    /// <summary>
    /// The numbers are the half-widths of the body and the prop. Brute and rock give 0.55 + 0.9 -
    /// 0.2 = 1.25 as the nearest distance allowed.
    /// </summary>
    [Theory]
    [InlineData("Level1Brute", 0.55f, "Rock", 0.9f)]
    [InlineData("Level1Brute", 0.55f, "Barrel", 0.4f)]
    [InlineData("Level1Brute", 0.55f, "Crate", 0.45f)]
    [InlineData("Level1Boss", 1.1f, "Rock", 0.9f)]
    [InlineData("Dino", 0.4f, "Barrel", 0.4f)]
    public void A_creature_walking_into_a_prop_stops_outside_it(string creatureTemplate, float body, string propTemplate, float prop)
    {
        var game = new ShippedGame(0);
        var thing = game.World.Instantiate(game.World.Content.GetTemplate(propTemplate));
        thing.Transform.Position = Clear;
        // Starts with 2 units between the two surfaces, on the +X side, and so walks towards -X.
        var creature = Creature(game, creatureTemplate, Clear + new Vector3(body + prop + 2f, 0f, 0f));

        var nearest = WalkInto(game, creature, thing.Transform, -Vector3.UnitX);

        Assert.True(nearest >= body + prop - 0.2f, $"{creatureTemplate} came within {nearest} of the {propTemplate}");
    }

    [Fact]
    public void A_brute_walking_into_the_bonfire_stops_at_its_wall()
    {
        var game = new ShippedGame(0);
        var bonfire = game.LevelRoot.Find("HealthStore")!.Transform;
        var brute = Creature(game, "Level1Brute", bonfire.Position + new Vector3(4f, 0f, 0f));

        var nearest = WalkInto(game, brute, bonfire, -Vector3.UnitX);

        // The wall is 1 unit from the middle and the brute's body 0.55, so with 0.2 of tolerance
        // he must stay 1.35 away.
        Assert.True(nearest >= 1f + 0.55f - 0.2f, $"the brute came within {nearest} of the bonfire's middle");
    }

    [Theory]
    [InlineData("HealthStore", 1f)]
    [InlineData("BossSpawner", 1.75f)]
    public void The_hero_walking_into_the_bonfire_or_a_beaten_lair_stops_at_it(string building, float half)
    {
        // Starts from stored levels: both bridges built, and the boss spawner at 2, its beaten
        // state, so the lair can be reached without a fight.
        var game = new ShippedGame(0, ("l1_bridge", 1), ("l1_bossbridge", 1), ("l1_boss", 2));
        game.Run(1.5f);
        var target = game.LevelRoot.Find(building)!.Transform.Position;
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        var root = hero.SceneObject.Transform;
        // Puts him 3 units clear of the obstacle on the +X side, in line with its middle on z, and
        // keeps his own height.
        root.Position = new Vector3(target.X + half + 3f, root.Position.Y, target.Z);
        game.World.Step(ShippedGame.Frame);
        var stick = ObservableService<IJoystickListener>.Observable.Instance!;

        var nearest = float.MaxValue;
        // Sent once: the stick counts as held to the left until the release below, so the loop
        // only steps the world.
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new Vector2(-1f, 0f), JoystickEvent.Move)));
        for (var i = 0; i < 90; i++)
        {
            game.World.Step(ShippedGame.Frame);
            // The difference keeps its sign, so a hero who walked right through would give a
            // negative value and fail.
            nearest = MathF.Min(nearest, root.Position.X - target.X);
        }

        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(Vector2.Zero, JoystickEvent.Release)));
        // His half-width is 0.45 and the tolerance 0.1: the limit is 1.35 for the bonfire and 2.1
        // for the lair.
        Assert.True(nearest >= half + 0.45f - 0.1f, $"the hero came within {nearest} of {building}'s middle");
    }

    private static ModelCreature Creature(ShippedGame game, string template, Vector3 at)
    {
        var creature = game.World.Instantiate(game.World.Content.GetTemplate(template)).GetComponent<ModelCreature>()!;
        creature.Transform.Position = at;
        return creature;
    }

    /// <summary>Walks the creature along <paramref name="direction"/> for two seconds; the nearest it came, counting x and z.</summary>
    private static float WalkInto(ShippedGame game, ModelCreature creature, Transform thing, Vector3 direction)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            // The walk order is repeated before every step, so the creature keeps pushing after it
            // touches the obstacle.
            creature.Walk(direction, 3f);
            game.World.Step(ShippedGame.Frame);
            var d = creature.Transform.Position - thing.Position;
            // The minimum over all frames also catches a body that sinks in for a moment and is
            // pushed out again.
            nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
        }

        return nearest;
    }
}
