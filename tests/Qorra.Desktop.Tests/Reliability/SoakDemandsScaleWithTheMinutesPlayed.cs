/*
 * Pins how `SoakDemands.Parse` turns the variable's text into minutes, wins and upgrades, and
 * which texts it refuses.
 */
namespace Qorra.Desktop.Tests.Reliability;

public class SoakDemandsScaleWithTheMinutesPlayed
{
    /// <summary>
    /// Integer division rounds down: 39 minutes ask for no win and 40 for one, while 19 / 3 gives 6
    /// upgrades.
    /// </summary>
    [Theory]
    [InlineData(null, 120, 3, 40)]
    [InlineData("", 120, 3, 40)]
    [InlineData("1", 1, 0, 0)]
    [InlineData("2", 2, 0, 0)]
    [InlineData("3", 3, 0, 1)]
    [InlineData("19", 19, 0, 6)]
    [InlineData("39", 39, 0, 13)]
    [InlineData(" 40 ", 40, 1, 13)]
    [InlineData("80", 80, 2, 26)]
    [InlineData("600", 600, 15, 200)]
    public void AShortRunDemandsNoWinAndALongOneAWinEveryFortyMinutes(string? text, int minutes, int wins, int upgrades)
    {
        Assert.Equal(new SoakDemands(minutes, wins, upgrades), SoakDemands.Parse(text));
    }

    /// <summary>
    /// The last row is all digits but overflows an int.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("ten")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void MinutesThatAreNoWholeCountAboveZeroAreRefusedByName(string text)
    {
        var ex = Assert.Throws<ArgumentException>(() => SoakDemands.Parse(text));

        Assert.Contains(SoakDemands.Variable, ex.Message);
        Assert.Contains(text, ex.Message);
    }
}
