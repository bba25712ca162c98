/*
 * Checks the animation that ZBindTutorialLabel plays for a message: fade and pop in at the centre,
 * hold, then move to the corner at half size. Scene builds an object with the rectangle and text
 * label the binder works on and gives it known anchors and colour. The tests write the model's
 * Text and step the clock to chosen moments, so their step lengths add up along one timeline. A
 * second message has to replace the running animation, not join it.
 */
using System.Numerics;
using Engine.UI;
using Qorra.Tutorial;
using ZuntCommon.Core;

namespace Qorra.Tests.Tutorial;

public class TheLabelPopsEachMessageUpThenTucksItAway
{
    private static readonly Vector2 Center = new(0.5f, 0.7f);
    private static readonly Vector2 Corner = new(0.2f, 0.9f);

    private static (PointerScene, ZBindTutorialLabel, RichTextLabel, UIRectangle) Scene()
    {
        var s = new PointerScene();
        var binder = s.Bind<ZBindTutorialLabel>("Text", o =>
        {
            o.AddComponent<UIRectangle>();
            o.AddComponent<RichTextLabel>();
        });
        // The alpha of 0.1 differs from the 1 the label ends with, which shows that the fade takes
        // only red, green and blue from here.
        binder.labelColor = new Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0.1f);
        binder.anchorCenter = Center;
        binder.anchorMin = Corner;
        return (s, binder, binder.SceneObject.GetComponent<RichTextLabel>()!, binder.SceneObject.GetComponent<UIRectangle>()!);
    }

    [Fact]
    public void A_message_fades_in_with_an_overshoot_holds_then_shrinks_to_half_at_the_corner()
    {
        var (s, _, label, rt) = Scene();
        s.Model.Text.Value = "Walk to the enemies";

        Assert.Equal("Walk to the enemies", label.text);
        Assert.Equal(0f, label.color.A);
        Assert.Equal(Center, rt.pivot);
        Assert.Equal(Center, rt.anchorMin);
        Assert.Equal(Center, rt.anchorMax);

        // Halfway through the 0.3 s entrance: alpha is 0.5 while BackOut is already past 1, at
        // about 1.088.
        s.World.Step(0.15f);
        Assert.Equal(EZ.BackOut(0.5f), rt.Scale.X, 4);
        Assert.True(rt.Scale.X > 1f);
        Assert.Equal(0.5f, label.color.A, 4);

        s.World.Step(0.2f);
        Assert.Equal(new Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 1f), label.color);
        Assert.Equal(1f, rt.Scale.X, 4);
        // Now at 2.25 s and still held at the centre; the next step, to 2.75 s, goes beyond the
        // end of the move.
        s.World.Step(1.9f);
        Assert.Equal(Center, rt.pivot);

        s.World.Step(0.5f);
        Assert.Equal(Corner, rt.pivot);
        Assert.Equal(Corner, rt.anchorMin);
        Assert.Equal(Corner, rt.anchorMax);
        Assert.Equal(0.5f, rt.Scale.X, 4);
    }

    [Fact]
    public void A_new_message_during_the_animation_restarts_it_transparent_at_the_centre()
    {
        var (s, _, label, rt) = Scene();
        s.Model.Text.Value = "first";
        // 2.45 s falls after the hold, with the label already on its way to the corner.
        s.World.Step(2.45f);
        Assert.NotEqual(Center, rt.pivot);

        s.Model.Text.Value = "second";

        Assert.Equal(0f, label.color.A);
        Assert.Equal(Center, rt.pivot);
        Assert.Equal(Vector3.One, rt.Transform.LocalScale);
        s.World.Step(1f);
        // Only the new animation runs: the old one would have tucked the label away by now.
        Assert.Equal(Center, rt.pivot);
        Assert.Equal(1f, rt.Scale.X, 4);
        Assert.Equal(1, s.RunningQueues());
    }

    [Fact]
    public void A_label_without_a_rectangle_is_left_alone()
    {
        var s = new PointerScene();
        var binder = s.Bind<ZBindTutorialLabel>("Text", o => o.AddComponent<RichTextLabel>());
        // Switched off beforehand, so that a binder showing its label regardless of the missing
        // rectangle would be noticed.
        binder.SceneObject.SetActive(false);

        s.Model.Text.Value = "hello";
        s.World.Step(0.5f);

        Assert.False(binder.SceneObject.ActiveSelf);
        Assert.Equal("", binder.SceneObject.GetComponent<RichTextLabel>()!.text);
        Assert.Equal(0, s.RunningQueues());
    }
}
