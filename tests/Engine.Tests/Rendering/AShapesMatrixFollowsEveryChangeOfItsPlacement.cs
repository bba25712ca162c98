/*
 * Checks that ShapeRenderer.ShapeToWorld is up to date after any one of its inputs changes: the
 * shape's size, rotation or offset, its object's placement or that of the parent. The expected
 * matrix is computed afresh from the current values and compared with the next read.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class AShapesMatrixFollowsEveryChangeOfItsPlacement
{
    [Theory]
    [InlineData("size")]
    [InlineData("rotation")]
    [InlineData("offset")]
    [InlineData("object")]
    [InlineData("parent")]
    public void AChangeAfterTheMatrixWasReadShowsInTheNextRead(string what)
    {
        var world = new World(new ManualTimeSource(), 1);
        var parent = world.CreateObject("parent");
        var obj = world.CreateObject("o", parent.Transform);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.size = new Vector3(1, 2, 1);
        shape.rotation = new Vector3(0, 30, 0);
        shape.offset = new Vector3(0, 1, 0);
        // This read gives the shape a chance to keep its matrix; without it, a stale one could not
        // be noticed.
        _ = shape.ShapeToWorld;

        switch (what)
        {
            case "size": shape.size = new Vector3(1, 3, 1); break;
            case "rotation": shape.rotation = new Vector3(0, 75, 0); break;
            case "offset": shape.offset = new Vector3(0.5f, 1, 0); break;
            case "object": obj.Transform.LocalPosition = new Vector3(2, 0, 0); break;
            case "parent": parent.Transform.Rotation = MathX.Euler(0, 90, 0); break;
        }

        var expected = Matrix4x4.CreateScale(shape.size)
            * Matrix4x4.CreateFromQuaternion(MathX.Euler(shape.rotation))
            * Matrix4x4.CreateTranslation(shape.offset)
            * obj.Transform.LocalToWorldMatrix;
        var actual = shape.ShapeToWorld;
        // The probe lies off every axis, so each change moves it. Raising the height from 2 to 3
        // lifts it by 0.5, far above the tolerance.
        var probe = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.True(Vector3.Distance(Vector3.Transform(probe, expected), Vector3.Transform(probe, actual)) < 1e-4f);
    }
}
