/*
 * Checks the volume rows of the pause menu by pressing keys and sending button signals, then
 * comparing the recorded audio levels with the level and percent the menu shows. Levels move in
 * steps of 0.1 and stay between 0 and 1.
 */
using Qorra.Feel;
using Qorra.Tests.Game;

namespace Qorra.Tests.Feel;

public class ThePauseMenusVolumeRowsAnswerButtonsAndKeys
{
    private readonly PauseMenuInPlay _play = new();

    [Fact]
    public void TheArrowKeysMoveTheVolumesOnlyWhileTheMenuIsOpen()
    {
        // In play the arrows walk the hero; the levels stay.
        _play.Press("Right");
        _play.Press("Down");
        // These are the starting levels that the later numbers build on: music 0.7 and effects 1.
        Assert.Equal((0.7f, 1f), (_play.Audio.MusicVolume, _play.Audio.EffectsVolume));

        _play.Press("Escape");
        _play.Press("Right");
        Assert.Equal(0.8f, _play.Audio.MusicVolume);
        Assert.Equal(0.8f, _play.Menu.MusicLevel.Value);
        Assert.Equal("80%", _play.Menu.MusicPercent.Value);

        // S moves the focus to the effects row, so the A that follows lowers effects from 1 to 0.9
        // and not the music.
        _play.Press("S");
        Assert.True(_play.Menu.EffectsFocused.Value);
        Assert.False(_play.Menu.MusicFocused.Value);
        _play.Press("A");
        Assert.Equal(0.9f, _play.Audio.EffectsVolume);
        Assert.Equal("90%", _play.Menu.EffectsPercent.Value);
    }

    [Fact]
    public void TheButtonsStopAtTheEndsAndANewEffectsLevelIsHeardAtOnce()
    {
        _play.Press("Escape");
        // Seven steps take the music from 0.7 to 0, and the other five must leave it there.
        for (var i = 0; i < 12; i++)
        {
            _play.Menu.Signal("music_down");
        }

        Assert.Equal(0f, _play.Audio.MusicVolume);
        Assert.Equal("0%", _play.Menu.MusicPercent.Value);

        // Effects already stand at 1, so this press changes nothing and no sample sound is played.
        _play.Menu.Signal("effects_up");
        Assert.Empty(_play.Audio.Played);
        _play.Menu.Signal("effects_down");
        Assert.Equal(0.9f, _play.Audio.EffectsVolume);
        Assert.Equal(new[] { GameSounds.Coin }, _play.Audio.Played);
        Assert.True(_play.Menu.EffectsFocused.Value);
    }

    [Fact]
    public void ALevelChangedBehindTheMenusBackShowsOnItsRow()
    {
        _play.Audio.MusicVolume = 0.3f;
        // The menu is closed here, yet one step is enough for its row to take over the new level.
        _play.Flow.World.Step(FlowFixture.Frame);

        Assert.Equal(0.3f, _play.Menu.MusicLevel.Value);
        Assert.Equal("30%", _play.Menu.MusicPercent.Value);
    }
}
