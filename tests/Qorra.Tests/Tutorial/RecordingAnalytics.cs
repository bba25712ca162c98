/*
 * Collects analytics events as text, in the order they arrive, so tests can compare the whole
 * sequence at once.
 */
using Qorra.Analytics;

namespace Qorra.Tests.Tutorial;

/// <summary>Writes every event as "name key=value ...".</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Events = new();

    public void Emit(AnalyticsEvent signal)
    {
        var text = signal.Name;
        // An event without arguments is recorded as its bare name.
        if (signal.Args != null)
        {
            foreach (var (key, value) in signal.Args)
            {
                text += $" {key}={value}";
            }
        }

        Events.Add(text);
    }
}
