/*
 * Checks what happens between a win and the next level load, both with a level-complete card and
 * without one. Each flow test builds a FlowFixture, sets the card's duration where it matters,
 * steps the clock into play and sends "win". From there the card, the play hold, the loader cover
 * and the level number are read at chosen times. The last two tests need no flow: they call the
 * card's clock and island naming directly.
 */
using Engine.Scene;
using Qorra.Game;

namespace Qorra.Tests.Game;

public class AWonLevelsCardStaysBeforeTheCover
{
    [Fact]
    public void The_card_is_up_for_its_seconds_then_the_cover_and_a_third_of_a_second_later_the_win_step()
    {
        var f = new FlowFixture(templateCount: 3);
        f.Game.levelCompleteSeconds = 2f;
        f.RunUntil("SGamePlay");

        f.Game.Signal("win");
        Assert.Equal("SGameWin", f.State);
        Assert.True(f.Game.LevelCompleteVisible.Value);
        Assert.False(f.Loader.Visible.Value);

        f.Run(1.95f);
        Assert.True(f.Game.LevelCompleteVisible.Value);
        Assert.True(f.World.Time.IsPlayHeld, "play stands still while the card is read");
        Assert.False(f.Loader.Visible.Value);
        Assert.Equal(0, f.Game.Level.Value);
        Assert.Single(f.LevelsInWorld());

        // The two runs add up to about 2.05 s, just past the card's 2 s, so the swap from card to
        // cover falls inside this one.
        f.Run(0.1f);
        Assert.False(f.Game.LevelCompleteVisible.Value);
        Assert.False(f.World.Time.IsPlayHeld);
        Assert.True(f.Loader.Visible.Value);
        Assert.Equal(0, f.Game.Level.Value);

        // The wait behind the cover began during the 0.1 s run above, so part of its 0.3 s is
        // already spent; that is why the lower bound is 0.2.
        var waited = f.RunUntil("SGameLoad");
        Assert.Equal(1, f.Game.Level.Value);
        Assert.InRange(waited, 0.2f, 0.3f + 2 * FlowFixture.Frame);
    }

    [Fact]
    public void Without_a_card_the_cover_comes_at_once_and_the_card_never_shows()
    {
        var f = new FlowFixture();
        var shown = new List<bool>();
        // Bound before any frame runs, so even a card shown for a moment would leave a true in the
        // list.
        f.Game.LevelCompleteVisible.Bind(shown.Add);
        f.RunUntil("SGamePlay");

        f.Game.Signal("win");

        Assert.True(f.Loader.Visible.Value);
        f.RunUntil("SGameLoad");
        Assert.DoesNotContain(true, shown);
    }

    [Fact]
    public void The_card_names_the_beaten_island_its_play_time_and_the_next_island()
    {
        // Level 2 of three is index 2, the last name; the next level, 3, wraps to index 0.
        var f = new FlowFixture(templateCount: 3, storedLevel: 2);
        f.Game.levelCompleteSeconds = 3f;
        var cardObject = new SceneObject("Card");
        var card = cardObject.AddComponent<ModelLevelComplete>();
        card.islandNames = new List<string> { "MEADOW ISLE", "AUTUMN ISLE", "FROST ISLE" };
        f.World.Add(cardObject);
        f.RunUntil("SGamePlay");

        // Play time counts only while playing, from the level's load.
        f.Run(125f);
        f.Game.Signal("win");

        Assert.True(card.Visible.Value);
        Assert.Equal("FROST ISLE BEATEN!", card.Title.Value);
        // 125 s is two minutes and five seconds, with the seconds padded to two digits.
        Assert.Equal("Time: 2:05", card.TimeLabel.Value);
        Assert.Equal("Next: MEADOW ISLE", card.NextLabel.Value);
        Assert.Equal("You start the new island with fresh gear", card.FreshStart.Value);

        f.Run(3.1f);
        Assert.False(card.Visible.Value);
        f.RunUntil("SGamePlay");
        Assert.True(f.Game.LevelPlaySeconds < 0.1f);
    }

    /// <summary>
    /// Fractions are cut off, not rounded (59.9 gives 0:59), and minutes run on past an hour.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(3600f, "60:00")]
    public void Play_time_reads_as_minutes_and_seconds(float seconds, string shown)
    {
        Assert.Equal(shown, ModelLevelComplete.Clock(seconds));
    }

    [Fact]
    public void An_island_without_a_name_is_called_by_its_number()
    {
        _ = new World(new Engine.Timing.ManualTimeSource(), 1);
        var card = new ModelLevelComplete { islandNames = new List<string> { "MEADOW ISLE" } };
        Assert.Equal("MEADOW ISLE", card.IslandName(3, 3));
        // Level 4 of 3 wraps to index 1, which has no name here, so the label uses the unwrapped
        // level plus one: 5, not 2.
        Assert.Equal("ISLAND 5", card.IslandName(4, 3));
    }
}
