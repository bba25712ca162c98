using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Services;

/// <summary>
/// JSON text of plain records: public fields (and properties) as members named after them, in
/// declaration order, numbers in the invariant form. Stored values such as a converter's load use it.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,

        // A NaN in a float field must not make the whole record unsavable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The compact JSON text of <paramref name="value"/>.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from JSON text; members absent from the text keep their zero
    /// values, so "{}" gives a record with every field zero.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>, or is null.</exception>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var value = JsonSerializer.Deserialize<T>(json, Options);
        return value ?? throw new JsonException("The JSON text \"" + json + "\" holds no " + typeof(T).Name + ".");
    }
}
