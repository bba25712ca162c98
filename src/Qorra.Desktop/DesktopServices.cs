using Engine.Diagnostics;
using Engine.Scene;

namespace Qorra.Desktop;

/// <summary>The desktop's platform services for a world: log sinks, preference store, haptics, reports.</summary>
internal static class DesktopServices
{
    /// <summary>Wires the services into <paramref name="world"/>; adds what must run at exit to <paramref name="atExit"/>.</summary>
    public static void Wire(World world, ProgramOptions options, List<Action> atExit)
    {
        world.Log.AddSink(new ConsoleLogSink(LogLevel.Info));
    }
}
