/*
 * Pins the arithmetic by which the camera model approaches its state: focus, distance and rotation
 * each move by a share of the remaining gap, and the position is then derived from them. The
 * fixture supplies a world and a model whose main target puts the focus at (10, 1, 0) at distance
 * 10. Tests change the state, step the world once or twice and read the result from the model and
 * its transform.
 */
using System.Numerics;
using Engine.Mathematics;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Tests.Utils.Camera;

public class TheCameraGlidesTowardsItsState
{
    private readonly CameraFixture _f = new();

    [Fact]
    public void Each_frame_closes_the_fraction_delta_times_speed_of_every_gap()
    {
        // The focus starts at the origin and the distance at 20. A fraction of 0.25 gives 10 ×
        // 0.25 = 2.5 for X and 20 - 10 × 0.25 = 17.5 for distance.
        _f.World.Step(0.25f);
        Assert.Equal(new Vector3(2.5f, 0.25f, 0), _f.Model.focusPoint);
        Assert.Equal(17.5f, _f.Model.distance, 5);

        // The fraction applies to what is left: 2.5 + 7.5 × 0.25 = 4.375, and 17.5 - 7.5 × 0.25 =
        // 15.625.
        _f.World.Step(0.25f);
        Assert.Equal(4.375f, _f.Model.focusPoint.X, 5);
        Assert.Equal(0.4375f, _f.Model.focusPoint.Y, 5);
        Assert.Equal(15.625f, _f.Model.distance, 5);

        // Looking straight at the focus from the smoothed distance.
        var t = _f.Model.Transform;
        Assert.Equal(0f, Vector3.Distance(_f.Model.focusPoint - t.Forward * _f.Model.distance, t.Position), 4);
    }

    [Fact]
    public void A_long_frame_lands_focus_and_distance_and_carries_the_rotation_past_its_target()
    {
        _f.Model.mainState.rotationOffset = MathX.Euler(0, 90, 0);

        // The fraction is 2 here. Focus and distance stop at their targets as if it were 1, while
        // the rotation uses the full 2 and overshoots 90 degrees to about 147.4.
        _f.World.Step(2f);

        Assert.Equal(new Vector3(10, 1, 0), _f.Model.focusPoint);
        Assert.Equal(10f, _f.Model.distance);
        var yaw = _f.Model.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 147f, 148f); // normalised (-identity + 2 × target)
        Assert.Equal(0f, Vector3.Distance(new Vector3(10, 1, 0) - _f.Model.Transform.Forward * 10f, _f.Model.Transform.Position), 4);
    }

    [Fact]
    public void The_time_scale_does_not_slow_the_camera()
    {
        // With scaled time the frame would count as zero and the focus would stay at the origin;
        // unscaled time carries it half of the way to X = 10.
        _f.World.Time.TimeScale = 0f;

        _f.World.Step(0.5f);

        Assert.Equal(5f, _f.Model.focusPoint.X, 5);
    }

    [Fact]
    public void Without_a_living_target_the_camera_stays_where_it_is()
    {
        _f.World.Step(0.5f);
        var placed = _f.Model.Transform.Position;

        _f.Model.State = CameraFixture.State(null);
        _f.World.Step(0.5f);
        Assert.Equal(placed, _f.Model.Transform.Position);

        var doomed = _f.World.CreateObject("Doomed");
        _f.Model.State = CameraFixture.State(doomed.Transform);
        doomed.Destroy(); // gone at the end of this frame
        _f.World.Step(0.5f);
        // The target may still count during the frame in which it is destroyed, so the reference
        // position is read after that frame.
        placed = _f.Model.Transform.Position;
        _f.World.Step(0.5f);
        Assert.Equal(placed, _f.Model.Transform.Position);
    }

    [Fact]
    public void The_model_registers_as_the_camera_at_creation_and_survives_scene_loads()
    {
        Assert.Same(_f.Model, ObservableService<ICamera>.Observable.Instance);
        Assert.True(_f.Model.SceneObject.SurvivesSceneLoads);
        Assert.Same(_f.Model.GetComponent<Engine.Rendering.Camera>(), _f.Model.Camera);
    }
}
