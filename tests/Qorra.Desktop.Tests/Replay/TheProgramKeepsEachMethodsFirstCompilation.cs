using System.Text.Json.Nodes;

namespace Qorra.Desktop.Tests.Replay;

/// <summary>
/// In an optimised build, a method recompiled at a higher tier mid-run rounded some floating-point
/// results differently from its first compilation: a 10-minute scripted run on the stepped clock
/// came out different in two processes, and its recording stopped replaying after some thousand
/// frames. The program therefore runs without tiered compilation; this holds it to that. (A Debug
/// build, as the tests run, never recompiles the game's code, so a played run cannot show it here.)
/// </summary>
public class TheProgramKeepsEachMethodsFirstCompilation
{
    [Fact]
    public void The_programs_runtime_settings_turn_tiered_compilation_off()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.runtimeconfig.json")))!;

        Assert.False(settings["runtimeOptions"]?["configProperties"]?["System.Runtime.TieredCompilation"]?.GetValue<bool>() ?? true);
    }
}
