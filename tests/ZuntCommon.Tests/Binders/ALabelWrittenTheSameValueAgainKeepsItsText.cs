/*
 * Checks that the text and int label binders leave the label's string object in place when an
 * equal value is written under an unchanged mask. Each test keeps the string from a first write,
 * writes an equal value and compares by reference, then changes the value and finally the mask
 * alone.
 */
using Engine.UI;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

/// <summary>Observables notify on every write; a label shown again with the same value must not make a new string.</summary>
public class ALabelWrittenTheSameValueAgainKeepsItsText
{
    [Fact]
    public void A_text_label_keeps_its_string_for_an_equal_value_and_follows_a_new_value_or_mask()
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindLabel>("Text", before: o => o.AddComponent<RichTextLabel>());
        binder.mask = "Load {0}";
        f.Start();
        var label = binder.SceneObject.GetComponent<RichTextLabel>()!;

        f.Model.Text.Value = "3/10";
        var first = label.text;
        // Concat builds a separate string object with equal content, so the label can keep its
        // text here if values are compared by content, but not by reference.
        f.Model.Text.Value = string.Concat("3/", "10");

        Assert.Same(first, label.text);

        f.Model.Text.Value = "4/10";
        Assert.Equal("Load 4/10", label.text);

        binder.mask = "{0} full";
        // The value is the same as before and just the mask differs, so the mask has to count in
        // deciding whether the text is still current.
        f.Model.Text.Value = "4/10";
        Assert.Equal("4/10 full", label.text);
    }

    [Fact]
    public void An_int_label_keeps_its_string_for_the_same_value_and_follows_a_new_value_or_mask()
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindLabelInt>("Count", before: o => o.AddComponent<RichTextLabel>());
        f.Start();
        var label = binder.SceneObject.GetComponent<RichTextLabel>()!;

        f.Model.Count.Value = 12;
        var first = label.text;
        f.Model.Count.Value = 12;

        Assert.Same(first, label.text);

        f.Model.Count.Value = 13;
        Assert.Equal("13", label.text);

        binder.mask = "x{0}";
        f.Model.Count.Value = 13;
        Assert.Equal("x13", label.text);
    }
}
