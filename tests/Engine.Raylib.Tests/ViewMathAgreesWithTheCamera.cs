/*
 * Checks that the window's own view and projection math agrees with the scene's Camera, so that
 * what is drawn matches what the game computes. Points are projected with ViewMath and compared
 * with WorldToViewportPoint, or by sign where only the direction matters. The last test projects a
 * box's triangles to pin which winding a visible face has on screen.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Raylib.Tests;

public class ViewMathAgreesWithTheCamera
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1, 0, 5)]
    [InlineData(0, 12, -12, 45, 0, 0, 3, 0, 2)]
    [InlineData(5, 3, 1, 20, 130, 0, -2, 1, 6)]
    [InlineData(-4, 8, 9, 60, 200, 10, 0.5f, -1, -3)]
    public void DrawnPointsLandWhereTheCameraSaysTheyAre(float px, float py, float pz, float pitch, float yaw, float roll, float wx, float wy, float wz)
    {
        var world = new World(new ManualTimeSource(), 1);
        // A screen that is not square makes the two axes scale differently, so a mistake in the
        // aspect cannot hide.
        world.Display.ScreenWidth = 540;
        world.Display.ScreenHeight = 960;
        var obj = world.CreateObject("cam");
        obj.Transform.Position = new Vector3(px, py, pz);
        obj.Transform.Rotation = MathX.Euler(pitch, yaw, roll);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 55;

        var view = ViewMath.View(obj.Transform.Position, obj.Transform.Rotation);
        var projection = ViewMath.Perspective(camera.fieldOfView, camera.Aspect, camera.nearClip, camera.farClip);
        var target = new Vector3(wx, wy, wz);
        var expected = camera.WorldToViewportPoint(target);

        var ndc = ViewMath.Project(target, view, projection, out var depth);

        // Projected coordinates run from -1 to 1 and viewport ones from 0 to 1, so 0 maps to 0.5.
        // Depth is compared as it is.
        Assert.Equal(expected.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(expected.Y, ndc.Y * 0.5f + 0.5f, 3);
        Assert.Equal(expected.Z, depth, 3);
    }

    [Fact]
    public void WorldRightIsScreenRightForACameraLookingAlongForward()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewMath.Perspective(60, 9f / 16f, 0.3f, 100f);

        var right = ViewMath.Project(new Vector3(1, 0, 5), view, projection, out _);
        var up = ViewMath.Project(new Vector3(0, 1, 5), view, projection, out _);

        Assert.True(right.X > 0);
        Assert.True(up.Y > 0);
    }

    [Fact]
    public void FacesTowardsTheCameraArriveClockwiseSoCullingFrontWoundFacesHidesTheBack()
    {
        // The window culls OpenGL's front (counter-clockwise) faces because the view mirrors once.
        var view = ViewMath.View(new Vector3(0, 6, -8), MathX.Euler(35, 20, 0));
        var projection = ViewMath.Perspective(60, 9f / 16f, 0.3f, 100f);
        var box = ShapeGeometry.Build(ShapeKind.Box);
        var eye = new Vector3(0, 6, -8);
        var facing = 0;
        for (var i = 0; i < box.Positions.Count; i += 3)
        {
            var a = ViewMath.Project(box.Positions[i], view, projection, out _);
            var b = ViewMath.Project(box.Positions[i + 1], view, projection, out _);
            var c = ViewMath.Project(box.Positions[i + 2], view, projection, out _);
            // Twice the signed area on screen, with y up: (0,0), (0,1), (1,0) gives 0 * 0 - 1 * 1
            // = -1, so clockwise is negative.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // Box faces are flat, so one corner and its normal decide for the whole triangle.
            var towards = Vector3.Dot(box.Normals[i], eye - box.Positions[i]) > 0;
            Assert.Equal(towards, signedArea < 0);
            facing += towards ? 1 : 0;
        }

        // From outside, one to three faces of a box are visible, at two triangles each.
        Assert.InRange(facing, 2, 6);
    }
}
