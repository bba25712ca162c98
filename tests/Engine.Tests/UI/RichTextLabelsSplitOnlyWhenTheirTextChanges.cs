using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextLabelsSplitOnlyWhenTheirTextChanges
{
    [Fact]
    public void RunsFollowTextColourAndBoldAndStayPutOtherwise()
    {
        var label = new RichTextLabel { text = "10 <sprite name=coin>", color = Color.White };
        var first = label.RunsVersion;
        Assert.Equal(first, label.RunsVersion);
        Assert.Equal(2, label.Runs.Count);

        label.text = "11 <sprite name=coin>";
        var second = label.RunsVersion;
        Assert.NotEqual(first, second);
        Assert.Equal("11 ", label.Runs[0].Text);

        label.color = Color.Black;
        Assert.NotEqual(second, label.RunsVersion);
        Assert.Equal(Color.Black, label.Runs[0].Color);

        label.bold = true;
        Assert.True(label.Runs[0].Bold);
    }

    [Fact]
    public void InlineSpritesComeFromTheLabelsAtlasThenFromTheGamesIcons()
    {
        var atlas = new SpriteAtlas { name = "custom", width = 64, height = 64 };
        var own = atlas.Add("coin", 0, 0, 32, 32);
        var label = new RichTextLabel { spriteAsset = atlas };

        Assert.Same(own, label.FindInlineSprite("coin"));
        Assert.Same(SpriteAtlas.Icons.Find("heart"), label.FindInlineSprite("heart"));
        Assert.Null(label.FindInlineSprite("nothing"));
    }
}
