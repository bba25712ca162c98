using Engine.Scene;
using Engine.Services;
using Qorra.Game.Away;

namespace Qorra.Tests.Game.Away;

/// <summary>
/// A converter reduced to its stored load: it earns from the load as kept under "content_" + id and,
/// like the real one, converts the closed time itself as soon as it is created, rewriting the load.
/// </summary>
public sealed class StoredLoadConverter : Component, IAwayEarner
{
    public string id = "";

    public float speed = 1f;

    public int conversionRate = 1;

    public long EarnedBy(IPreferenceStore store, long nowTicks) =>
        AwayEarnings.TryReadLoad(store, id, out var origin, out var amount)
            ? AwayEarnings.Coins(origin, amount, speed, conversionRate, nowTicks)
            : 0;

    protected override void OnCreate()
    {
        var store = World.Preferences;
        if (AwayEarnings.TryReadLoad(store, id, out var origin, out var amount))
        {
            var units = AwayEarnings.Units(origin, amount, speed, World.Time.WallClockTicks);
            store.SetString(AwayEarnings.LoadKeyPrefix + id, Load(World.Time.WallClockTicks, amount - units));
        }
    }

    /// <summary>A load as the converter keeps it.</summary>
    public static string Load(long originTicks, int amount) =>
        "{\"OriginTicks\":" + originTicks + ",\"OriginAmount\":" + amount + "}";
}
