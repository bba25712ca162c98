/*
 * Checks how RichText.Parse turns tagged text into a list of runs, each with one style, and how
 * StripTags removes the markup. Tests pass a base colour, the label's own boldness and an empty
 * list to fill. Describe then flattens the runs into one string, so text, colour, boldness and
 * order are compared together. Tags that are unknown, malformed or never closed must survive as
 * plain text.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextSplitsIntoStyledRuns
{
    /// <summary>
    /// In hex this is #336699, since 0.2, 0.4 and 0.6 of 255 are 51, 102 and 153; the expected
    /// strings use that form.
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f);
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Each run written as text|#colour|b or [sprite]|#colour.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "plain|#336699|")]
    [InlineData("120 <sprite name=coin>", "120 |#336699| ; [coin]|#336699")]
    [InlineData("50  <sprite name=\"coin\">", "50  |#336699| ; [coin]|#336699")]
    [InlineData("<#ff0000>10/10", "10/10|#ff0000|")]
    [InlineData("a<color=#00ff00>b</color>c", "a|#336699| ; b|#00ff00| ; c|#336699|")]
    [InlineData("<color=\"red\">x</color>", "x|#ff0000|")]
    [InlineData("<b>Lv</b> 3", "Lv|#336699|b ;  3|#336699|")]
    [InlineData("<#ff0000><#0000ff>in</color>out", "in|#0000ff| ; out|#ff0000|")]
    [InlineData("extra </color> close", "extra  close|#336699|")]
    [InlineData("1 < 2 and <unknown> tag", "1 < 2 and <unknown> tag|#336699|")]
    [InlineData("open <b", "open <b|#336699|")]
    [InlineData("<#zzzzzz>bad", "<#zzzzzz>bad|#336699|")]
    [InlineData("<sprite name=>", "<sprite name=>|#336699|")]
    [InlineData("+5 <sprite=\"icons\" name=heart>", "+5 |#336699| ; [heart]|#336699")]
    [InlineData("one<br>two", "one\ntwo|#336699|")]
    [InlineData("<b></b>", "")]
    public void RunsFollowTheTags(string text, string expected)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, Base, false, runs);

        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void ColourOfAnInlineSpriteIsTheColourInForceAndTextAroundItKeepsItsOrder()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse("<#ff0000>+1 <sprite name=club> more</color> rest", Base, false, runs);

        // The sprite cuts the red text into two runs and takes the red itself, and the closing tag
        // returns to the base colour.
        Assert.Equal("+1 |#ff0000| ; [club]|#ff0000 ;  more|#ff0000| ;  rest|#336699|", Describe(runs));
        Assert.Equal(Red, runs[1].Color);
    }

    [Fact]
    public void BoldLabelStaysBoldAfterAClosingBoldTag()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse("<b>a</b>b", Base, true, runs);

        // The closing tag cannot go below the label's own boldness, so both letters have the same
        // style and merge into one run.
        var only = Assert.Single(runs);
        Assert.Equal("ab", only.Text);
        Assert.True(only.Bold);
    }

    [Fact]
    public void SizeTagScalesItsRunAndIgnoresAbsoluteSizes()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse("a<size=150%>B</size>c<size=12>d", Base, false, runs);

        Assert.Equal(3, runs.Count);
        Assert.Equal(1.5f, runs[1].SizeScale);
        // Only the percentage makes a run of its own, with 150% giving 1.5. The absolute size
        // stays in the text as written and does not split it.
        Assert.Equal("c<size=12>d", runs[2].Text);
    }

    /// <summary>
    /// The space between the tags is kept, while the sprite vanishes without a placeholder.
    /// </summary>
    [Fact]
    public void StrippedTextKeepsLettersAndDropsTagsAndSprites() =>
        Assert.Equal("50 coins", RichText.StripTags("<b>50</b> <#ff0000>coins</color><sprite name=coin>"));

    private static string Describe(List<RichTextRun> runs)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            // Sprite runs are written without the bold field, so these comparisons do not cover
            // their boldness. A text run that is not bold ends in a bare bar.
            parts.Add(r.IsSprite ? $"[{r.SpriteName}]|{r.Color.ToHex()}" : $"{r.Text}|{r.Color.ToHex()}|{(r.Bold ? "b" : "")}");
        }

        return string.Join(" ; ", parts);
    }
}
