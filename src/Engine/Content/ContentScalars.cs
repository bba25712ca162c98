/*
 * Converts single YAML nodes into enum members, flag sets, numbers of a requested type, short
 * float arrays and colours. The readers hold no state and build on each other: flag lists on
 * single members, colour lists on ReadFloats, and ReadFloats on ReadNumber. Numbers are parsed
 * with the invariant culture, so a file means the same on every machine. Text that does not fit is
 * refused with an error made for the node it came from.
 */
using System.Globalization;
using Engine.Rendering;
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>Plain values from single nodes: numbers in range, enum names and flag lists, float tuples, colours.</summary>
internal static class ContentScalars
{
    /// <summary>
    /// A list is accepted only for a [Flags] enum, and its members are OR-ed together: members
    /// worth 1 and 4 give 5, and an empty list gives 0.
    /// </summary>
    public static object ReadEnum(YamlNode node, Type type, FileContext ctx)
    {
        if (node is YamlSequenceNode seq && type.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong bits = 0;
            foreach (var item in seq.Children)
            {
                bits |= Convert.ToUInt64(ReadEnumMember(item, type, ctx), CultureInfo.InvariantCulture);
            }

            return Enum.ToObject(type, bits);
        }

        return ReadEnumMember(node, type, ctx);
    }

    public static object ReadEnumMember(YamlNode node, Type type, FileContext ctx)
    {
        var text = ReadText(node, ctx, $"a {type.Name} name");
        // Names are matched exactly, case included, before Enum.Parse is called. On its own,
        // Enum.Parse would also accept a number such as "3" or a comma-separated list.
        foreach (var name in Enum.GetNames(type))
        {
            if (name == text)
            {
                return Enum.Parse(type, name);
            }
        }

        throw Fail(ctx, node, $"'{text}' is not a {type.Name}; expected one of {string.Join(", ", Enum.GetNames(type))}.");
    }

    /// <summary>
    /// Returns a boxed value of exactly the requested type, since callers unbox it directly or
    /// store it in a field of that type.
    /// </summary>
    public static object ReadNumber(YamlNode node, Type type, FileContext ctx)
    {
        var text = ReadText(node, ctx, "a number");
        if (type == typeof(float) || type == typeof(double))
        {
            // Floats are parsed as double first so that the range can be tested before narrowing:
            // 1e39 fits a double but not a float, and is refused instead of becoming infinity.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)
                || (type == typeof(float) && Math.Abs(d) > float.MaxValue))
            {
                throw Fail(ctx, node, $"Expected a number, found '{text}'.");
            }

            // The cast to object keeps the float boxed as a float. Without it both branches would
            // widen to double, and the unboxing in ReadFloats would throw.
            return type == typeof(float) ? (object)(float)d : d;
        }

        if (type == typeof(decimal))
        {
            return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)
                ? m
                : throw Fail(ctx, node, $"Expected a number, found '{text}'.");
        }

        // Convert.ChangeType cannot turn a decimal into these types; it would throw an
        // InvalidCastException, which the catch below does not handle.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            throw Fail(ctx, node, $"A field of type {type.Name} cannot be set from content.");
        }

        // A decimal holds the whole range of long and ulong, so one parse serves the integer
        // types. Only a leading sign is allowed: "1.5" and "1e3" are refused.
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            throw Fail(ctx, node, $"Expected a whole number, found '{text}'.");
        }

        try
        {
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            // The type is known only at run time, so its limits come by reflection: 300 for a byte
            // reports a range from 0 to 255.
            var min = type.GetField("MinValue")!.GetValue(null);
            var max = type.GetField("MaxValue")!.GetValue(null);
            throw Fail(ctx, node, $"{text} is out of range: expected a whole number from {min} to {max}.");
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and the length of the result tells the caller how many numbers
    /// were given.
    /// </summary>
    public static float[] ReadFloats(YamlNode node, int min, int max, FileContext ctx, string expected)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            throw Fail(ctx, node, $"Expected {expected}.");
        }

        var values = new float[seq.Children.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (float)ReadNumber(seq.Children[i], typeof(float), ctx);
        }

        return values;
    }

    public static Color ReadColor(YamlNode node, FileContext ctx)
    {
        if (node is YamlSequenceNode)
        {
            var f = ReadFloats(node, 3, 4, ctx, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1");
            // Alpha may be left out and is then 1: [1, 0.5, 0] gives (1, 0.5, 0, 1).
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }

        var text = ReadText(node, ctx, "a colour \"#rrggbb\"");
        // The '#' is required so that a word made of hex letters ("bad", "fed") is not read as a colour.
        return text.StartsWith('#') && Color.TryParseHex(text, out var color)
            ? color
            : throw Fail(ctx, node, $"Expected a colour \"#rrggbb\" or \"#rrggbbaa\", found '{text}'.");
    }
}
