/*
 * Checks how providers registered for one world feed its state dump: each adds or replaces the
 * entry of its name, and one that throws leaves an error text there. One test goes through
 * StateDump.Write and the JSON on disk, the other reads the values in memory with StateDump.Read.
 */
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
        StateDump.Register(world, "coins", w => w.Preferences.GetInt("coins"));
        StateDump.Register(world, "broken", _ => throw new InvalidOperationException("no hero"));
        // Nothing here creates "sub", so the write has to make the folder itself.
        var path = Path.Combine(_folders.Root, "sub", "dump.json");

        StateDump.Write(world, path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(4, json.RootElement.GetProperty("coins").GetInt32());
        Assert.Equal("error: no hero", json.RootElement.GetProperty("broken").GetString());
        Assert.Equal("{}", json.RootElement.GetProperty("preferences").GetProperty("content_mill").GetString());
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Providers_registered_for_one_world_leave_the_dumps_of_every_other_world_as_the_game_makes_them()
    {
        var first = new World(new ManualTimeSource(), 1);
        StateDump.Register(first, "coins", _ => 99);
        StateDump.Register(first, "broken", _ => throw new InvalidOperationException("no hero"));
        var second = new World(new ManualTimeSource(), 2);

        var values = StateDump.Read(second);

        // Comparing sequences checks order too, so the second world lists the standing providers
        // as they come, without "broken".
        Assert.Equal(StateDump.Providers.Select(p => p.Key), values.Keys);
        Assert.Null(values["coins"]);
        // The same name still gives the first world its own value, so its provider wins over the
        // standing one.
        Assert.Equal(99, StateDump.Read(first)["coins"]);
    }

    public void Dispose() => _folders.Dispose();
}
