using System.Globalization;
using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// Formats a value into a label mask ("{0}" with an optional number format after a colon, text
/// around it copied). A mask that is not a valid format shows the plain value instead of failing.
/// </summary>
public static class LabelMask
{
    /// <summary>The mask with the value put in, invariant of the machine's culture.</summary>
    public static string Format<T>(string? mask, T value, SceneObject? owner = null)
    {
        // The plain mask shows a text as it is: no copy of it.
        if (value is string text && (mask == null || mask == "{0}"))
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, mask ?? "{0}", value);
        }
        catch (FormatException)
        {
            owner?.World?.Log.Warning($"BINDING: label mask '{mask}' on '{owner.Name}' is not a valid format; showing the plain value.");
            return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
    }
}
