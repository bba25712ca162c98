/*
 * Checks how ImmediateGui.RunPass calls the handlers of a world and what it leaves in Labels.
 * Small private components act as handlers: Readout emits two labels, Named appends its object's
 * name to a shared list and Failing throws. Each test builds its own world, adds components, steps
 * once and then runs one or two passes. Labels and Color are reached through the type and not the
 * world, so the assertions read the outcome of the latest pass.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImmediateGuiCollectsOneFrameOfLabels
{
    [Fact]
    public void EachPassStartsEmptyAndKeepsTheColourInForceForEveryLabel()
    {
        var world = new World(new ManualTimeSource(), 1);
        var readout = world.CreateObject("fps").AddComponent<Readout>();
        var hidden = world.CreateObject("hidden").AddComponent<Readout>();
        hidden.SceneObject.SetActive(false);
        var off = world.CreateObject("off").AddComponent<Readout>();
        off.Enabled = false;
        world.Step(0.016f);

        ImmediateGui.RunPass(world);
        // The second pass tells accumulation from replacement: Passes reaches 2, yet Labels holds
        // two entries and not four.
        ImmediateGui.RunPass(world);

        Assert.Equal(2, readout.Passes);
        Assert.Equal(0, hidden.Passes);
        Assert.Equal(0, off.Passes);
        Assert.Collection(
            ImmediateGui.Labels,
            l => Assert.Equal(new ImmediateGuiLabel(new UIRect(16, 96, 64, 64), "2", Color.Black), l),
            l => Assert.Equal(new ImmediateGuiLabel(new UIRect(16, 120, 64, 64), "red", Color.Red), l));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillDraw()
    {
        var world = new World(new ManualTimeSource(), 1);
        var sink = new Engine.Diagnostics.CaptureLogSink();
        world.Log.AddSink(sink);
        world.CreateObject("bad").AddComponent<Failing>();
        world.CreateObject("good").AddComponent<Readout>();
        world.Step(0.016f);

        ImmediateGui.RunPass(world);

        // The failing handler was created first, so these two labels show that the pass went on
        // after its exception.
        Assert.Equal(2, ImmediateGui.Labels.Count);
        Assert.Contains(sink.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains("GUI pass"));
    }

    [Fact]
    public void Handlers_draw_in_execution_order_then_creation_order_and_join_and_leave_as_they_are_enabled_and_disabled()
    {
        var world = new World(new ManualTimeSource(), 1);
        var drawn = new List<string>();
        Named Add(string name, bool early = false)
        {
            var obj = world.CreateObject(name);
            Named handler = early ? obj.AddComponent<EarlyNamed>() : obj.AddComponent<Named>();
            handler.Drawn = drawn;
            return handler;
        }

        var a = Add("a");
        var b = Add("b");
        Add("first", early: true);
        var c = Add("c");
        c.SceneObject.SetActive(false);
        world.Step(0.016f);
        ImmediateGui.RunPass(world);
        drawn.Add("|");

        // No step follows these changes, so the second pass itself has to notice that b left and c
        // joined.
        b.Enabled = false;
        c.SceneObject.SetActive(true);
        // The handler of a disables "late" during the pass, before its turn would come, so its
        // name must not appear.
        a.Disables = Add("late");
        ImmediateGui.RunPass(world);

        // "first" was created third but leads because of its execution order of -10; the rest
        // follow in creation order.
        Assert.Equal(new[] { "first", "a", "b", "|", "first", "a", "c" }, drawn);
    }

    private class Named : Component, IImmediateGuiHandler
    {
        /// <summary>
        /// Add replaces this list with one shared by the handlers, which makes the order between
        /// them visible.
        /// </summary>
        public List<string> Drawn = new();
        public Named? Disables;

        public void OnImmediateGui()
        {
            Drawn.Add(SceneObject.Name);
            if (Disables != null)
            {
                Disables.Enabled = false;
            }
        }
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyNamed : Named;

    private sealed class Readout : Component, IImmediateGuiHandler
    {
        public int Passes { get; private set; }

        public void OnImmediateGui()
        {
            Passes++;
            // The colour changes between the two labels, so the first stays black only if each
            // label stores the colour at the time of its call.
            ImmediateGui.Color = Color.Black;
            ImmediateGui.Label(new UIRect(16, 96, 64, 64), Passes.ToString());
            ImmediateGui.Color = Color.Red;
            ImmediateGui.Label(new UIRect(16, 120, 64, 64), "red");
        }
    }

    private sealed class Failing : Component, IImmediateGuiHandler
    {
        public void OnImmediateGui() => throw new InvalidOperationException("boom");
    }
}
