/*
 * Turns a dictionary of loosely typed values into one JSON object on the caller's writer, choosing
 * each member's JSON type from its value's runtime type and falling back to text.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>Writes event fields (strings and numbers, in practice) as a JSON object.</summary>
internal static class JsonFieldValues
{
    /// <summary>
    /// The writer must stand where a value may begin, such as just after a property name; flushing
    /// is left to the caller.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, IReadOnlyDictionary<string, object> fields)
    {
        writer.WriteStartObject();

        // The usual dictionary is walked with its struct enumerator, so an event allocates nothing.
        if (fields is Dictionary<string, object> dictionary)
        {
            foreach (var pair in dictionary)
            {
                WriteMember(writer, pair.Key, pair.Value);
            }
        }
        else
        {
            foreach (var pair in fields)
            {
                WriteMember(writer, pair.Key, pair.Value);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteMember(Utf8JsonWriter writer, string name, object? value)
    {
        // Each case below must write exactly one value, or this name is left without one.
        writer.WritePropertyName(name);
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            // Utf8JsonWriter throws on NaN and infinities, which JSON numbers cannot express, so
            // the guard sends them to the default case: float.NaN becomes the string "NaN".
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            // Types without a case also land here, so a decimal 1.5 is written as the quoted
            // "1.5", with a point in any locale.
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
