/*
 * Builds the text by recursion, which ends at a non-generic type and wraps a generic one's
 * arguments in angle brackets.
 */
namespace Qorra.Game;

/// <summary>Readable state names for logs and state dumps ("SGamePopup&lt;SGamePlay&gt;", not "SGamePopup`1").</summary>
public static class StateNames
{
    public static string Of(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        // A plain type nested in a generic one is generic too but has no tick; slicing at -1 would
        // throw.
        if (tick >= 0)
        {
            name = name[..tick];
        }

        var args = type.GetGenericArguments();
        var parts = new string[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            parts[i] = Of(args[i]);
        }

        return name + "<" + string.Join(",", parts) + ">";
    }
}
