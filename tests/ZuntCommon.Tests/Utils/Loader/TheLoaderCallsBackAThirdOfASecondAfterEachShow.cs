/*
 * Tests the loader's cover, message and delayed completion callback. The constructor places a
 * ModelLoader in a world and records changes of Visible and Message in _events and logged errors
 * in _log. Tests call Show or Hide, advance the clock with RunFor, and check that each completion
 * runs 0.3 s after its own Show, whatever was shown, hidden, loaded or thrown in between.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Loader;

namespace ZuntCommon.Tests.Utils.Loader;

public class TheLoaderCallsBackAThirdOfASecondAfterEachShow
{
    private const float Frame = 0.01f;
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly CaptureLogSink _log = new();
    private readonly List<string> _events = new();
    private readonly ModelLoader _loader;

    public TheLoaderCallsBackAThirdOfASecondAfterEachShow()
    {
        _world.Log.AddSink(_log);
        var obj = new SceneObject("Loader");
        _loader = obj.AddComponent<ModelLoader>();
        _world.Add(obj);
        // The bindings are made before any Show, and the exact list expected later relies on
        // binding itself adding no entry for the current value.
        _loader.Visible.Bind(v => _events.Add("visible " + v));
        _loader.Message.Bind(m => _events.Add("message " + m));
        _world.Step(Frame);
    }

    private float Now => _world.Time.RealTimeSinceStart;

    [Fact]
    public void It_registers_itself_and_survives_scene_loads()
    {
        Assert.Same(_loader, ObservableService<ILoader>.Observable.Instance);
        Assert.True(_loader.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void Show_raises_the_cover_then_sets_the_message_and_a_null_completion_does_nothing_later()
    {
        _loader.Show("PLEASE WAIT", null);

        // The order matters: the cover is up before the new text is set.
        Assert.Equal(new[] { "visible True", "message PLEASE WAIT" }, _events);
        // Half a second is well past the 0.3 s delay, so a null completion that was invoked would
        // have shown up as a logged error.
        RunFor(0.5f);
        Assert.Equal(2, _events.Count);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Two_shows_a_tenth_apart_each_complete_their_own_third_of_a_second_later()
    {
        var done = new List<(string Name, float At)>();
        var first = Now;
        _loader.Show("one", () => done.Add(("one", Now)));
        // The second Show comes while the first completion is still pending, so a single shared
        // timer or callback would lose or delay the first.
        RunFor(0.1f);
        var second = Now;
        _loader.Show("two", () => done.Add(("two", Now)));
        Assert.Equal("two", _loader.Message.Value);

        RunFor(0.6f);

        Assert.Equal(new[] { "one", "two" }, done.ConvertAll(d => d.Name));
        // Completions run only as frames are stepped, so one may come up to two frames late. The
        // small allowance below 0.3 covers rounding in the float clock.
        Assert.InRange(done[0].At - first, 0.3f - 0.0001f, 0.3f + 2 * Frame);
        Assert.InRange(done[1].At - second, 0.3f - 0.0001f, 0.3f + 2 * Frame);
    }

    [Fact]
    public void Hide_lowers_the_cover_but_the_pending_completion_still_runs_on_time()
    {
        var ran = 0;
        _loader.Show("x", () => ran++);
        RunFor(0.1f);

        _loader.Hide();

        Assert.False(_loader.Visible.Value);
        Assert.Equal("x", _loader.Message.Value);
        // This brings the time since Show to 0.2 s, still too early; the next 0.2 s passes the 0.3
        // s mark.
        RunFor(0.1f);
        Assert.Equal(0, ran);
        RunFor(0.2f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_completion_that_loads_a_scene_runs_and_the_registration_stays_valid()
    {
        _world.Content.AddScene("Other", () => new[] { new SceneObject("Backdrop") });
        var ran = 0;
        // The completion replaces the active scene from inside the loader's own callback. The
        // second Show then proves that the loader outlived the load and still runs its timers.
        _loader.Show("x", () => _world.LoadScene("Other"));
        RunFor(0.4f);
        _loader.Show("y", () => ran++);
        RunFor(0.4f);

        Assert.Equal("Other", _world.ActiveSceneName);
        Assert.Equal(1, ran);
        Assert.Same(_loader, ObservableService<ILoader>.Observable.Instance);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_loader_keeps_working()
    {
        var ran = 0;
        _loader.Show("x", () => throw new InvalidOperationException("boom"));
        RunFor(0.4f);
        _loader.Show("y", () => ran++);
        RunFor(0.4f);

        // The exception must reach the log and not escape from the world's step, or the test would
        // already have stopped in RunFor.
        Assert.Contains(_log.Errors, e => e.Contains("boom"));
        Assert.Equal(1, ran);
    }

    private void RunFor(float seconds)
    {
        // Rounding avoids losing a frame when the float quotient falls just short of a whole
        // number.
        var frames = (int)MathF.Round(seconds / Frame);
        _world.Run(frames, Frame);
    }
}
