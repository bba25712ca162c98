using Engine.Scene;
using Qorra.Building.Converter;

namespace Qorra.Building;

/// <summary>Every building of a world as plain values (id, level, state, and a converter's load), for state dumps.</summary>
public static class BuildingReport
{
    /// <summary>One entry per building, hidden ones included, in scene order.</summary>
    public static List<Dictionary<string, object?>> Read(World world)
    {
        var buildings = new List<ModelBuilding>();
        world.FindAll(buildings, includeInactive: true);
        var report = new List<Dictionary<string, object?>>(buildings.Count);
        foreach (var b in buildings)
        {
            var entry = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["id"] = b.building.id,
                ["level"] = b.Level,
                ["state"] = b.StateName,
            };
            if (b is ModelConverterAbstract converter)
            {
                entry["load"] = converter.State.Value.OriginAmount;
                entry["loadSince"] = converter.State.Value.OriginTicks;
            }

            report.Add(entry);
        }

        return report;
    }
}
