using Engine.Diagnostics;
using Qorra.Desktop.Bench;
using Qorra.Staging.Stress;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The busiest island of the benchmarks (every spawner full, converters converting, a long meat
/// column, a big crowd and coins in the air), played for half a minute of game time.
/// </summary>
public sealed class TheStressIslandPlaysWithoutAnErrorAndKeepsItsCounts
{
    [Fact]
    public void Half_a_minute_of_the_stress_island_logs_no_error_and_every_frame_keeps_the_invariants()
    {
        var log = new CaptureLogSink();
        using var scene = BenchRun.StartStressScene(TestFolders.Content, load: 1, log);

        for (var frame = 0; frame < 60 * 30; frame++)
        {
            scene.Step();
            var broken = PlayInvariants.Check(scene.World);
            if (broken != null)
            {
                Assert.Fail($"frame {frame}: {broken}");
            }
        }

        Assert.Empty(log.Errors);
        Assert.Equal(scene.TargetFollowers, scene.Inventory.Followers.Value);
        Assert.True(scene.CoinsOut() >= scene.TargetCoinsInFlight * 0.8, $"only {scene.CoinsOut()} coins out");
        foreach (var converter in scene.Converters)
        {
            Assert.True(converter.IsActive.Value, converter.SceneObject.Name + " is not converting");
        }
    }
}
