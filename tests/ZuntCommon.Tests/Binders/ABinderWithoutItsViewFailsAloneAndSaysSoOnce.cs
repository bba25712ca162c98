/*
 * Places an image fill binder that has no image ahead of a working progress bar binder on the same
 * value, then writes that value twice. Both writes must reach a directly bound listener and the
 * working binder, while the log gets one error that names the failing binder and its key.
 */
using Engine.Diagnostics;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class ABinderWithoutItsViewFailsAloneAndSaysSoOnce
{
    [Fact]
    public void The_writer_and_the_later_listeners_never_see_the_fault_and_the_log_has_one_line()
    {
        var f = new BinderFixture();
        // An image fill binder on an object without an image, then a working binder of the same value.
        f.Binder<ZBindImageFill>("Amount");
        var later = f.Binder<ZBindProgressBar>("Amount", before: o => o.AddComponent<Engine.UI.UIRectangle>());
        f.Start();

        var seen = new List<float>();
        // Bind does not replay the current value, so the list begins with the first write below.
        f.Model.Amount.Bind(seen.Add);
        f.Model.Amount.Value = 0.25f;
        f.Model.Amount.Value = 0.75f;

        Assert.Equal(new[] { 0.25f, 0.75f }, seen);
        Assert.Equal(0.75f, later.Component!.anchorMax.X);
        var error = Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("ZBindImageFill", error.Message);
        Assert.Contains("Amount", error.Message);
    }
}
