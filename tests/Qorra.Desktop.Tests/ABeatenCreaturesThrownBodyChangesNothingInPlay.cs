using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Qorra.Desktop.Tests;

/// <summary>
/// The body a last blow throws back is a look only: a seeded run plays to the same state with it
/// on (as shipped) and off.
/// </summary>
public class ABeatenCreaturesThrownBodyChangesNothingInPlay : IDisposable
{
    private readonly TestFolders _folders = new();

    [Theory]
    [InlineData("--showcase", "fall", "900")]
    [InlineData("--autoplay", null, "3600")]
    public void A_seeded_run_dumps_the_same_state_with_the_thrown_bodies_on_and_off(string option, string? value, string frames)
    {
        var off = _folders.CopyOfContent();
        var main = Path.Combine(off, "scenes/Main.yaml");
        var text = File.ReadAllText(main);
        Assert.Contains("deathKnockBack: true", text);
        File.WriteAllText(main, text.Replace("deathKnockBack: true", "deathKnockBack: false", StringComparison.Ordinal));

        var shipped = Dump("on", option, value, frames);
        var without = Dump("off", option, value, frames, "--content", off);

        Assert.Equal(shipped, without);
    }

    public void Dispose() => _folders.Dispose();

    private string Dump(string name, string option, string? value, string frames, params string[] extra)
    {
        var data = Path.Combine(_folders.Root, name);
        var dump = Path.Combine(data, "state.json");
        var args = new List<string> { "--headless", "--frames", frames, "--data-dir", data, "--dump-state", dump, "--seed", "5", option };
        if (value != null)
        {
            args.Add(value);
        }

        args.AddRange(extra);
        var run = ProgramRun.Of(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Err);

        // The wall clock starts from the machine's (the dump's own line and the converters' start
        // times, in ticks of fifteen digits and more): only the game's own state is compared.
        var state = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        state.Remove("wallClock");
        return Regex.Replace(state.ToJsonString(), @"\d{15,}", "ticks");
    }
}
