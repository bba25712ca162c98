/*
 * Tests a binder that compares each new count with the last one and plays a rise or a fall sound.
 * A `RecordingAudio` put into the world before start collects the played names, so the assertions
 * check both the choice and the order of sounds. Quick rises can also climb through numbered
 * variants, timed by the world clock.
 */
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
        // Set before binding, so 40 is the starting point and not a rise from 0.
        f.Model.Count.Value = 40;
        var binder = f.Binder<ZBindSoundCounter>("Count");
        binder.riseSound = "coin";
        binder.fallSound = "pay";
        f.Start();
        Assert.Empty(audio.Played);

        // 40 to 41 is a rise, the repeated 41 is nothing, 41 to 11 is a fall and 11 to 12 a rise
        // again.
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
        // `fallSound` is left unset, so falls stay quiet in this test.
        binder.riseSound = "meat";
        f.Start();
        var source = binder.SceneObject.GetComponent<AudioSource>()!;

        source.mute = true;
        f.Model.Count.Value = 5;
        source.mute = false;
        f.Model.Count.Value = 5;
        f.Model.Count.Value = 2;
        // A rise only because the silent fall to 2 was followed; measured against 5 it would be a
        // fall.
        f.Model.Count.Value = 3;

        // Muted at the rise to 5, so the equal 5 after it is no rise; the fall has no sound.
        Assert.Equal(new[] { "meat" }, audio.Played);
    }

    [Fact]
    public void AQuickRunOfRisesClimbsItsStepsToTheTopAndAPauseStartsAgainAtTheBottom()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSoundCounter>("Count");
        binder.riseSound = "coin";
        binder.fallSound = "pay";
        // Three steps are the plain name, then "-1" and "-2"; further quick rises stay on the
        // last.
        binder.runSteps = 3;
        binder.runGap = 0.5f;
        f.Start();

        // Steps the clock first, so `seconds` is the gap between the previous rise and this one.
        void RiseAfter(double seconds)
        {
            f.World.Step((float)seconds);
            f.Model.Count.Value++;
        }

        RiseAfter(0.1);
        RiseAfter(0.4);
        // A gap of exactly `runGap` still continues the run.
        RiseAfter(0.5);
        RiseAfter(0.2);
        // A fall is no pick-up and keeps its own sound.
        f.Model.Count.Value -= 2;
        // 0.51 s is just over the gap, so the run begins again at the plain name.
        RiseAfter(0.51);
        RiseAfter(0.3);

        Assert.Equal(new[] { "coin", "coin-1", "coin-2", "coin-2", "pay", "coin", "coin-1" }, audio.Played);
    }

    [Fact]
    public void WithoutARunEveryRisePlaysThePlainSound()
    {
        var f = new BinderFixture();
        var audio = new RecordingAudio();
        f.World.Audio = audio;
        var binder = f.Binder<ZBindSoundCounter>("Count");
        binder.riseSound = "meat";
        // `runSteps` keeps its default, so three rises with no time between them still play the
        // same name.
        f.Start();

        f.Model.Count.Value = 1;
        f.Model.Count.Value = 2;
        f.Model.Count.Value = 3;

        Assert.Equal(new[] { "meat", "meat", "meat" }, audio.Played);
    }
}
