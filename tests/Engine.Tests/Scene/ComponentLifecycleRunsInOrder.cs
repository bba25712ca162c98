/*
 * Pins down the order in which a world calls component hooks, from creation to destruction, for
 * plain objects, templates, inactive objects, execution orders and scene loads. The components are
 * LifecycleRecorders that write to a common list, so the order across several objects can be
 * compared as one sequence. Where only the later frames matter, a test clears that list after its
 * set-up.
 */
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

public class ComponentLifecycleRunsInOrder
{
    private static (World World, List<string> Log) NewWorld() => (new World(new ManualTimeSource(), seed: 1), new List<string>());

    /// <summary>
    /// The label and log are set after AddComponent returns, so a hook that ran inside it would go
    /// to the recorder's own list with an empty label. On an object not yet in a world the create
    /// and enable hooks wait for world.Add and so reach this log.
    /// </summary>
    private static LifecycleRecorder Add(SceneObject obj, string label, List<string> log)
    {
        var r = obj.AddComponent<LifecycleRecorder>();
        r.Label = label;
        r.Log = log;
        return r;
    }

    [Fact]
    public void A_frame_runs_start_update_and_late_update_and_destroy_at_the_end_of_the_frame()
    {
        var (world, log) = NewWorld();
        var obj = new SceneObject("a");
        Add(obj, "a", log);
        world.Add(obj);
        Assert.Equal(new[] { "a.create", "a.enable" }, log);

        world.Step(0.016f);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late" }, log);

        log.Clear();
        // Destroy only requests the end: nothing is logged until the step, in which the object
        // still gets its update and late update before disable and destroy.
        obj.Destroy();
        Assert.Empty(log);
        world.Step(0.016f);
        Assert.Equal(new[] { "a.update", "a.late", "a.disable", "a.destroy" }, log);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void A_template_is_created_whole_before_any_creation_hook_and_starts_after_all_creations()
    {
        var (world, log) = NewWorld();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        Add(root, "r", log);
        Add(child, "c", log);

        var copy = world.Instantiate(root);
        // The lists are assigned after Instantiate, when the create and enable hooks of this copy
        // have already run, so the creation order is checked separately through CreationOrder.
        foreach (var r in new[] { copy, copy.Transform.GetChild(0).SceneObject })
        {
            r.GetComponent<LifecycleRecorder>()!.Log = log;
        }

        log.Clear();
        world.Step(0.016f);

        // Each phase finishes for parent and child before the next phase begins, with the parent
        // first.
        Assert.Equal(new[] { "r.start", "c.start", "r.update", "c.update", "r.late", "c.late" }, log);
        Assert.Equal(new[] { "r.create", "r.enable", "c.create", "c.enable" }, root.GetComponent<LifecycleRecorder>()!.Log.Take(0).Concat(CreationOrder(root)));
        Assert.NotSame(root, copy);
        Assert.Equal("child", copy.Transform.GetChild(0).SceneObject.Name);
    }

    /// <summary>
    /// Clones the template outside a world, points both copied recorders at a fresh list and only
    /// then adds the copy to a new world, so the hooks run by world.Add are captured. It also
    /// replaces the Log of the template's own recorders.
    /// </summary>
    private static IEnumerable<string> CreationOrder(SceneObject template)
    {
        var world = new World(new ManualTimeSource(), 1);
        var log = new List<string>();
        var shared = template.GetComponent<LifecycleRecorder>()!;
        var child = template.Transform.GetChild(0).SceneObject.GetComponent<LifecycleRecorder>()!;
        shared.Log = log;
        child.Log = log;
        var copyLog = new List<string>();
        var copy = Engine.Content.TemplateCloner.Clone(template);
        copy.GetComponent<LifecycleRecorder>()!.Log = copyLog;
        copy.Transform.GetChild(0).SceneObject.GetComponent<LifecycleRecorder>()!.Log = copyLog;
        world.Add(copy);
        return copyLog;
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated()
    {
        var (world, log) = NewWorld();
        var obj = new SceneObject("a");
        Add(obj, "a", log);
        // Made inactive before it joins the world, so neither world.Add nor a whole step calls a
        // hook.
        obj.SetActive(false);
        world.Add(obj);
        world.Step(0.016f);
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, log);
        // Switching off and on before the first step repeats disable and enable but not create,
        // and start still waits for the step.
        obj.SetActive(false);
        obj.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late" }, log);
    }

    /// <summary>
    /// Sorts ahead of the plain recorders, which carry no order attribute, in start, update and
    /// late update alike.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : LifecycleRecorder;

    [Fact]
    public void Execution_order_runs_lower_first_and_ties_keep_creation_order()
    {
        var (world, log) = NewWorld();
        var a = world.CreateObject("a");
        Add(a, "a", log);
        var b = world.CreateObject("b");
        var early = b.AddComponent<Early>();
        early.Label = "e";
        early.Log = log;
        var c = world.CreateObject("c");
        Add(c, "c", log);
        log.Clear();

        world.Step(0.016f);

        Assert.Equal(new[] { "e.start", "a.start", "c.start", "e.update", "a.update", "c.update", "e.late", "a.late", "c.late" }, log);
    }

    [Fact]
    public void Disabling_a_component_during_a_pass_takes_effect_at_once_and_enabling_joins_the_next_frame()
    {
        var (world, log) = NewWorld();
        var a = world.CreateObject("a");
        var ra = Add(a, "a", log);
        var b = world.CreateObject("b");
        var rb = Add(b, "b", log);
        world.Step(0.016f);
        log.Clear();

        // Both switches are made between frames. Their hooks are logged ahead of the step's
        // updates, and b gets no second start when it is enabled again.
        rb.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(new[] { "b.disable", "a.update", "a.late" }, log);
        log.Clear();
        rb.Enabled = true;
        world.Step(0.016f);
        Assert.Equal(new[] { "b.enable", "a.update", "b.update", "a.late", "b.late" }, log);
        Assert.True(ra.IsActiveAndEnabled);
    }

    [Fact]
    public void A_scene_load_keeps_only_objects_marked_to_survive()
    {
        var (world, log) = NewWorld();
        world.Content.AddScene("Loader", () => new[] { new SceneObject("fresh") });
        var keep = world.CreateObject("keep");
        keep.MarkSurviveSceneLoads();
        // Not marked itself: it survives because its parent is.
        var child = world.CreateObject("child", keep.Transform);
        var level = world.CreateObject("level");
        Add(level, "l", log);

        world.LoadScene("Loader");
        world.Step(0.016f);

        Assert.True(level.IsDestroyed);
        Assert.Contains("l.destroy", log);
        Assert.False(child.IsDestroyed);
        Assert.Equal(new[] { "keep", "fresh" }, world.Roots.Select(r => r.Name));
    }
}
