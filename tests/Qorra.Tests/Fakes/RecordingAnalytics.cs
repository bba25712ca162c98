/*
 * Appends each event to a list in call order, so tests can check sequence and count.
 */
using Qorra.Analytics;

namespace Qorra.Tests;

/// <summary>Records the analytics events sent.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void Emit(AnalyticsEvent signal) => Events.Add(signal);
}
