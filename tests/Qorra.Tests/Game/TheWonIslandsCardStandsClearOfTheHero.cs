using System.Numerics;
using Engine.UI;
using Qorra.Tests.Levels;

namespace Qorra.Tests.Game;

/// <summary>
/// The won island's card leaves the hero in sight (he stands a little below the middle of the
/// screen, the celebration bursting over him) in every window shape, and the praise toast above
/// him too. (A 4:3 window is too narrow for the card beside him.)
/// </summary>
public sealed class TheWonIslandsCardStandsClearOfTheHero
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_shipped_card_misses_the_heros_spot_and_the_praise_at_every_shape(int width, int height)
    {
        var game = new ShippedGame(0);
        game.World.Display.ScreenWidth = width;
        game.World.Display.ScreenHeight = height;
        var card = game.World.Instantiate(game.World.Content.GetTemplate("LevelCompleteCard")).Transform.Find("Card")!;
        game.World.Step(ShippedGame.Frame);
        var rect = card.SceneObject.GetComponent<UIRectangle>()!.ScreenRect;

        // Pixels from the bottom left. The hero, feet to head with his arms, measured in the window
        // at 540x960 and 1280x720; the praise's line (anchored at 0.62 of the height) above him.
        var hero = new UIRect(new Vector2(width / 2f - 0.06f * height, 0.34f * height), new Vector2(0.12f * height, 0.13f * height));
        var praise = new UIRect(new Vector2(0f, 0.62f * height - 0.04f * height), new Vector2(width, 0.08f * height));
        Assert.True(rect.Width > 0f && rect.Height > 0f);
        Assert.False(Overlaps(rect, hero), $"the card {rect} covers the hero {hero}");
        Assert.False(Overlaps(rect, praise), $"the card {rect} covers the praise {praise}");
        Assert.True(rect.X >= 0f && rect.X + rect.Width <= width, "the card is on the screen");
    }

    private static bool Overlaps(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
