/*
 * Checks how CurrencyConverter turns amounts into short texts: tables of values, a seeded
 * comparison with the runtime's own formatting, the divisor and suffix tables, and the static
 * instance. An amount with 4 to 108 integer digits is divided by the divisor of its three-digit
 * band and gets that band's suffix; others print without one. Converters built with new serve the
 * text tests, while the instance test needs an engine, as it depends on components waking and
 * being destroyed.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class CurrencyConverterTests
{
    private readonly CurrencyConverter converter = new();

    /// <summary>
    /// The band comes from the value before rounding, so 999.999 prints as 1000.00 rather than
    /// 1.00K, and 999999 as 1000.00K. Negative amounts and NaN get no band.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(0.5, "0.50")]
    [InlineData(5, "5.00")]
    [InlineData(999, "999.00")]
    [InlineData(999.999, "1000.00")]
    [InlineData(1000, "1.00K")]
    [InlineData(1234, "1.23K")]
    [InlineData(999999, "1000.00K")]
    [InlineData(1000000, "1.00M")]
    [InlineData(1e9, "1.00B")]
    [InlineData(1e12, "1.00T")]
    [InlineData(1e15, "1.00Aa")]
    [InlineData(4.5e17, "450.00Aa")]
    [InlineData(1e36, "1.00Ah")]
    [InlineData(1e39, "1.00Ai")]
    [InlineData(1e45, "1.00Ak")]
    [InlineData(1e48, "1.00Am")]
    [InlineData(1e57, "1.00Ap")]
    [InlineData(1e60, "1.00Aq")]
    [InlineData(1e63, "1.00Ar")]
    [InlineData(1e75, "1.00Av")]
    [InlineData(1e78, "1.00Ay")]
    [InlineData(1e81, "1.00Az")]
    [InlineData(1e84, "1.00Ba")]
    [InlineData(1e105, "1.00Bh")]
    [InlineData(9.99e107, "999.00Bh")]
    [InlineData(-5000, "-5000.00")]
    [InlineData(double.NaN, "NaN")]
    public void Convert_shows_two_decimals_and_the_band_suffix(double value, string expected)
    {
        Assert.Equal(expected, converter.Convert(value));
    }

    /// <summary>
    /// 0.125, 0.375 and 1125 / 1000 are exact in binary, so they are true ties and go to the even
    /// digit: 0.12, 0.38, 1.12. 1.005 and 2.675 are stored slightly low and so round down.
    /// </summary>
    [Theory]
    [InlineData(0.125, "0.12")]
    [InlineData(0.375, "0.38")]
    [InlineData(1.005, "1.00")]
    [InlineData(2.675, "2.67")]
    [InlineData(999.995, "1000.00")]
    [InlineData(1125, "1.12K")]
    [InlineData(1135, "1.14K")]
    [InlineData(-0.0, "-0.00")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void Convert_rounds_like_the_runtimes_fixed_point_format(double value, string expected)
    {
        Assert.Equal(expected, converter.Convert(value));
    }

    [Fact]
    public void Convert_matches_fixed_point_formatting_of_the_quotient_across_all_bands()
    {
        // The fixed seed repeats the same values on each run, so a failure can be reproduced.
        var random = new Random(12345);
        for (var i = 0; i < 200_000; i++)
        {
            var exponent = random.Next(-3, 112);
            var value = (1 + 9 * random.NextDouble()) * Math.Pow(10, exponent);
            var digits = Math.Floor(Math.Log10(value) + 1);
            // Index into the tables, or -1 for no suffix. 1234567 has 7 digits: (7 - 1) / 3 - 1 =
            // 1, the M entry; 108 digits give 34, the last band.
            var band = digits is > 3 and <= 108 ? ((int)digits - 1) / 3 - 1 : -1;
            var (quotient, suffix) = band < 0 ? (value, "") : (value / CurrencyConverter.Divisors[band], CurrencyConverter.Suffixes[band]);

            Assert.Equal(quotient.ToString("F2", CultureInfo.InvariantCulture) + suffix, converter.Convert(value));
            Assert.Equal(quotient.ToString("F0", CultureInfo.InvariantCulture) + suffix, converter.ConvertMissions(value, 0, 0));
        }
    }

    [Fact]
    public void Convert_prints_values_beyond_the_last_band_in_full()
    {
        var text = converter.Convert(1e108);
        Assert.Equal(109 + 3, text.Length);
        Assert.StartsWith("1000000000000000", text, StringComparison.Ordinal);
        Assert.EndsWith(".00", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5, "5")]
    [InlineData(999, "999")]
    [InlineData(1234, "1K")]
    [InlineData(1500000, "2M")]
    [InlineData(1e15, "1Aa")]
    [InlineData(-5000, "-5000")]
    public void ConvertMissions_uses_the_same_bands_without_decimals(double value, string expected)
    {
        Assert.Equal(expected, converter.ConvertMissions(value, 0, 0));
    }

    [Theory]
    [InlineData(12, 999999995904)]
    [InlineData(15, 999999986991104)]
    [InlineData(18, 999999984306749440)]
    public void Divisors_up_to_Ah_are_single_precision_powers(int exponent, double divisor)
    {
        // Entry n holds 10 to the power 3(n + 1), so exponent 12 is entry 3.
        Assert.Equal(divisor, CurrencyConverter.Divisors[exponent / 3 - 1]);
    }

    [Fact]
    public void Divisors_from_Ai_on_are_double_powers()
    {
        // Entry 11, for 10^36, is still a single-precision power; 10^39 is beyond the largest
        // float, so entry 12 has to be a double.
        Assert.Equal(9.999999616903162e35, CurrencyConverter.Divisors[11], 1e20);
        Assert.Equal(Math.Floor(Math.Pow(10, 39)), CurrencyConverter.Divisors[12]);
        Assert.Equal(1e105, CurrencyConverter.Divisors[34]);
    }

    [Fact]
    public void Every_suffix_is_distinct_and_none_is_a_skipped_letter()
    {
        Assert.Equal(CurrencyConverter.Suffixes.Length, CurrencyConverter.Suffixes.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain("Al", CurrencyConverter.Suffixes);
        Assert.DoesNotContain("Aw", CurrencyConverter.Suffixes);
        Assert.DoesNotContain("Ax", CurrencyConverter.Suffixes);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Texts_keep_the_decimal_point_under_a_comma_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("1.23K", converter.Convert(1234));
            Assert.Equal("0.50", converter.Convert(0.5));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back for tests that run there later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_first_converter_to_wake_stays_the_instance_until_it_is_destroyed()
    {
        var engine = new GameEngine();
        var first = engine.Scenes.active.CreateObject("First");
        var firstConverter = first.AddComponent<CurrencyConverter>();
        var second = engine.Scenes.active.CreateObject("Second").AddComponent<CurrencyConverter>();
        Assert.Same(firstConverter, CurrencyConverter.instance);
        Assert.Same(firstConverter, CurrencyConverter.Instance);

        first.Destroy();
        Assert.Null(CurrencyConverter.instance);
        // Destroying the holder leaves the slot empty; the second converter, already awake, isn't
        // promoted, and the next one to wake takes it.
        var third = engine.Scenes.active.CreateObject("Third").AddComponent<CurrencyConverter>();
        Assert.Same(third, CurrencyConverter.instance);
        Assert.NotSame(second, CurrencyConverter.instance);
        // Clears the static slot for later tests.
        third.gameObject.Destroy();
        second.gameObject.Destroy();
    }
}
