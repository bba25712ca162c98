/*
 * Feeds one byte count per frame into FrameStats and compares the whole verdict text.
 */
using Qorra.Staging.Stress;

namespace Qorra.Tests.Staging;

/// <summary>The stress bench's verdict on the goal of no garbage in any frame after warm-up.</summary>
public class TheStressBenchSaysWhichFramesMadeGarbage
{
    [Theory]
    [InlineData(new long[] { 0, 0, 0 }, "no garbage in any frame: goal met")]
    [InlineData(new long[] { 0, 128, 0, 88 }, "garbage in 2 frames: goal missed; frame (bytes): 1 (128) 3 (88)")]
    [InlineData(new long[] { 1, 2, 3, 0, 5 }, "garbage in 4 frames: goal missed; frame (bytes): 0 (1) 1 (2) ...")]
    public void The_verdict_names_the_frames_that_allocated(long[] bytes, string verdict)
    {
        var stats = new FrameStats(bytes.Length);
        foreach (var b in bytes)
        {
            stats.Add(1.0, b);
        }

        // The limit of 2 shortens the list, not the count: 1, 2, 3, 0, 5 reports 4 frames but
        // names frames 0 and 1, then "...".
        Assert.Equal(verdict, stats.AllocationVerdict(most: 2));
    }
}
