using System.Text.Json;
using Engine.Services;

namespace Qorra.Game.Away;

/// <summary>
/// What a converter's stored load makes on the wall clock: whole units, at the level's speed, from
/// the load's time origin, never more than the load, never less than nothing.
/// </summary>
public static class AwayEarnings
{
    public const string LoadKeyPrefix = "content_";

    private const float TicksPerSecond = 10_000_000f;

    /// <summary>Whole units a load of <paramref name="amount"/> converts between its origin and <paramref name="nowTicks"/> at <paramref name="speed"/> units a second.</summary>
    public static int Units(long originTicks, int amount, float speed, long nowTicks)
    {
        // A damaged load, a level without a speed or a clock set back converts nothing.
        if (amount <= 0 || !(speed > 0f) || float.IsInfinity(speed) || nowTicks <= originTicks)
        {
            return 0;
        }

        // Single precision, as the converter itself counts, so the two agree on every unit.
        var units = (float)(nowTicks - originTicks) * speed / TicksPerSecond;
        return units >= amount ? amount : (int)units;
    }

    /// <summary>The coins of <see cref="Units"/> at <paramref name="coinsPerUnit"/>, capped at the largest int.</summary>
    public static long Coins(long originTicks, int amount, float speed, int coinsPerUnit, long nowTicks) =>
        coinsPerUnit <= 0 ? 0 : Math.Min(int.MaxValue, (long)Units(originTicks, amount, speed, nowTicks) * coinsPerUnit);

    /// <summary>
    /// Reads the load a converter keeps under "content_" + <paramref name="buildingId"/>; false when
    /// there is none or it cannot be read (the converter then starts empty, and so it made nothing).
    /// </summary>
    public static bool TryReadLoad(IPreferenceStore store, string buildingId, out long originTicks, out int amount)
    {
        originTicks = 0;
        amount = 0;
        var key = LoadKeyPrefix + buildingId;
        if (!store.HasKey(key))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(store.GetString(key));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("OriginTicks", out var ticks) || ticks.ValueKind != JsonValueKind.Number || !ticks.TryGetInt64(out originTicks)
                || !root.TryGetProperty("OriginAmount", out var units) || units.ValueKind != JsonValueKind.Number || !units.TryGetInt32(out amount))
            {
                originTicks = 0;
                amount = 0;
                return false;
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
