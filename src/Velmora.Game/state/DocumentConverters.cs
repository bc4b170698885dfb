using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Game.State;

/// <summary>
/// Stored form of doubles: always a finite JSON number. A total that overflowed to infinity is
/// kept as the largest finite value of its sign and NaN as 0, so a save never throws and every
/// document stays plain JSON. The named literals "NaN", "Infinity" and "-Infinity" are also read,
/// with the same mapping, so NaN never enters the live record from a document.
/// </summary>
internal sealed class FiniteDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Finite(ReadNumber(ref reader), double.MaxValue);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        // Levels, prices and counts are mostly whole; below 10^15 their shortest text is the
        // integer's digits, which are far cheaper to produce than the general double form.
        if (Math.Abs(value) < WholeLimit && value == Math.Floor(value))
        {
            writer.WriteNumberValue((long)value);
        }
        else
        {
            writer.WriteNumberValue(Finite(value, double.MaxValue));
        }
    }

    private const double WholeLimit = 1e15;

    /// <summary>Maps NaN to 0 and an infinity to ±<paramref name="max"/>.</summary>
    internal static double Finite(double value, double max) =>
        double.IsNaN(value) ? 0 : Math.Clamp(value, -max, max);

    internal static double ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return reader.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw new JsonException("A number field holds text."),
            };
        }
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"Expected a number, found {reader.TokenType}.");
        }
        if (reader.TryGetDouble(out var value))
        {
            return value;
        }
        // A literal beyond the double range (1e400): keep its sign, treat as infinite.
        var span = reader.HasValueSequence ? reader.ValueSequence.FirstSpan : reader.ValueSpan;
        return span.Length > 0 && span[0] == (byte)'-' ? double.NegativeInfinity : double.PositiveInfinity;
    }
}

/// <summary>The single-precision counterpart of <see cref="FiniteDoubleConverter"/>.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (float)FiniteDoubleConverter.Finite(FiniteDoubleConverter.ReadNumber(ref reader), float.MaxValue);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue((float)FiniteDoubleConverter.Finite(value, float.MaxValue));
}

/// <summary>
/// Date-times travel as ISO 8601 in UTC ("2026-12-23T10:00:00Z"). A value without a zone is
/// taken as UTC, one with an offset is converted to UTC, so a timer never shifts by the
/// machine's time zone.
/// </summary>
internal sealed class UtcDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected a date-time text, found {reader.TokenType}.");
        }
        var text = reader.GetString();
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var value))
        {
            throw new JsonException($"Not an ISO 8601 date-time: {text}.");
        }
        return value.UtcDateTime;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(ToUtc(value));

    internal static DateTime ToUtc(DateTime value) =>
        value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
}
