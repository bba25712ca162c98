using Engine.Services;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>Counts the paid building upgrades that reach analytics, and passes every event on.</summary>
public sealed class UpgradeCount : IAnalyticsSdk
{
    public int Upgrades { get; private set; }

    public IAnalyticsSdk Inner { get; set; } = new NullAnalyticsSdk();

    public void Initialize() => Inner.Initialize();

    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
    {
        if (eventId == "building_upgrade")
        {
            Upgrades++;
        }

        Inner.DesignEvent(eventId, fields, mergeGlobalFields);
    }
}
