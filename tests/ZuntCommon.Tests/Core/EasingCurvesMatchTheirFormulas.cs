/*
 * Checks the easing functions of EZ at chosen points, to five decimal places. Points supplies a
 * curve name, an input and the expected output, and the theory turns the name into a delegate and
 * calls it. Bounce takes a second argument, its power, so it has a theory of its own.
 */
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

public class EasingCurvesMatchTheirFormulas
{
    /// <summary>
    /// The InOut rows spell out a blend of the In and Out curves weighted by t: at 0.25 QuadIn is
    /// 0.0625 and QuadOut 0.4375, giving 0.15625. OutIn swaps the weights, giving 0.34375. The row
    /// with input 2 expects 4, so QuadIn does not clamp its input.
    /// </summary>
    public static TheoryData<string, float, float> Points => new()
    {
        { nameof(EZ.QuadIn), 0.5f, 0.25f },
        { nameof(EZ.QuadOut), 0.5f, 0.75f },
        { nameof(EZ.QuadInOut), 0.5f, 0.5f },
        { nameof(EZ.QuadInOut), 0.25f, 0.25f * 0.4375f + 0.75f * 0.0625f },
        { nameof(EZ.QuadOutIn), 0.25f, 0.75f * 0.4375f + 0.015625f },
        { nameof(EZ.CubicIn), 0.5f, 0.125f },
        { nameof(EZ.CubicOut), 0.5f, 0.875f },
        { nameof(EZ.CubicInOut), 0.5f, 0.5f },
        { nameof(EZ.CubicOutIn), 0.5f, 0.5f },
        { nameof(EZ.CubicOutIn), 0.25f, 0.75f * (1f - 0.421875f) + 0.00390625f },
        { nameof(EZ.BackIn), 0f, 0f },
        { nameof(EZ.BackIn), 1f, 1f },
        { nameof(EZ.BackIn), 0.5f, 2.70158f * 0.125f - 1.70158f * 0.25f },
        { nameof(EZ.BackOut), 0f, 0f },
        { nameof(EZ.BackOut), 1f, 1f },
        { nameof(EZ.BackOut), 0.5f, 1f + 1.70158f * 0.25f - 2.70158f * 0.125f },
        { nameof(EZ.QuadIn), 2f, 4f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_curve_gives_its_value(string curve, float t, float expected)
    {
        // BackOut rows take the default arm, so a new curve needs an arm of its own before rows
        // are added for it.
        Func<float, float> f = curve switch
        {
            nameof(EZ.QuadIn) => EZ.QuadIn,
            nameof(EZ.QuadOut) => EZ.QuadOut,
            nameof(EZ.QuadInOut) => EZ.QuadInOut,
            nameof(EZ.QuadOutIn) => EZ.QuadOutIn,
            nameof(EZ.CubicIn) => EZ.CubicIn,
            nameof(EZ.CubicOut) => EZ.CubicOut,
            nameof(EZ.CubicInOut) => EZ.CubicInOut,
            nameof(EZ.CubicOutIn) => EZ.CubicOutIn,
            nameof(EZ.BackIn) => EZ.BackIn,
            _ => EZ.BackOut,
        };

        Assert.Equal(expected, f(t), 5);
    }

    /// <summary>
    /// A quarter of the power is added to one at the middle: 2 gives 1.5, and -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 2f, 1.5f)]
    [InlineData(0.5f, -4f, 0f)]
    public void Bounce_is_one_at_the_ends_and_rises_by_a_quarter_of_its_power_in_the_middle(float t, float power, float expected) =>
        Assert.Equal(expected, EZ.Bounce(t, power), 5);
}
