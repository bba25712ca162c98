using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Creatures.Enemy;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tests.Levels;

/// <summary>
/// Seen through the shipped camera on an upright phone, every creature's health bar floats just
/// over its head, whatever the island's size of boss, and the hero's bar goes down with him when he
/// falls instead of hanging where his head was.
/// </summary>
public class HealthBarsSitOnTheirOwners
{
    [Theory]
    [InlineData("Level1Brute")]
    [InlineData("Level3Brute")]
    [InlineData("Level1Boss")]
    [InlineData("Level2Boss")]
    [InlineData("Level3Boss")]
    public void A_creatures_bar_shows_a_little_above_the_top_of_its_head(string template)
    {
        var game = new ShippedGame(0);
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        var creature = game.World.Instantiate(game.World.Content.GetTemplate(template));
        creature.Transform.Position = hero.Transform.Position + new Vector3(0, 0, 5);
        game.Run(0.5f);

        var bar = creature.Find("CreatureHealthBar")!.Transform.Position;
        var gap = PixelsAbove(game, bar, Top(creature.Find("Model")!), bar);
        Assert.InRange(gap, 4f, 40f);
        Assert.Equal(0f, FlatDistance(bar, creature.Find("Model/Body/Head")!.Transform.Position), 2);
    }

    [Fact]
    public void The_fallen_heros_bar_lies_over_his_head()
    {
        var game = new ShippedGame(0);
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        game.Run(1f);
        var slot = hero.SceneObject.Find("HpBarSlot")!.Transform;
        var standing = PixelsAbove(game, slot.Position, Top(hero.Transform.SceneObject), slot.Position);
        Assert.InRange(standing, 4f, 40f);

        var brute = game.World.Instantiate(game.World.Content.GetTemplate("Level1Brute")).GetComponent<ModelEnemy>()!;
        hero.Damage(100000, brute);
        game.Run(1.5f);

        Assert.True(hero.IsDead.Value);
        var head = hero.Transform.Find("Body/Head")!.Position;
        Assert.True(slot.Position.Y < 1.6f, $"the bar hangs at {slot.Position} over a hero lying with his head at {head}");
        Assert.Equal(0f, FlatDistance(slot.Position, head), 2);
        Assert.InRange(PixelsAbove(game, slot.Position, Top(hero.Transform.Find("Body/Head")!.SceneObject), slot.Position), 4f, 40f);
    }

    /// <summary>The highest point of every shape the object shows.</summary>
    private static float Top(SceneObject o)
    {
        var shapes = new List<ShapeRenderer>();
        o.GetComponentsInChildren(shapes);
        var top = float.NegativeInfinity;
        foreach (var shape in shapes)
        {
            top = MathF.Max(top, FollowTop.Top(shape));
        }

        return top;
    }

    /// <summary>Screen pixels (upright 540 x 960) from the owner's top, straight below the bar, up to the bar.</summary>
    private static float PixelsAbove(ShippedGame game, Vector3 bar, float ownerTop, Vector3 at)
    {
        game.World.Display.ScreenWidth = 540;
        game.World.Display.ScreenHeight = 960;
        var camera = ObservableService<ICamera>.Observable.Instance!.Camera!;
        return camera.WorldToScreenPoint(bar).Y - camera.WorldToScreenPoint(new Vector3(at.X, ownerTop, at.Z)).Y;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
