/*
 * Checks what Instantiate does with the fields of a component on a template: references to objects
 * inside the template lead to their counterparts in the copy, references to outside objects are
 * kept, and data classes and lists are duplicated. The tests fill a Holder on the template and
 * compare it with the Holder found on the copy.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

public class TemplateCopiesPointIntoTheCopy
{
    public sealed class Settings
    {
        public int level;
        public List<int> prices = new();
    }

    /// <summary>
    /// The reference sits inside a value, so copying the struct as a whole would leave target
    /// pointing into the template.
    /// </summary>
    public struct Pointer
    {
        public string label;
        public SceneObject? target;
    }

    public sealed class Holder : Component
    {
        public Pointer[] pointers = Array.Empty<Pointer>();
        public Pointer single;
        public SceneObject? inner;
        public Transform? innerTransform;
        public SceneObject? outside;
        public Settings settings = new();
        public float speed;
    }

    [Fact]
    public void Inner_references_are_remapped_outer_ones_kept_and_data_copied_deeply()
    {
        var world = new World(new ManualTimeSource(), 1);
        // Not parented under the template, which makes it an outer reference that the copy has to
        // share.
        var outside = new SceneObject("shared");
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        h.inner = inner;
        h.innerTransform = inner.Transform;
        h.outside = outside;
        h.speed = 4;
        h.settings.level = 2;
        h.settings.prices.Add(10);

        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = world.Instantiate(template, parent.Transform);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Same(copy.Transform.GetChild(0).SceneObject, ch.inner);
        Assert.Same(ch.inner!.Transform, ch.innerTransform);
        Assert.Same(outside, ch.outside);
        Assert.Equal(4, ch.speed);
        Assert.NotSame(h.settings, ch.settings);
        // Checked apart from settings, since a shallow copy of settings would still share this
        // list.
        Assert.NotSame(h.settings.prices, ch.settings.prices);
        Assert.Equal(10, ch.settings.prices[0]);
        // The copy keeps its local position (1, 2, 3) under the parent at (10, 0, 0), which gives
        // (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Null(template.World);
    }

    [Fact]
    public void References_inside_struct_records_are_remapped_too()
    {
        var world = new World(new ManualTimeSource(), 1);
        var outside = new SceneObject("shared");
        var template = new SceneObject("t");
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        h.pointers = new[] { new Pointer { label = "in", target = inner }, new Pointer { label = "out", target = outside } };
        h.single = new Pointer { label = "one", target = inner };

        var copy = world.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copiedInner = copy.Transform.GetChild(0).SceneObject;

        Assert.Same(copiedInner, ch.pointers[0].target);
        Assert.Equal("in", ch.pointers[0].label);
        Assert.Same(outside, ch.pointers[1].target);
        Assert.Same(copiedInner, ch.single.target);
        // The template's own array must still lead to its own inner object, so the remapping may
        // not write into a shared array.
        Assert.Same(inner, h.pointers[0].target);
    }
}
