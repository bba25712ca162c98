/*
 * Drives the status model by changing inventory, level and sound values and reads back its labels
 * and its short note. Labels follow a changed counter at once, while the note also depends on
 * time: it appears on an event and goes after noteSeconds. Make gives every test the same limits,
 * 5 followers and 6 meat.
 */
using Engine.Scene;
using Qorra.GameplayUI;
using Qorra.Tests.Game;

namespace Qorra.Tests.GameplayUI;

public class TheHudStatusCountsAndNotes
{
    private static (FlowFixture f, ModelHudStatus status) Make(int meat = 0)
    {
        var f = new FlowFixture(templateCount: 3);
        f.Inventory.PlayerStackFollowers.Value = 5;
        f.Inventory.PlayerStackMeat.Value = 6;
        // The meat is set before the status model exists, so a full stack counts as its starting
        // state and not as a change.
        f.Inventory.PiecesOfMeat.Value = meat;
        var o = new SceneObject("Status");
        var status = o.AddComponent<ModelHudStatus>();
        f.World.Add(o);
        // One frame lets the model start and read those values.
        f.Run(FlowFixture.Frame);
        return (f, status);
    }

    [Fact]
    public void Followers_show_against_their_limit_and_the_island_is_counted_from_one()
    {
        var (f, status) = Make();
        Assert.Equal("0/5", status.FollowersLabel.Value);
        Assert.Equal("ISLAND 1", status.IslandLabel.Value);

        f.Inventory.Followers.Value = 3;
        // Level is counted from zero and shown plus one, so 2 reads "ISLAND 3".
        f.Game.Level.Value = 2;

        Assert.Equal("3/5", status.FollowersLabel.Value);
        Assert.Equal("ISLAND 3", status.IslandLabel.Value);
    }

    [Fact]
    public void A_full_stack_is_marked_and_noted_once_when_it_fills()
    {
        var (f, status) = Make(meat: 5);
        Assert.Equal("5/6", status.MeatLabel.Value);
        Assert.False(status.MeatFull.Value);
        Assert.False(status.NoteVisible.Value);

        // Going from 5 to 6 reaches the limit: this crossing, not the full state, is what raises
        // the note.
        f.Inventory.PiecesOfMeat.Value = 6;

        Assert.True(status.MeatFull.Value);
        Assert.Equal("<#ff8a70>FULL</color> 6/6", status.MeatLabel.Value);
        Assert.True(status.NoteVisible.Value);
        Assert.Equal("STACK FULL", status.Note.Value);
        f.Run(status.noteSeconds + 0.1f);
        Assert.False(status.NoteVisible.Value);

        // Still full: no second note; emptied and filled again: a new one.
        f.Inventory.PiecesOfMeat.Value = 6;
        Assert.False(status.NoteVisible.Value);
        // Dropping below the limit arms the note again, so the next fill shows a new one.
        f.Inventory.PiecesOfMeat.Value = 0;
        Assert.False(status.MeatFull.Value);
        f.Inventory.PiecesOfMeat.Value = 6;
        Assert.True(status.NoteVisible.Value);
    }

    [Fact]
    public void A_stack_already_full_at_start_is_marked_without_a_note()
    {
        var (_, status) = Make(meat: 6);
        Assert.True(status.MeatFull.Value);
        Assert.False(status.NoteVisible.Value);
    }

    [Fact]
    public void Switching_the_sound_shows_a_brief_note_even_with_the_game_time_stopped()
    {
        var (f, status) = Make();
        // With game time stopped, the note can only come and go if it is timed on unscaled time.
        f.World.Time.TimeScale = 0f;

        // Flips whatever the setting was, so the expected text is chosen from the new value.
        f.World.Audio.Muted = !f.World.Audio.Muted;
        f.Run(FlowFixture.Frame);
        Assert.True(status.NoteVisible.Value);
        Assert.Equal(f.World.Audio.Muted ? "SOUND OFF" : "SOUND ON", status.Note.Value);

        f.Run(status.noteSeconds + 0.1f);
        Assert.False(status.NoteVisible.Value);
    }
}
