/*
 * Paints the icon atlas into a byte buffer and checks the pixels of each named icon: it must cover
 * a moderate share of its cell and leave two opposite corners transparent. A second check looks up
 * a list of names without painting. Both work on SpriteAtlas.Icons, and Alpha maps atlas
 * coordinates into the buffer.
 */
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class IconAtlasPaintsEveryIcon
{
    [Theory]
    [InlineData("coin")]
    [InlineData("club")]
    [InlineData("helm")]
    [InlineData("heart")]
    [InlineData("human")]
    [InlineData("dino")]
    [InlineData("meat")]
    [InlineData("btnActive")]
    [InlineData("btnInactive")]
    [InlineData("arrow")]
    [InlineData("circle")]
    public void EachIconCoversPartOfItsCellAndLeavesTheCornerClear(string name)
    {
        var atlas = SpriteAtlas.Icons;
        var pixels = IconPainter.Paint(atlas);
        var sprite = atlas.Find(name)!;

        var opaque = 0;
        for (var y = 0; y < sprite.height; y++)
        {
            for (var x = 0; x < sprite.width; x++)
            {
                opaque += Alpha(pixels, atlas, sprite.x + x, sprite.y + y) > 200 ? 1 : 0;
            }
        }

        // An empty cell gives 0 and a solid one 1, so both fail; a 10 x 10 cell would need 15 to
        // 85 opaque pixels.
        var share = (float)opaque / (sprite.width * sprite.height);
        Assert.InRange(share, 0.15f, 0.85f);
        Assert.Equal(0, Alpha(pixels, atlas, sprite.x + 1, sprite.y + 1));
        Assert.Equal(0, Alpha(pixels, atlas, sprite.x + sprite.width - 2, sprite.y + sprite.height - 2));
    }

    [Fact]
    public void TheInlineIconsOfTheGamesTextsAreAllThere()
    {
        foreach (var name in new[] { "coin", "club", "helm", "heart", "human", "dino", "btnActive", "btnInactive" })
        {
            Assert.NotNull(SpriteAtlas.Icons.Find(name));
        }
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: in an atlas 256 wide, (2, 1) reads
    /// byte (256 + 2) * 4 + 3 = 1035.
    /// </summary>
    private static int Alpha(byte[] pixels, SpriteAtlas atlas, int x, int y) => pixels[(y * atlas.width + x) * 4 + 3];
}
