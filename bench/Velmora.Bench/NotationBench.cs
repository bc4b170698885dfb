using System.Diagnostics;
using System.Globalization;
using Velmora.Game.State;

namespace Velmora.Bench;

/// <summary>
/// The short number notation over values from 0.01 to the last band: time per call,
/// allocations per call (1 = only the returned string) and time relative to the plain way of
/// writing the same text over the same values: divide by the band's divisor, format with "F2" in
/// the invariant culture, append the band's suffix.
/// </summary>
public sealed class NotationBench : IBench
{
    private const int Rounds = 15;
    private const int CallsPerRound = 200_000;

    public string Name => "notation";

    public void Run(TextWriter output)
    {
        var random = new Random(7);
        var values = new double[1024];
        for (var i = 0; i < values.Length; i++)
        {
            // 0.01 up to just below 10^108: every band and the plain texts below one thousand.
            values[i] = (1 + 9 * random.NextDouble()) * Math.Pow(10, i % 110 - 2);
        }
        var converter = new CurrencyConverter();
        string Convert(double v) => converter.Convert(v);
        static string Plain(double v)
        {
            var digits = Math.Floor(Math.Log10(v) + 1);
            if (digits <= 3)
            {
                return v.ToString("F2", CultureInfo.InvariantCulture);
            }
            var band = (((int)digits - 1) / 3) - 1;
            return (v / CurrencyConverter.Divisors[band]).ToString("F2", CultureInfo.InvariantCulture) + CurrencyConverter.Suffixes[band];
        }

        // Long enough for the tiered compiler to finish optimising both paths.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed < TimeSpan.FromSeconds(1))
        {
            Measure(values, Convert);
            Measure(values, Plain);
        }
        var convertTimes = new double[Rounds];
        var plainTimes = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            convertTimes[round] = Measure(values, Convert);
            plainTimes[round] = Measure(values, Plain);
        }
        Array.Sort(convertTimes);
        Array.Sort(plainTimes);
        var convertNs = convertTimes[Rounds / 2];
        var plainNs = plainTimes[Rounds / 2];

        long expectedBytes = 0;
        foreach (var v in values)
        {
            expectedBytes += StringBytes(converter.Convert(v).Length);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var v in values)
        {
            _ = converter.Convert(v);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine(FormattableString.Invariant($"notation.convert: {convertNs:F1} ns/call"));
        output.WriteLine(FormattableString.Invariant($"notation.convert.bytes: {(double)allocated / values.Length:F1} B/call"));
        output.WriteLine(FormattableString.Invariant($"notation.convert.allocations: {(double)allocated / expectedBytes:F2} strings/call"));
        output.WriteLine(FormattableString.Invariant($"notation.plain: {plainNs:F1} ns/call (divide by the band's divisor, F2, append the suffix)"));
        output.WriteLine(FormattableString.Invariant($"notation.convert.ratio: {convertNs / plainNs:F2} x plain"));
    }

    /// <summary>Heap size of a string of the given length on a 64-bit runtime.</summary>
    private static long StringBytes(int length) => (8 + 8 + 4 + 2 * (length + 1) + 7) / 8 * 8;

    private static double Measure(double[] values, Func<double, string> format)
    {
        var sink = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < CallsPerRound; i++)
        {
            sink += format(values[i & (values.Length - 1)]).Length;
        }
        watch.Stop();
        GC.KeepAlive(sink);
        return watch.Elapsed.TotalNanoseconds / CallsPerRound;
    }
}
