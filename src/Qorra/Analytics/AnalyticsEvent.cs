namespace Qorra.Analytics;

/// <summary>A design event for the analytics SDK; argument values are strings or ints.</summary>
public readonly struct AnalyticsEvent
{
    public readonly string Name;

    /// <summary>Named values (string or int), or none when the event has no arguments.</summary>
    public readonly IReadOnlyDictionary<string, object>? Args;

    public AnalyticsEvent(string name, IReadOnlyDictionary<string, object>? args)
    {
        Name = name;
        Args = args;
    }

    public override string ToString() => Name;
}
