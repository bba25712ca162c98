using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Raylib;

/// <summary>
/// Reads a volume level from the settings file without failing the whole file: anything that is not
/// a number (a string, an object, a number beyond float's range) reads as NaN for the caller to replace.
/// </summary>
internal sealed class LenientLevelConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value) && Math.Abs(value) <= float.MaxValue)
        {
            return (float)value;
        }

        reader.Skip();
        return float.NaN;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Math.Round(value, 2));
}
