/*
 * Checks when a RichTextLabel splits its text into runs again and where it finds inline sprites.
 * RunsVersion is the witness: it stays equal while nothing that shapes the runs changes and
 * differs after a change. Text arrives either as a string or as a span of letters, and ShownText
 * gives whichever was set last.
 */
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
        // The two runs are the text "10 " and the sprite.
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
    public void LettersShowInPlaceOfTheTextUntilAStringIsSetAgain()
    {
        var label = new RichTextLabel { text = "10 <sprite name=coin>" };
        // Keeps the string the label holds, to hand the same one back after letters have replaced
        // it.
        var shown = label.text;

        label.SetText("11 <sprite name=coin>".AsSpan());
        Assert.Equal("11 <sprite name=coin>", label.ShownText);
        Assert.Equal("11 ", label.Runs[0].Text);
        Assert.Equal("coin", label.Runs[1].SpriteName);

        // The same letters again are no change; other letters are, also of the same length.
        var version = label.RunsVersion;
        label.SetText("11 <sprite name=coin>".AsSpan());
        Assert.Equal(version, label.RunsVersion);
        label.SetText("12 <b>x</b>".AsSpan());
        Assert.Equal("12 x", string.Concat(label.Runs.Select(r => r.Text)));

        // A string shows again: the one the letters were written over, through SetText, or any other.
        label.SetText(shown);
        Assert.Equal("10 ", label.Runs[0].Text);
        label.SetText("9".AsSpan());
        label.text = "8";
        Assert.Equal("8", label.ShownText);
        Assert.Equal("8", label.Runs[0].Text);
    }

    [Fact]
    public void InlineSpritesComeFromTheLabelsAtlasThenFromTheGamesIcons()
    {
        var atlas = new SpriteAtlas { name = "custom", width = 64, height = 64 };
        var own = atlas.Add("coin", 0, 0, 32, 32);
        var label = new RichTextLabel { spriteAsset = atlas };

        Assert.Same(own, label.FindInlineSprite("coin"));
        // The label's atlas contains just "coin", so "heart" falls through to the shared icons; a
        // name in neither gives null.
        Assert.Same(SpriteAtlas.Icons.Find("heart"), label.FindInlineSprite("heart"));
        Assert.Null(label.FindInlineSprite("nothing"));
    }
}
