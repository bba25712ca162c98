using System.Numerics;
using Engine.Mathematics;

namespace ZuntCommon.Tests.Utils.Camera;

/// <summary>
/// A framing with a lead aims ahead of a walking target by its ground velocity, so the hero stays
/// at the middle of the screen or behind it, never out towards the edge he walks to; without a
/// lead the smoothing trails him by speed over rate.
/// </summary>
public class AWalkingTargetIsFramedAheadOfItsSteps
{
    private const float Frame = 1f / 60f;
    private const float WalkSpeed = 10f;

    private readonly CameraFixture _f = new();

    public AWalkingTargetIsFramedAheadOfItsSteps()
    {
        _f.World.Display.ScreenWidth = 540;
        _f.World.Display.ScreenHeight = 960;
        _f.Model.mainState = CameraFixture.State(_f.Hero, speed: 4f, distance: 12f);
        _f.Model.mainState.rotationOffset = MathX.Euler(50, 0, 0);
        _f.Model.mainState.lead = 0.45f;
        Settle();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(0.7071f, 0.7071f)]
    public void While_he_walks_the_middle_of_the_screen_is_ahead_of_him(float x, float z)
    {
        var heading = new Vector3(x, 0, z);
        var onScreen = Vector2.Zero;
        for (var i = 0; i < 180; i++)
        {
            Walk(heading);
            onScreen = HeroOnScreen();
            var fromMiddle = onScreen - new Vector2(0.5f, 0.5f);
            // Setting off, he may step a little out of the middle before the lead builds up.
            Assert.True(Vector2.Dot(fromMiddle, ScreenHeading(heading)) <= 0.05f, $"frame {i}: the hero shows at {onScreen}, out towards where he walks");
            Assert.True(fromMiddle.Length() < 0.3f, $"frame {i}: the hero shows at {onScreen}");
        }

        // Walking steadily, he is about 2 units (the lead's 4.5 less the smoothing's trail) behind the focus.
        var aim = _f.Hero.Position + _f.Model.mainState.positionOffset;
        Assert.InRange(Vector3.Dot(_f.Model.focusPoint - aim, heading), 1.9f, 2.3f);
        Assert.True(Vector2.Dot(onScreen - new Vector2(0.5f, 0.5f), ScreenHeading(heading)) < -0.03f, $"the hero shows at {onScreen}");
    }

    [Fact]
    public void Without_a_lead_the_smoothing_trails_him_towards_the_edge_he_walks_to()
    {
        _f.Model.mainState.lead = 0f;
        for (var i = 0; i < 180; i++)
        {
            Walk(Vector3.UnitX);
        }

        var aim = _f.Hero.Position + _f.Model.mainState.positionOffset;
        // About speed over rate (2.5 units; 2.33 at 60 frames a second) behind him.
        Assert.InRange(_f.Model.focusPoint.X - aim.X, -2.6f, -2.2f);
        Assert.True(HeroOnScreen().X > 0.65f, $"the hero shows at {HeroOnScreen()}");
    }

    [Fact]
    public void A_target_put_somewhere_else_is_not_taken_for_a_fast_walk()
    {
        for (var i = 0; i < 60; i++)
        {
            Walk(Vector3.UnitX);
        }

        // A respawn: far back, standing still.
        _f.Hero.Position = new Vector3(-30, 0, 0);
        for (var i = 0; i < 240; i++)
        {
            _f.World.Step(Frame);
            Assert.True(_f.Model.focusPoint.X > _f.Hero.Position.X - 0.01f, $"frame {i}: the focus overshot to {_f.Model.focusPoint}");
        }

        Assert.Equal(_f.Hero.Position.X, _f.Model.focusPoint.X, 2);
    }

    [Fact]
    public void A_standing_target_is_framed_exactly_as_without_a_lead()
    {
        var aim = _f.Hero.Position + _f.Model.mainState.positionOffset;

        Assert.Equal(0f, Vector3.Distance(aim, _f.Model.focusPoint), 3);
        Assert.Equal(0.5f, _f.Model.Camera!.WorldToViewportPoint(aim).X, 3);
    }

    private void Settle()
    {
        for (var i = 0; i < 600; i++)
        {
            _f.World.Step(Frame);
        }
    }

    private void Walk(Vector3 heading)
    {
        _f.Hero.Position += heading * WalkSpeed * Frame;
        _f.World.Step(Frame);
    }

    private Vector2 HeroOnScreen()
    {
        var v = _f.Model.Camera!.WorldToViewportPoint(_f.Hero.Position + new Vector3(0, 1, 0));
        return new Vector2(v.X, v.Y);
    }

    private static Vector2 ScreenHeading(Vector3 heading) => Vector2.Normalize(new Vector2(heading.X, heading.Z));
}
