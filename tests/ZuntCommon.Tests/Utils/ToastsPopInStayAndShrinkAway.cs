/*
 * Checks the life of a toast by its label's scale, text and colour. The constructor puts a label
 * under an overlay in a hand-stepped World, and AlertMessage reaches that overlay through a static
 * action, so no test passes the overlay in. Time moves only by Step and Run, which makes each
 * phase a fixed number of steps.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Utils;

namespace ZuntCommon.Tests.Utils;

public class ToastsPopInStayAndShrinkAway
{
    private readonly World _world = new(new ManualTimeSource(), seed: 9);
    private readonly RichTextLabel _label;

    public ToastsPopInStayAndShrinkAway()
    {
        var root = new SceneObject("Overlay");
        var labelObj = new SceneObject("Alert");
        labelObj.Transform.SetParent(root.Transform);
        _label = labelObj.AddComponent<RichTextLabel>();
        root.AddComponent<ZCameraOverlay>().alertLabel = _label;
        _world.Add(root);
        _world.Step(0.05f);
    }

    private float Scale => _label.Transform.LocalScale.X;

    [Fact]
    public void A_two_second_toast_pops_in_with_an_overshoot_stays_a_second_then_shrinks_and_calls_back()
    {
        Assert.Equal(0f, Scale);
        var hidden = 0;
        // Two seconds at 0.05 a step is 40 steps: 10 to pop in, 20 at full size, 10 to shrink.
        AlertMessage.Build("Saved").SetTime(2f).SetColor(Color.Red).OnHide(() => hidden++).Show();
        Assert.Equal("Saved", _label.text);

        // The overshoot falls between phases, so the highest scale is tracked at each step.
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            _world.Step(0.05f);
            peak = MathF.Max(peak, Scale);
        }

        Assert.True(peak > 1.01f, "the pop overshoots");
        Assert.Equal(1f, Scale, 4);
        Assert.Equal(Color.Red, _label.color);

        _world.Run(20, 0.05f);
        Assert.Equal(1f, Scale, 4);
        Assert.Equal(0, hidden);

        _world.Run(10, 0.05f);
        Assert.Equal(0f, Scale, 4);
        Assert.Equal(0f, _label.color.A, 4);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_second_toast_replaces_the_first_at_once_and_the_first_never_calls_back()
    {
        var firstHidden = false;
        var secondHidden = false;
        AlertMessage.Build("one").OnHide(() => firstHidden = true).Show();
        // After 0.3 s the first toast is well grown, so a small scale later can only come from a
        // restart.
        _world.Run(6, 0.05f);
        Assert.True(Scale > 0.5f);

        AlertMessage.Build("two").OnHide(() => secondHidden = true).Show();
        _world.Step(0.01f);
        Assert.Equal("two", _label.text);
        Assert.True(Scale < 0.5f, "it restarts from nothing");

        // These 1.5 s outlast the second toast, and the first's callback must stay silent
        // throughout.
        _world.Run(30, 0.05f);
        Assert.False(firstHidden);
        Assert.True(secondHidden);
    }

    [Fact]
    public void A_toast_with_no_overlay_is_dropped_and_a_destroyed_overlay_hears_no_more()
    {
        _label.SceneObject.Parent!.Destroy();
        _world.Step(0.05f);

        AlertMessage.Build("nobody").Show();

        // The action is static and would outlive the World, so destroying the overlay has to clear
        // it.
        Assert.Null(AlertMessage.action);
    }
}
