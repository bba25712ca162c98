/*
 * Checks that a value written to the model after start reaches the text or image beside the
 * binder. Each test adds the target component through the fixture's `before` callback, sets the
 * mask if it has one, calls `Start`, and only then writes the observable. The last assertions read
 * the component itself, so the whole path from model to screen object is covered.
 */
using Engine.Rendering;
using Engine.UI;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class LabelsAndImagesShowTheirValue
{
    [Theory]
    [InlineData("{0}", 1250, "1250")]
    [InlineData("{0:N0}", 1250, "1,250")]
    [InlineData("<sprite name=coin> {0}", 7, "<sprite name=coin> 7")]
    [InlineData("LEVEL {0:00}", 3, "LEVEL 03")]
    public void An_int_label_shows_the_mask_with_the_value_in_it(string mask, int value, string text)
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindLabelInt>("Count", before: o => o.AddComponent<RichTextLabel>());
        binder.mask = mask;
        f.Start();

        f.Model.Count.Value = value;

        Assert.Equal(text, binder.SceneObject.GetComponent<RichTextLabel>()!.text);
    }

    [Theory]
    [InlineData("{0:0.0} s", 2.26f, "2.3 s")]
    [InlineData("{0}", 0.5f, "0.5")]
    public void A_float_label_formats_by_the_mask_whatever_the_machine_culture(string mask, float value, string text)
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindLabelFloat>("Amount", before: o => o.AddComponent<RichTextLabel>());
        binder.mask = mask;
        f.Start();

        f.Model.Amount.Value = value;

        Assert.Equal(text, binder.SceneObject.GetComponent<RichTextLabel>()!.text);
    }

    [Fact]
    public void A_broken_mask_shows_the_plain_value_and_warns_instead_of_failing()
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindLabel>("Text", before: o => o.AddComponent<RichTextLabel>());
        // Index 1 has no argument, since a mask gets just the one value, so formatting with it
        // cannot succeed.
        binder.mask = "Coins: {1}";
        f.Start();

        f.Model.Text.Value = "12";

        Assert.Equal("12", binder.SceneObject.GetComponent<RichTextLabel>()!.text);
        Assert.NotEmpty(f.Log.Warnings);
    }

    [Fact]
    public void A_label_binder_without_a_label_does_nothing()
    {
        var f = new BinderFixture();
        // No `before` callback here, so the object has no label; the binder must still find its
        // observable and log no error.
        var binder = f.Binder<ZBindLabel>("Text");
        f.Start();

        f.Model.Text.Value = "x";

        Assert.Empty(f.Log.Errors);
        Assert.NotNull(binder.Observable);
    }

    [Fact]
    public void Image_binders_set_colour_and_fill()
    {
        var f = new BinderFixture();
        var colour = f.Binder<ZBindImageColor>("Tint", before: o => o.AddComponent<Image>());
        var fill = f.Binder<ZBindImageFill>("Amount", before: o => o.AddComponent<Image>());
        f.Start();

        // Tint and fill come from separate observables, so each write must reach its own binder's
        // image.
        f.Model.Tint.Value = Color.Red;
        f.Model.Amount.Value = 0.4f;

        Assert.Equal(Color.Red, colour.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(0.4f, fill.SceneObject.GetComponent<Image>()!.fillAmount);
    }
}
