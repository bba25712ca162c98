using Engine.Effects;
using Engine.Tests.Audio;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class ZBindSoundCounterPlaysWhenTheCountRisesOrFalls
{
    [Fact]
    public void TheStartingCountIsSilentThenEachRiseAndFallPlaysItsOwnSound()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        f.Model.Count.Value = 40;
        var binder = f.Binder<ZBindSoundCounter>("Count");
        binder.riseSound = "coin";
        binder.fallSound = "pay";
        f.Start();
        Assert.Empty(audio.Played);

        f.Model.Count.Value = 41;
        f.Model.Count.Value = 41;
        f.Model.Count.Value = 11;
        f.Model.Count.Value = 12;

        Assert.Equal(new[] { "coin", "pay", "coin" }, audio.Played);
    }

    [Fact]
    public void AnEmptyNameOrAMutedSourceKeepsItQuietButTheCountIsStillFollowed()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSoundCounter>("Count", before: o => o.AddComponent<AudioSource>());
        binder.riseSound = "meat";
        f.Start();
        var source = binder.SceneObject.GetComponent<AudioSource>()!;

        source.mute = true;
        f.Model.Count.Value = 5;
        source.mute = false;
        f.Model.Count.Value = 5;
        f.Model.Count.Value = 2;
        f.Model.Count.Value = 3;

        // Muted at the rise to 5, so the equal 5 after it is no rise; the fall has no sound.
        Assert.Equal(new[] { "meat" }, audio.Played);
    }
}
