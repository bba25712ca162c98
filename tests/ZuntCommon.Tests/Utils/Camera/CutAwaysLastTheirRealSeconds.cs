/*
 * Checks how long a temporary camera state stays current before the model goes back to its main
 * state. xUnit builds a new instance for each test, so the fixture's world, clock and model start
 * fresh. The tests request a cut-away with ShowState, move time on with World.Step, and compare
 * CurrentState by reference.
 */
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Tests.Utils.Camera;

public class CutAwaysLastTheirRealSeconds
{
    private readonly CameraFixture _f = new();
    private readonly CameraState _building;
    private readonly CameraState _other;

    public CutAwaysLastTheirRealSeconds()
    {
        _building = CameraFixture.State(_f.World.CreateObject("Building").Transform);
        _other = CameraFixture.State(_f.World.CreateObject("Other").Transform);
    }

    [Fact]
    public void A_cut_away_shows_for_its_duration_and_then_the_main_state_returns()
    {
        _f.Model.ShowState(_building, 1.3f);
        Assert.Same(_building, _f.Model.CurrentState);

        _f.World.Step(1.2f);
        Assert.Same(_building, _f.Model.CurrentState);
        // 1.2 + 0.1 reaches the requested 1.3 seconds, so this step ends the cut-away.
        _f.World.Step(0.1f);
        Assert.Same(_f.Model.mainState, _f.Model.CurrentState);
    }

    [Fact]
    public void The_first_of_two_overlapping_cut_aways_cuts_the_second_short()
    {
        // This timer ends at 2 s and the one started at 1 s would end at 4 s, so the second state
        // shows for one of its three seconds.
        _f.Model.ShowState(_building, 2f);
        _f.World.Step(1f);
        _f.Model.ShowState(_other, 3f);
        Assert.Same(_other, _f.Model.CurrentState);

        _f.World.Step(1f); // the first timer ends
        Assert.Same(_f.Model.mainState, _f.Model.CurrentState);

        _f.World.Step(3f); // the second timer's end changes nothing
        Assert.Same(_f.Model.mainState, _f.Model.CurrentState);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void A_zero_duration_or_no_state_ends_the_cut_away_within_the_call(float duration, bool withState)
    {
        // A cut-away is already running, so the final assertion proves that the next call ended
        // it, not merely that it started none.
        _f.Model.ShowState(_other, 5f);

        _f.Model.ShowState(withState ? _building : null!, duration);

        Assert.Same(_f.Model.mainState, _f.Model.CurrentState);
    }

    [Fact]
    public void A_new_main_state_during_a_cut_away_waits_for_its_end()
    {
        var hero2 = CameraFixture.State(_f.World.CreateObject("Hero2").Transform);
        _f.Model.ShowState(_building, 1f);
        _f.World.Step(0.5f);

        // Assigning State replaces what the camera returns to, not what it shows now.
        _f.Model.State = hero2;

        Assert.Same(_building, _f.Model.CurrentState);
        _f.World.Step(0.5f);
        Assert.Same(hero2, _f.Model.CurrentState);
    }
}
