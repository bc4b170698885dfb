/*
 * Converts a literal from a console script into a boxed value of the type a member or parameter
 * needs. Convert is the throwing form of TryConvert, which settles null first, unwraps a nullable
 * target and then chooses a conversion by the literal's kind. FromNumber and FromString return
 * null to say the conversion is impossible, and TryConvert turns that into a readable reason. No
 * state is kept between calls.
 */
using System.Globalization;

namespace Velmora.Game.ScriptConsole;

/// <summary>
/// Converts a script literal to the type a member or parameter wants: a number to any numeric
/// type (whole-number types take only whole numbers within their range) or an enum by value;
/// a string to a string, a char, a date-time (ISO 8601), a time span or an enum by name; a name
/// to an enum member; null to anything that can hold it.
/// </summary>
public static class LiteralConverter
{
    /// <summary>
    /// Float allows surrounding spaces, a leading sign, a decimal point and an exponent, but no
    /// thousands separators: 1e3 is a thousand, while 1,000 does not parse.
    /// </summary>
    private const NumberStyles NumberStyle = NumberStyles.Float;

    /// <summary>Converts the literal, or throws a <see cref="ConsoleException"/> naming the literal and the type.</summary>
    public static object? Convert(ConsoleLiteral literal, Type target) =>
        TryConvert(literal, target, out var value, out var reason)
            ? value
            : throw new ConsoleException(reason);

    /// <summary>
    /// Test the returned bool and not the value, because a null literal succeeds with a null value.
    /// The reason is empty on success.
    /// </summary>
    public static bool TryConvert(ConsoleLiteral literal, Type target, out object? value, out string reason)
    {
        reason = "";
        var underlying = Nullable.GetUnderlyingType(target);
        if (literal.Kind == LiteralKind.Null)
        {
            value = null;
            if (!target.IsValueType || underlying is not null)
            {
                return true;
            }
            reason = $"null cannot be a {target.Name}";
            return false;
        }
        var type = underlying ?? target;
        // Null means failure in every arm, which is why the null literal has to be dealt with
        // above. For a bare name, TryParse alone would accept text that matches no single member,
        // so IsDefined checks the result; case must match.
        value = literal.Kind switch
        {
            LiteralKind.Number => FromNumber(literal.Text, type),
            LiteralKind.String => FromString((string)literal.Value!, type),
            LiteralKind.Bool => type == typeof(bool) || type == typeof(object) ? literal.Value : null,
            _ => type.IsEnum && Enum.TryParse(type, literal.Text, ignoreCase: false, out var member) && Enum.IsDefined(type, member) ? member : null,
        };
        if (value is not null)
        {
            return true;
        }
        // A bare word aimed at a non-enum type is most likely a string without quotes, so it gets
        // that hint instead of the general message.
        reason = literal.Kind == LiteralKind.Name && !type.IsEnum
            ? $"{literal.Text} is not a value (a string needs quotes)"
            : $"cannot convert {literal.Text} to {Describe(type)}";
        return false;
    }

    private static object? FromNumber(string text, Type type)
    {
        // An object target states no numeric type, so each number becomes a double there, even a
        // whole one such as 3.
        if (type == typeof(double) || type == typeof(object))
        {
            return double.Parse(text, NumberStyle, CultureInfo.InvariantCulture);
        }
        if (type == typeof(float))
        {
            var f = float.Parse(text, NumberStyle, CultureInfo.InvariantCulture);
            // Text too large for a float parses as infinity, so 1e39 is refused here.
            return float.IsFinite(f) ? f : null;
        }
        // Decimal holds the whole long and ulong ranges exactly, where double would round large
        // values before the range checks. Text beyond decimal's own range is refused.
        if (!decimal.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out var d))
        {
            return null;
        }
        if (type == typeof(decimal))
        {
            return d;
        }
        if (decimal.Truncate(d) != d)
        {
            return null;
        }
        var integral = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        // A value outside its type's range fails the guard and drops to the last arm: 300 for a
        // byte gives null. The cast to object in the first arm sets the type of the whole switch,
        // so each result is boxed as its own type.
        var whole = Type.GetTypeCode(integral) switch
        {
            TypeCode.Int32 when d is >= int.MinValue and <= int.MaxValue => (object)(int)d,
            TypeCode.Int64 when d is >= long.MinValue and <= long.MaxValue => (long)d,
            TypeCode.Int16 when d is >= short.MinValue and <= short.MaxValue => (short)d,
            TypeCode.SByte when d is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)d,
            TypeCode.Byte when d is >= byte.MinValue and <= byte.MaxValue => (byte)d,
            TypeCode.UInt16 when d is >= ushort.MinValue and <= ushort.MaxValue => (ushort)d,
            TypeCode.UInt32 when d is >= uint.MinValue and <= uint.MaxValue => (uint)d,
            TypeCode.UInt64 when d is >= ulong.MinValue and <= ulong.MaxValue => (ulong)d,
            _ => null,
        };
        // ToObject does not look for a member with this value, so any whole number that fits the
        // underlying type converts, unlike the name route.
        return whole is not null && type.IsEnum ? Enum.ToObject(type, whole) : whole;
    }

    private static object? FromString(string text, Type type)
    {
        if (type == typeof(string) || type == typeof(object))
        {
            return text;
        }
        if (type == typeof(char))
        {
            return text.Length == 1 ? text[0] : null;
        }
        if (type == typeof(DateTime))
        {
            // Text without an offset is read as UTC, and text with one is shifted to UTC:
            // 12:00+02:00 becomes 10:00. TryParse also takes forms such as 05/01/2024, which IsIso
            // then rejects.
            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var dt) && IsIso(text) ? dt : null;
        }
        if (type == typeof(DateTimeOffset))
        {
            // Here the written offset is kept; only text without one gets an offset of zero.
            return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var dto) && IsIso(text) ? dto : null;
        }
        if (type == typeof(TimeSpan))
        {
            // A lone number counts as days, so "5" is five days, and "1:30" is an hour and a half.
            return TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var span) ? span : null;
        }
        if (type.IsEnum)
        {
            return Enum.TryParse(type, text, ignoreCase: false, out var member) && Enum.IsDefined(type, member) ? member : null;
        }
        return null;
    }

    /// <summary>Dates are written as ISO 8601: a four-digit year, a dash, the month, the day.</summary>
    private static bool IsIso(string text) =>
        text.Length >= 10 && char.IsAsciiDigit(text[0]) && char.IsAsciiDigit(text[3]) && text[4] == '-' && text[7] == '-';

    private static string Describe(Type type) => type.IsEnum ? $"{type.Name} (one of {string.Join(", ", Enum.GetNames(type))})" : type.Name;
}
