namespace Qorra.Analytics;

/// <summary>The bridge to the analytics SDK.</summary>
public interface IAnalytics
{
    /// <summary>Fire-and-forget: nothing is returned or reported.</summary>
    void Emit(AnalyticsEvent signal);
}
