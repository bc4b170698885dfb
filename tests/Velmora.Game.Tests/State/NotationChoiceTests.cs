/*
 * Checks the texts CurrencyConverter gives when its notation is set to scientific or engineering,
 * and that whole-number texts follow the same setting. Amounts under 1000, negatives included,
 * keep the plain form.
 */
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class NotationChoiceTests
{
    /// <summary>
    /// Rounding can carry into the exponent: 9996 is 9.996e3, which rounds to 10.00 and so prints
    /// as 1.00e4.
    /// </summary>
    [Theory]
    [InlineData(999, "999.00")]
    [InlineData(1000, "1.00e3")]
    [InlineData(1234, "1.23e3")]
    [InlineData(9996, "1.00e4")]
    [InlineData(1e15, "1.00e15")]
    [InlineData(1.23e16, "1.23e16")]
    [InlineData(9.999e99, "1.00e100")]
    [InlineData(1e108, "1.00e108")]
    [InlineData(1.7976931348623157e308, "1.80e308")]
    [InlineData(-5000, "-5000.00")]
    public void Scientific_gives_three_significant_digits_and_the_power(double value, string expected)
    {
        var converter = new CurrencyConverter { notation = NumberNotation.Scientific };
        Assert.Equal(expected, converter.Convert(value));
    }

    /// <summary>
    /// The decimals shrink as the leading part grows, keeping three digits: 1.00, 12.3, 123. 999600
    /// is 999.6e3, rounds to 1000 and moves up to 1.00e6.
    /// </summary>
    [Theory]
    [InlineData(999, "999.00")]
    [InlineData(1000, "1.00e3")]
    [InlineData(12345, "12.3e3")]
    [InlineData(123456, "123e3")]
    [InlineData(99996, "100e3")]
    [InlineData(999600, "1.00e6")]
    [InlineData(1.23e16, "12.3e15")]
    [InlineData(4.5e17, "450e15")]
    [InlineData(1e108, "1.00e108")]
    public void Engineering_keeps_the_exponent_a_multiple_of_three(double value, string expected)
    {
        var converter = new CurrencyConverter { notation = NumberNotation.Engineering };
        Assert.Equal(expected, converter.Convert(value));
    }

    [Theory]
    [InlineData(NumberNotation.Letters, 1234, "1K")]
    [InlineData(NumberNotation.Scientific, 5, "5")]
    [InlineData(NumberNotation.Scientific, 1234, "1.23e3")]
    public void Whole_number_texts_follow_the_same_choice(NumberNotation notation, double value, string expected)
    {
        var converter = new CurrencyConverter { notation = notation };
        Assert.Equal(expected, converter.ConvertMissions(value, 0, 0));
    }

    [Fact]
    public void An_unknown_choice_reads_as_letters()
    {
        // 7 matches no notation used here; the property reads back as Letters rather than keeping
        // the raw number.
        var converter = new CurrencyConverter { notation = (NumberNotation)7 };
        Assert.Equal(NumberNotation.Letters, converter.notation);
        Assert.Equal("1.23K", converter.Convert(1234));
    }
}
