/*
 * Feeds StallWatch a timeline of progress and looks, and checks which looks report a stall. A
 * stall is due once 60 seconds have passed since the last progress, and is told again only after
 * new progress.
 */
using Qorra.Desktop.Balance;

namespace Qorra.Desktop.Tests.Balance;

public class AStallIsAMinuteWithoutProgress
{
    [Theory]
    // progress at these seconds, looks at these seconds, the looks that tell a stall
    [InlineData(new float[] { 0 }, new float[] { 30, 59.9f }, new float[0])]
    [InlineData(new float[] { 0 }, new float[] { 59.9f, 60 }, new float[] { 60 })]
    [InlineData(new float[] { 0 }, new float[] { 60, 61, 120, 300 }, new float[] { 60 })]
    [InlineData(new float[] { 0, 50 }, new float[] { 60, 109, 110 }, new float[] { 110 })]
    [InlineData(new float[] { 0, 70 }, new float[] { 60, 65, 129, 130 }, new float[] { 60, 130 })]
    public void A_stall_is_told_once_a_full_minute_after_the_last_progress_and_not_before(float[] progress, float[] looks, float[] told)
    {
        var watch = new StallWatch(0f);
        // Merges both lists by time, with progress first on a tie. In the last row 60 tells, 65
        // stays silent, progress at 70 restarts the minute, 129 is one second short and 130 tells.
        var events = progress.Select(t => (t, progress: true)).Concat(looks.Select(t => (t, progress: false))).OrderBy(e => e.t).ThenBy(e => e.progress ? 0 : 1);
        var stalls = new List<float>();
        foreach (var (t, isProgress) in events)
        {
            if (isProgress)
            {
                watch.Progress(t);
            }
            else if (watch.Look(t))
            {
                stalls.Add(t);
            }
        }

        Assert.Equal(told, stalls);
    }
}
