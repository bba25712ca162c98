using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qorra.Building.Converter;

/// <summary>
/// A converter's load: the units loaded and not yet converted, and the local wall-clock time (in
/// 100 ns ticks) from which they convert. Persisted as JSON text.
/// </summary>
[JsonConverter(typeof(ConverterStateJson))]
public struct ConverterState
{
    public long OriginTicks;

    public int OriginAmount;

    public ConverterState(long originTicks, int originAmount)
    {
        OriginTicks = originTicks;
        OriginAmount = originAmount;
    }

    public override readonly string ToString() => $"{OriginAmount} since {OriginTicks}";
}

/// <summary>
/// Writes a load as <c>{"OriginTicks":…,"OriginAmount":…}</c> without boxing it (the general
/// field writer boxes a struct, and a load is written with every converted unit). Reading goes
/// through the general reader on a copy of the same fields, so what it accepts is unchanged.
/// </summary>
internal sealed class ConverterStateJson : JsonConverter<ConverterState>
{
    public override ConverterState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var stored = JsonSerializer.Deserialize<StoredFields>(ref reader, options);
        return new ConverterState(stored.OriginTicks, stored.OriginAmount);
    }

    public override void Write(Utf8JsonWriter writer, ConverterState value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("OriginTicks", value.OriginTicks);
        writer.WriteNumber("OriginAmount", value.OriginAmount);
        writer.WriteEndObject();
    }

    private struct StoredFields
    {
        public long OriginTicks { get; set; }

        public int OriginAmount { get; set; }
    }
}
