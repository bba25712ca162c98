using System.Text.Json;

namespace Qorra.Desktop.Tests;

public class AShowcaseStagesItsMomentOnTheFirstLevel : IDisposable
{
    private readonly TestFolders _folders = new();

    [Theory]
    [InlineData("crowd", 100, 40, 15, 15, 2)]
    [InlineData("stack-crowd", 100, 40, 0, 0, 0)]
    [InlineData("fight", 0, 0, 1, 0, 0)]
    [InlineData("converter", 0, 0, 0, 0, 1)]
    public void The_level_in_play_carries_the_staged_crowd_and_buildings(string showcase, int followers, int meat, int enemies, int minions, int buildings)
    {
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--frames", "240", "--showcase", showcase, "--data-dir", _folders.Root, "--dump-state", dump, "--seed", "4");

        Assert.True(run.ExitCode == 0, run.Err);
        foreach (var log in Directory.GetFiles(_folders.Root, "qorra*.log*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain("[error]", File.ReadAllText(log));
        }

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal("SGamePlay", root.GetProperty("state").GetString());
        Assert.Equal(followers, root.GetProperty("followers").GetInt32());
        Assert.Equal(meat, root.GetProperty("meatCarried").GetInt32());
        Assert.Equal(enemies, root.GetProperty("creatures").GetProperty("enemies").GetInt32());
        Assert.Equal(minions, root.GetProperty("creatures").GetProperty("minions").GetInt32());
        Assert.Equal(buildings, root.GetProperty("buildings").GetArrayLength());
    }

    public void Dispose() => _folders.Dispose();
}
