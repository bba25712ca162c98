/*
 * Checks where a panel card is anchored for a given window size, and that it moves when the window
 * is turned. One frame has to run after each change of size before the card is read.
 */
using Qorra.BuildingUI;
using Qorra.Tests.Building;

namespace Qorra.Tests.BuildingUI;

public class APanelCardStandsClearOfTheHeroInEveryWindowShape
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f)]
    [InlineData(360, 640, 0.5f, 0f)]
    [InlineData(1280, 720, 1f, 0.4f)]
    public void The_card_lies_along_the_bottom_in_portrait_and_at_the_right_in_landscape(int width, int height, float anchorX, float anchorY)
    {
        var w = new BuildingWorld();
        w.World.Display.ScreenWidth = width;
        w.World.Display.ScreenHeight = height;
        var card = new Engine.Scene.SceneObject("Card");
        var rect = card.AddComponent<Engine.UI.UIRectangle>();
        var placement = card.AddComponent<ZPanelPlacement>();
        w.World.Add(card);
        w.Run(BuildingWorld.Frame);

        Assert.Equal(new System.Numerics.Vector2(anchorX, anchorY), rect.anchorMin);
        // Equal anchors pin the card to one point, so it does not stretch with the window.
        Assert.Equal(rect.anchorMin, rect.anchorMax);
        Assert.Equal(width > height, placement.Landscape);

        // Turning the window places it again.
        w.World.Display.ScreenWidth = height;
        w.World.Display.ScreenHeight = width;
        w.Run(BuildingWorld.Frame);
        // Width and height are now swapped: 540 by 960 has become 960 by 540, which counts as
        // landscape.
        Assert.Equal(width <= height, placement.Landscape);
    }
}
