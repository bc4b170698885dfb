using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game.State;

/// <summary>
/// Short notation for large amounts: the value divided by a power of one thousand with a suffix
/// per power ("1.23K", "4.50Aa"). Texts use the invariant culture, so the decimal separator is
/// always a point whatever the machine's regional settings.
/// </summary>
public sealed class CurrencyConverter : Component
{
    public static CurrencyConverter instance => GameWorld.Current.Get<CurrencyConverter>();

    public static CurrencyConverter Instance => instance;

    /// <summary>Suffix of band b (b = 0 for 4 to 6 digits, up to 34 for 106 to 108 digits).</summary>
    internal static readonly string[] Suffixes =
    [
        "K", "M", "B", "T",
        "Aa", "Ab", "Ac", "Ad", "Ae", "Af", "Ag", "Ah", "Ai", "Aj", "Ak", "Am", "An", "Ao", "Ap",
        "Aq", "Ar", "As", "At", "Au", "Av", "Ay", "Az",
        "Ba", "Bb", "Bc", "Bd", "Be", "Bf", "Bg", "Bh",
    ];

    /// <summary>
    /// Divisor of band b, 10^(3b+3). Up to "Ah" (10^36) the power is rounded to single precision
    /// first, so 10^12 divides as 999999995904; from "Ai" on it is the double power.
    /// </summary>
    internal static readonly double[] Divisors = BuildDivisors();

    private const int MaxDigits = 108;
    private const int LastSinglePrecisionExponent = 36;

    // The first converter to wake is the one every text uses; once it is gone none is, until the next wakes.
    protected override void OnDestroy() => engine.world.Forget(this);

    /// <summary>
    /// The player's choice of notation for every amount shown. An unknown value (from a document
    /// written by a newer build) reads as the letter notation.
    /// </summary>
    public NumberNotation notation
    {
        get => chosen;
        set => chosen = Enum.IsDefined(value) ? value : NumberNotation.Letters;
    }

    private NumberNotation chosen;

    /// <summary>Two decimals and the suffix of the value's digit band: 1234 is "1.23K", 5 is "5.00".</summary>
    public string Convert(double valueToConvert) =>
        chosen == NumberNotation.Letters ? Format(valueToConvert, 2) : Powers(valueToConvert, chosen, 2);

    /// <summary>The same bands with no decimals: 1234 is "1K". The two counts are not used.</summary>
    public string ConvertMissions(double valueToConvert, int CurrencyPerSec, int CurrencyPerClick) =>
        chosen == NumberNotation.Letters ? Format(valueToConvert, 0) : Powers(valueToConvert, chosen, 0);

    /// <summary>
    /// Scientific or engineering text of an amount of at least 1000: three significant digits and
    /// the power of ten ("1.23e16", "12.3e15"). Smaller, negative and non-finite amounts read as
    /// in the letter notation, so a price of 50 is "50.00" whatever the choice.
    /// </summary>
    private static string Powers(double value, NumberNotation notation, int decimals)
    {
        if (!(value >= 1000) || double.IsPositiveInfinity(value))
        {
            return Format(value, decimals);
        }
        var exponent = (int)Math.Floor(Math.Log10(value));
        // The logarithm can land one off next to a power of ten; the mantissa says which.
        var mantissa = value / Math.Pow(10, exponent);
        if (mantissa >= 10)
        {
            exponent++;
            mantissa /= 10;
        }
        else if (mantissa < 1)
        {
            exponent--;
            mantissa *= 10;
        }
        mantissa = Math.Round(mantissa, 2);
        if (mantissa >= 10)
        {
            exponent++;
            mantissa = 1;
        }
        if (notation == NumberNotation.Scientific)
        {
            return mantissa.ToString("F2", CultureInfo.InvariantCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
        }
        var shift = ((exponent % 3) + 3) % 3;
        var scaled = Math.Round(mantissa * Math.Pow(10, shift), 2 - shift);
        var format = shift switch { 0 => "F2", 1 => "F1", _ => "F0" };
        return scaled.ToString(format, CultureInfo.InvariantCulture) + "e" + (exponent - shift).ToString(CultureInfo.InvariantCulture);
    }

    private static string Format(double value, int decimals)
    {
        // The band comes from the digit count before rounding, so 999999 prints as "1000.00K".
        var digits = Math.Floor(Math.Log10(value) + 1);
        if (digits > 3 && digits <= MaxDigits)
        {
            var band = ((int)digits - 1) / 3 - 1;
            return Fixed(value / Divisors[band], decimals, Suffixes[band]);
        }
        if (double.IsPositive(value) && value < 1000)
        {
            return Fixed(value, decimals, "");
        }
        return value.ToString(decimals == 2 ? "F2" : "F0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Fixed-point text of a small non-negative value (below 10^13) with 0 or 2 decimals, the same
    /// text the runtime's "F0"/"F2" formatting gives, built in one allocation and several times faster.
    /// </summary>
    private static string Fixed(double value, int decimals, string suffix)
    {
        var scaled = RoundScaled(value, decimals == 2 ? 100 : 1);
        Span<char> buffer = stackalloc char[24];
        var whole = decimals == 2 ? scaled / 100 : scaled;
        whole.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        if (decimals == 2)
        {
            var cents = (int)(scaled % 100);
            buffer[length++] = '.';
            buffer[length++] = (char)('0' + cents / 10);
            buffer[length++] = (char)('0' + cents % 10);
        }
        suffix.CopyTo(buffer[length..]);
        return new string(buffer[..(length + suffix.Length)]);
    }

    /// <summary>
    /// Rounds value × scale to a whole number as the exact product would round, ties to even,
    /// which is how the runtime rounds fixed-point texts. The fused multiply-add yields the
    /// product's rounding error, so 1.005 (stored just below) stays 1.00 and 0.125 becomes 0.12.
    /// </summary>
    private static long RoundScaled(double value, double scale)
    {
        var product = value * scale;
        var error = Math.FusedMultiplyAdd(value, scale, -product);
        var whole = Math.Floor(product);
        var rest = product - whole;
        var up = rest > 0.5 || (rest == 0.5 && (error > 0 || (error == 0 && whole % 2 != 0)));
        return (long)whole + (up ? 1 : 0);
    }

    private static double[] BuildDivisors()
    {
        var divisors = new double[Suffixes.Length];
        for (var band = 0; band < divisors.Length; band++)
        {
            var exponent = 3 * band + 3;
            divisors[band] = exponent <= LastSinglePrecisionExponent
                ? (float)Math.Pow(10, exponent)
                : Math.Floor(Math.Pow(10, exponent));
        }
        return divisors;
    }
}
