/*
 * Runs the program twice, once plain and once with a showcase, and compares the two state dumps.
 * The expected numbers are differences, so what the first level holds by itself cancels out and
 * the test need not know it. Dump makes both runs with the same seed and length, which leaves the
 * showcase option and the folder as the only things that differ.
 */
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
    public void The_level_in_play_carries_the_staged_crowd_and_buildings_on_top_of_its_own(string showcase, int followers, int meat, int enemies, int minions, int buildings)
    {
        using var plain = Dump("plain");
        using var staged = Dump("staged", "--showcase", showcase);

        var before = plain.RootElement;
        var after = staged.RootElement;
        Assert.Equal("SGamePlay", after.GetProperty("state").GetString());
        // For "crowd", if the plain run ends with n followers, the staged one must end with n +
        // 100.
        Assert.Equal(followers, after.GetProperty("followers").GetInt32() - before.GetProperty("followers").GetInt32());
        Assert.Equal(meat, after.GetProperty("meatCarried").GetInt32() - before.GetProperty("meatCarried").GetInt32());
        Assert.Equal(enemies, Creatures(after, "enemies") - Creatures(before, "enemies"));
        Assert.Equal(minions, Creatures(after, "minions") - Creatures(before, "minions"));
        Assert.Equal(buildings, after.GetProperty("buildings").GetArrayLength() - before.GetProperty("buildings").GetArrayLength());
        // Only the staged run's logs are read; the pattern also takes names that go on after
        // ".log".
        foreach (var log in Directory.GetFiles(Path.Combine(_folders.Root, "staged"), "qorra*.log*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain("[error]", File.ReadAllText(log));
        }
    }

    public void Dispose() => _folders.Dispose();

    private static int Creatures(JsonElement root, string kind) => root.GetProperty("creatures").GetProperty(kind).GetInt32();

    private JsonDocument Dump(string name, params string[] extra)
    {
        // Each run has a data folder named after it, so nothing the plain run saves can reach the
        // staged one.
        var data = Path.Combine(_folders.Root, name);
        var dump = Path.Combine(data, "state.json");
        var args = new List<string> { "--headless", "--frames", "240", "--data-dir", data, "--dump-state", dump, "--seed", "4" };
        args.AddRange(extra);
        var run = ProgramRun.Of(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Err);
        // The caller owns the returned document and must dispose it.
        return JsonDocument.Parse(File.ReadAllText(dump));
    }
}
