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
    public static CurrencyConverter instance = null!;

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

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null!;
        }
    }

    /// <summary>Two decimals and the suffix of the value's digit band: 1234 is "1.23K", 5 is "5.00".</summary>
    public string Convert(double valueToConvert) => Format(valueToConvert, "F2");

    /// <summary>The same bands with no decimals: 1234 is "1K". The two counts are not used.</summary>
    public string ConvertMissions(double valueToConvert, int CurrencyPerSec, int CurrencyPerClick) => Format(valueToConvert, "F0");

    private static string Format(double value, string format)
    {
        // The band comes from the digit count before rounding, so 999999 prints as "1000.00K".
        var digits = Math.Floor(Math.Log10(value) + 1);
        if (!(digits > 3 && digits <= MaxDigits))
        {
            return value.ToString(format, CultureInfo.InvariantCulture);
        }
        var band = ((int)digits - 1) / 3 - 1;
        var suffix = Suffixes[band];
        // The quotient is below 1000.01, so its text with two decimals fits easily.
        Span<char> buffer = stackalloc char[32];
        (value / Divisors[band]).TryFormat(buffer, out var written, format, CultureInfo.InvariantCulture);
        suffix.CopyTo(buffer[written..]);
        return new string(buffer[..(written + suffix.Length)]);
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
