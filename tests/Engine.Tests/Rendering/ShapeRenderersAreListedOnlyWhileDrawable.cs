/*
 * Checks which shapes and particle effects a world's rendering lists hold as objects are switched
 * off, disabled and destroyed, and how a shape arrives at its material and matrix. Each test
 * builds its own world on a manual time source and steps it by hand. Changes through SetActive and
 * Enabled are asserted right after the call, with no step between, while destruction is asserted
 * only after the next step.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class ShapeRenderersAreListedOnlyWhileDrawable
{
    [Fact]
    public void DeactivatingDisablingAndDestroyingTakeAShapeOffTheList()
    {
        var world = new World(new ManualTimeSource(), 1);
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        var shape = child.AddComponent<ShapeRenderer>();
        world.Step(0.016f);
        Assert.Contains(shape, world.Rendering.Shapes);

        // Only the parent is switched off; the shape sits on the child, so its listing has to
        // follow the active state of its ancestors too.
        parent.SetActive(false);
        Assert.DoesNotContain(shape, world.Rendering.Shapes);
        parent.SetActive(true);
        shape.Enabled = false;
        Assert.DoesNotContain(shape, world.Rendering.Shapes);
        shape.Enabled = true;
        // Single rather than Contains: the shape has left and come back twice by now and must not
        // be entered twice.
        Assert.Single(world.Rendering.Shapes);

        world.Destroy(parent);
        world.Step(0.016f);
        Assert.Empty(world.Rendering.Shapes);
    }

    [Fact]
    public void ParticleEffectsAreListedForTheWindowOnlyWhileEnabledOnActiveObjects()
    {
        // The window draws particles from this list alone, never by walking the scene.
        var world = new World(new ManualTimeSource(), 1);
        var parent = world.CreateObject("parent");
        var effect = world.CreateObject("smoke", parent.Transform).AddComponent<ParticleEffect>();
        var idle = world.CreateObject("idle").AddComponent<ParticleEffect>();
        idle.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(new[] { effect }, world.Rendering.Effects);

        parent.SetActive(false);
        Assert.Empty(world.Rendering.Effects);
        parent.SetActive(true);
        idle.Enabled = true;
        // Sequence equality checks order as well: effect came back first, so it stands before
        // idle.
        Assert.Equal(new[] { effect, idle }, world.Rendering.Effects);

        world.Destroy(parent);
        world.Step(0.016f);
        Assert.Equal(new[] { idle }, world.Rendering.Effects);
    }

    [Fact]
    public void ShapesLeavingAndComingBackInAnyOrderAreEachListedOnce()
    {
        var world = new World(new ManualTimeSource(), 1);
        var shapes = new List<ShapeRenderer>();
        for (var i = 0; i < 8; i++)
        {
            shapes.Add(world.CreateObject("s" + i).AddComponent<ShapeRenderer>());
        }

        world.Step(0.016f);
        // The fixed seed repeats the same toggles on each run, so a failure can be reproduced.
        var random = new Random(5);
        for (var round = 0; round < 200; round++)
        {
            var shape = shapes[random.Next(shapes.Count)];
            shape.Enabled = !shape.Enabled;
            var enabled = shapes.Where(s => s.Enabled).ToHashSet();
            // The count is compared apart from the set because SetEquals ignores duplicates and
            // would accept a shape listed twice.
            Assert.Equal(enabled.Count, world.Rendering.Shapes.Count);
            Assert.True(enabled.SetEquals(world.Rendering.Shapes));
        }

        world.Destroy(shapes[3].SceneObject);
        world.Step(0.016f);
        Assert.DoesNotContain(shapes[3], world.Rendering.Shapes);
        Assert.Equal(shapes.Count(s => s.Enabled && !s.SceneObject.IsDestroyed), world.Rendering.Shapes.Count);
    }

    [Fact]
    public void OwnMaterialIsACopySoTheSharedPaletteEntryStaysAsItWas()
    {
        var world = new World(new ManualTimeSource(), 1);
        var shared = new Material("grass", Color.Green);
        var a = world.CreateObject("a").AddComponent<ShapeRenderer>();
        var b = world.CreateObject("b").AddComponent<ShapeRenderer>();
        a.material = shared;
        b.material = shared;

        // The second read of OwnMaterial must return the same copy as the first, or the offset and
        // the colour would land on different materials.
        a.OwnMaterial.mainTextureOffset = new Vector2(0.5f, 0);
        a.OwnMaterial.color = Color.Red;

        Assert.Same(a.OwnMaterial, a.material);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        Assert.Equal(Color.Green, b.DrawColor);
        Assert.Equal(Color.Red, a.DrawColor);

        // Assigning another material must drop the earlier private copy: the next OwnMaterial is
        // black like stone, not the red left on the old copy.
        var other = new Material("stone", Color.Black);
        a.material = other;
        Assert.NotSame(other, a.OwnMaterial);
        Assert.Equal(Color.Black, a.OwnMaterial.color);
    }

    [Fact]
    public void ShapeMatrixAppliesSizeThenRotationThenOffsetInsideTheObject()
    {
        var world = new World(new ManualTimeSource(), 1);
        var obj = world.CreateObject("o");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.size = new Vector3(2, 1, 1);
        shape.rotation = new Vector3(0, 90, 0);
        shape.offset = new Vector3(0, 1, 0);

        // Worked through: (0.5, 0, 0) times the size is (1, 0, 0), the yaw makes it (0, 0, -1),
        // the offset gives (0, 1, -1) and the object's position (10, 1, -1).
        var tip = Vector3.Transform(new Vector3(0.5f, 0, 0), shape.ShapeToWorld);

        // The +x half-width of 1 turns to -z under a 90 degree yaw, then lifts by the offset.
        Assert.Equal(10f, tip.X, 4);
        Assert.Equal(1f, tip.Y, 4);
        Assert.Equal(-1f, tip.Z, 4);
    }
}
