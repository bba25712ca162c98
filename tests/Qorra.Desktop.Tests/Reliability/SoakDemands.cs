using System.Globalization;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// What a soak of so many minutes must show beyond its every-frame checks, scaled to its length:
/// islands take the scripted player 8 to 20 minutes and it pays for an upgrade about every 40
/// seconds, with stalls of a few minutes; the demands leave room for both and still fail a player
/// stuck for good. A run of a minute or two demands only the every-frame checks.
/// </summary>
public readonly record struct SoakDemands(int Minutes, int Wins, int Upgrades)
{
    public const string Variable = "QORRA_SOAK_MINUTES";
    public const int DefaultMinutes = 120;

    /// <summary>One win in every 40 minutes, one upgrade in every 3.</summary>
    public static SoakDemands For(int minutes) => new(minutes, minutes / 40, minutes / 3);

    /// <summary>The demands for the minutes in <paramref name="text"/> (the variable's value; null for the default).</summary>
    public static SoakDemands Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return For(DefaultMinutes);
        }

        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var minutes) || minutes < 1)
        {
            throw new ArgumentException($"{Variable} must be a whole number of minutes, 1 or more; it is '{text}'.");
        }

        return For(minutes);
    }
}
