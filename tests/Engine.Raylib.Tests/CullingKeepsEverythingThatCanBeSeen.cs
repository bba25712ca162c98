/*
 * Checks culling from both ends: the frustum may reject a sphere only when all of it is outside
 * the view, and a shape's bounding sphere must hold the whole shape. The view tests share one
 * fixed camera and build the frustum from that camera's own position, rotation and clip distances.
 * The shape test needs no camera and measures transformed corners against the radius.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Raylib.Tests;

public class CullingKeepsEverythingThatCanBeSeen
{
    private static (Camera Camera, ViewFrustum Frustum) LookingDownAtTheIsland()
    {
        var world = new World(new ManualTimeSource(), 1);
        // The screen size is set before camera.Aspect is read for the projection.
        world.Display.ScreenWidth = 720;
        world.Display.ScreenHeight = 1280;
        var obj = world.CreateObject("cam");
        obj.Transform.Position = new Vector3(2, 14, -9);
        obj.Transform.Rotation = MathX.Euler(55, 20, 0);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.farClip = 80;
        var view = ViewMath.View(obj.Transform.Position, obj.Transform.Rotation);
        var projection = ViewMath.Perspective(camera.fieldOfView, camera.Aspect, camera.nearClip, camera.farClip);
        return (camera, ViewFrustum.From(view, projection));
    }

    /// <summary>
    /// Viewport 0 to 1 spans the screen, so 1.15 and -0.2 lie past an edge. Paired rows keep the
    /// centre and change only the radius: at 85 ahead, 5 past the far clip of 80, radius 0.01 stays
    /// outside while 6 reaches back to 79.
    /// </summary>
    [Theory]
    // Viewport x, y, distance ahead, sphere radius, seen.
    [InlineData(0.5f, 0.5f, 10f, 0.01f, true)]
    [InlineData(0.02f, 0.98f, 30f, 0.01f, true)]
    [InlineData(1.15f, 0.5f, 10f, 0.01f, false)]
    [InlineData(1.15f, 0.5f, 10f, 1.5f, true)]
    [InlineData(0.5f, -0.2f, 12f, 0.01f, false)]
    [InlineData(0.5f, -0.2f, 12f, 2.5f, true)]
    [InlineData(0.5f, 1.2f, 12f, 0.01f, false)]
    [InlineData(0.5f, 0.5f, 0.1f, 0.01f, false)]
    [InlineData(0.5f, 0.5f, 0.1f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, 85f, 0.01f, false)]
    [InlineData(0.5f, 0.5f, 85f, 6f, true)]
    public void ASphereIsDroppedOnlyWhenItLiesWhollyOutsideTheView(float vx, float vy, float ahead, float radius, bool seen)
    {
        var (camera, frustum) = LookingDownAtTheIsland();
        var centre = camera.ViewportToWorldPoint(new Vector3(vx, vy, ahead));

        Assert.Equal(seen, frustum.Intersects(centre, radius));
    }

    [Fact]
    public void NothingBehindTheCameraIsDrawn()
    {
        var (camera, frustum) = LookingDownAtTheIsland();
        // With radius 1 the sphere's nearest point is still 4 units behind the camera.
        var behind = camera.Transform.Position - camera.Transform.Forward * 5f;

        Assert.False(frustum.Intersects(behind, 1f));
    }

    /// <summary>
    /// Crosses each ShapeKind with each placement, so a kind added to the enum is tested without a
    /// change here. Matrix4x4 products apply from left to right: scale, then turn, then move.
    /// </summary>
    public static TheoryData<ShapeKind, Matrix4x4> PlacedShapes()
    {
        var data = new TheoryData<ShapeKind, Matrix4x4>();
        var placements = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateScale(0.2f, 3f, 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(30, 70, -15)) * Matrix4x4.CreateTranslation(4, 1, -2),

            // A squashed child of a turned, unevenly scaled parent: the axes are sheared.
            Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 0, 40)) * Matrix4x4.CreateScale(2f, 0.3f, 1f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(-105, 10, 0)) * Matrix4x4.CreateTranslation(-3, 0.5f, 7),
        };
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            foreach (var m in placements)
            {
                data.Add(kind, m);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlacedShapes))]
    public void EveryCornerOfAPlacedShapeLiesInsideItsBoundingSphere(ShapeKind kind, Matrix4x4 shapeToWorld)
    {
        var radius = ShapeGeometry.BoundingRadius(shapeToWorld, kind);
        // The sphere is centred where the shape's local origin lands, so the farthest corner from
        // there is the smallest radius that would do.
        var centre = shapeToWorld.Translation;
        var farthest = 0f;
        foreach (var p in ShapeGeometry.Build(kind).Positions)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(p, shapeToWorld), centre));
        }

        // The 1e-4 absorbs float rounding when a corner lies right on the sphere.
        Assert.InRange(farthest, 0f, radius + 1e-4f);

        // Not so loose that culling is pointless: within twice the farthest corner.
        Assert.InRange(radius, 0f, farthest * 2f);
    }
}
