using System.Text.Json;
using Engine.Services;
using Qorra.Building.Converter;

namespace Qorra.Game.Away;

/// <summary>
/// What a converter's stored load makes on the wall clock: whole units, at the level's speed, from
/// the load's time origin, never more than the load, never less than nothing.
/// </summary>
public static class AwayEarnings
{
    public const string LoadKeyPrefix = "content_";

    private const double TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>Whole units a load of <paramref name="amount"/> converts between its origin and <paramref name="nowTicks"/> at <paramref name="speed"/> units a second.</summary>
    public static int Units(long originTicks, int amount, float speed, long nowTicks)
    {
        // A damaged origin outside the calendar is brought within it, as the converter reads it,
        // so the elapsed time cannot wrap around into a negative count.
        originTicks = Math.Clamp(originTicks, 0L, DateTime.MaxValue.Ticks);

        // A damaged load, a level without a speed or a clock set back converts nothing.
        if (amount <= 0 || !(speed > 0f) || nowTicks <= originTicks)
        {
            return 0;
        }

        // In double precision, as the converter itself counts, so the two agree on every unit.
        var units = (nowTicks - originTicks) * (double)speed / TicksPerSecond;
        return units >= amount ? amount : (int)units;
    }

    /// <summary>The coins of <see cref="Units"/> at <paramref name="coinsPerUnit"/>, capped at the largest int.</summary>
    public static long Coins(long originTicks, int amount, float speed, int coinsPerUnit, long nowTicks) =>
        coinsPerUnit <= 0 ? 0 : Math.Min(int.MaxValue, (long)Units(originTicks, amount, speed, nowTicks) * coinsPerUnit);

    /// <summary>
    /// The coins <paramref name="converter"/>'s kept load has made by <paramref name="nowTicks"/>,
    /// read from <paramref name="store"/> as the converter will read it when it becomes active: the
    /// load trimmed to its largest capacity, at the speed of its kept level.
    /// </summary>
    public static long Of(ModelConverterAbstract converter, IPreferenceStore store, long nowTicks)
    {
        if (!TryReadLoad(store, converter.building.id, out var origin, out var amount))
        {
            return 0;
        }

        var rows = converter.levelData;
        var level = store.GetInt(converter.building.id, converter.building.initialLevel);
        var speed = level >= 1 && level <= rows.Length ? rows[level - 1].speed : 0f;
        return Coins(origin, Math.Clamp(amount, 0, converter.LargestCapacity()), speed, converter.conversionRate, nowTicks);
    }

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
