using System.Globalization;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;

namespace ZuntCommon.Tests.Core;

/// <summary>A world on a stepped clock with its log captured, and the calls its queues make, in order.</summary>
public abstract class QueueScene
{
    protected readonly World _world = new(new ManualTimeSource(), 1);
    protected readonly CaptureLogSink _log = new();
    protected readonly List<string> _calls = new();

    protected QueueScene() => _world.Log.AddSink(_log);

    /// <summary>A tween's progress to one decimal, for the call list.</summary>
    protected static string Rounded(float p) => p.ToString("0.0", CultureInfo.InvariantCulture);
}
