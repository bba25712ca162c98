/*
 * Tests a binder that plays one sound per firing of a bool observable. The tests use `Invoke`,
 * which notifies listeners without storing the value, so the observable works as an event. Sounds
 * land in a `RecordingAudio` set on the world before start.
 */
using Engine.Effects;
using Engine.Tests.Audio;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class ZBindSoundPlaysItsSoundWhenTheValueFires
{
    [Fact]
    public void EveryFiredTruePlaysOnceAndNothingPlaysAtBindingOrOnFalse()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSound>("Flag");
        binder.sound = "coin";
        f.Start();
        Assert.Empty(audio.Played);

        f.Model.Flag.Invoke(true);
        // The same value fired again must play again: the firing counts, not a change of value.
        f.Model.Flag.Invoke(true);
        f.Model.Flag.Invoke(false);

        Assert.Equal(new[] { "coin", "coin" }, audio.Played);
        Assert.False(f.Model.Flag.Value);
    }

    [Fact]
    public void InvertPlaysOnFalseInstead()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSound>("Flag");
        binder.sound = "death";
        // With `invert` set, the fired true stays silent and the fired false plays.
        binder.invert = true;
        f.Model.Flag.Value = true;
        f.Start();

        f.Model.Flag.Invoke(true);
        f.Model.Flag.Invoke(false);

        Assert.Equal(new[] { "death" }, audio.Played);
    }

    [Fact]
    public void AMutedAudioSourceOnTheObjectSilencesTheBinder()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSound>("Flag", before: o => o.AddComponent<AudioSource>());
        binder.sound = "hit";
        f.Start();
        var source = binder.SceneObject.GetComponent<AudioSource>()!;

        // Muting after start must take effect at the next firing; the sound missed meanwhile is
        // dropped, not played on unmuting.
        source.mute = true;
        f.Model.Flag.Invoke(true);
        source.mute = false;
        f.Model.Flag.Invoke(true);

        Assert.Equal(new[] { "hit" }, audio.Played);
    }
}
