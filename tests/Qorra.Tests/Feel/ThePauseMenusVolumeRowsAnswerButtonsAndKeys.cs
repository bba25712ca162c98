using Engine.Input;
using Engine.Scene;
using Engine.Tests.Audio;
using Qorra.Feel;
using Qorra.Tests.Game;

namespace Qorra.Tests.Feel;

public class ThePauseMenusVolumeRowsAnswerButtonsAndKeys
{
    private readonly FlowFixture _flow = new();
    private readonly ManualInputBackend _input = new();
    private readonly RecordingAudio _audio = new();
    private readonly ModelMenu _menu;

    public ThePauseMenusVolumeRowsAnswerButtonsAndKeys()
    {
        _flow.World.Input.Backend = _input;
        _flow.World.Audio = _audio;
        var obj = new SceneObject("Menu");
        _menu = obj.AddComponent<ModelMenu>();
        _flow.World.Add(obj);
        _flow.RunUntil("SGamePlay");
    }

    [Fact]
    public void TheArrowKeysMoveTheVolumesOnlyWhileTheMenuIsOpen()
    {
        // In play the arrows walk the hero; the levels stay.
        Press("Right");
        Press("Down");
        Assert.Equal((0.7f, 1f), (_audio.MusicVolume, _audio.EffectsVolume));

        Press("Escape");
        Press("Right");
        Assert.Equal(0.8f, _audio.MusicVolume);
        Assert.Equal(0.8f, _menu.MusicLevel.Value);
        Assert.Equal("80%", _menu.MusicPercent.Value);

        Press("S");
        Assert.True(_menu.EffectsFocused.Value);
        Assert.False(_menu.MusicFocused.Value);
        Press("A");
        Assert.Equal(0.9f, _audio.EffectsVolume);
        Assert.Equal("90%", _menu.EffectsPercent.Value);
    }

    [Fact]
    public void TheButtonsStopAtTheEndsAndANewEffectsLevelIsHeardAtOnce()
    {
        Press("Escape");
        for (var i = 0; i < 12; i++)
        {
            _menu.Signal("music_down");
        }

        Assert.Equal(0f, _audio.MusicVolume);
        Assert.Equal("0%", _menu.MusicPercent.Value);

        _menu.Signal("effects_up");
        Assert.Empty(_audio.Played);
        _menu.Signal("effects_down");
        Assert.Equal(0.9f, _audio.EffectsVolume);
        Assert.Equal(new[] { GameSounds.Coin }, _audio.Played);
        Assert.True(_menu.EffectsFocused.Value);
    }

    [Fact]
    public void ALevelChangedBehindTheMenusBackShowsOnItsRow()
    {
        _audio.MusicVolume = 0.3f;
        _flow.World.Step(FlowFixture.Frame);

        Assert.Equal(0.3f, _menu.MusicLevel.Value);
        Assert.Equal("30%", _menu.MusicPercent.Value);
    }

    private void Press(string key)
    {
        _input.KeyDown(key);
        _flow.World.Step(FlowFixture.Frame);
        _input.KeyUp(key);
        _flow.World.Step(FlowFixture.Frame);
    }
}
