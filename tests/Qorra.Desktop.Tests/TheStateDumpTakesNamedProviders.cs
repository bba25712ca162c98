using System.Text.Json;
using Engine.Scene;
using Engine.Timing;

namespace Qorra.Desktop.Tests;

public class TheStateDumpTakesNamedProviders : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_registered_provider_is_written_and_a_failing_one_writes_its_error_instead_of_stopping_the_dump()
    {
        var world = new World(new ManualTimeSource(), 1);
        world.Preferences.SetInt("coins", 4);
        world.Preferences.SetString("content_mill", "{}");
        // The providers are the program's own, shared by every in-process run: they are put back as they were.
        var providers = StateDump.Providers.ToList();
        StateDump.Register("coins", w => w.Preferences.GetInt("coins"));
        StateDump.Register("broken", _ => throw new InvalidOperationException("no hero"));
        var path = Path.Combine(_folders.Root, "sub", "dump.json");
        try
        {
            StateDump.Write(world, path);
        }
        finally
        {
            StateDump.Providers.Clear();
            StateDump.Providers.AddRange(providers);
        }

        // Removing the replaced "coins" took the inventory's coins out of every later dump of the run.
        Assert.Contains(StateDump.Providers, p => p.Key == "coins");
        Assert.DoesNotContain(StateDump.Providers, p => p.Key == "broken");

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(4, json.RootElement.GetProperty("coins").GetInt32());
        Assert.Equal("error: no hero", json.RootElement.GetProperty("broken").GetString());
        Assert.Equal("{}", json.RootElement.GetProperty("preferences").GetProperty("content_mill").GetString());
        Assert.False(File.Exists(path + ".tmp"));
    }

    public void Dispose() => _folders.Dispose();
}
