/*
 * Turns a runtime value into the single line of text the console answers with. Format starts a
 * StringBuilder and hands the value to Append, which picks a form by runtime type and calls itself
 * again, through AppendAll or AppendPairOrJson, for the contents of tuples, maps, collections and
 * pairs. Whatever no case recognises goes to the JSON serializer. Strings and that fallback share
 * one set of serializer options, whose converter replaces engine objects and delegates with a
 * short name.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;

namespace Velmora.Game.ScriptConsole;

/// <summary>
/// Prints values the way the console answers: invariant culture; doubles and floats in shortest
/// round-trip form (<c>4.2</c>, <c>50</c>, <c>1E+15</c>); integers plain; strings JSON-quoted;
/// <c>true</c>/<c>false</c>; <c>null</c>; tuples and pairs <c>(a, b)</c>; lists and arrays
/// <c>[a, b]</c>; maps <c>{k: v}</c>; dates ISO 8601 round-trip; enums by member name; other objects as JSON.
/// </summary>
public static class ConsolePrinter
{
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new EngineObjectConverter() },
    };

    public static string Format(object? value)
    {
        var sb = new StringBuilder();
        Append(sb, value);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, object? value)
    {
        // The order of the cases matters. A string is also IEnumerable and would print as a list
        // of characters if that case came first, and a map would print as a list of pairs. Double
        // and float must precede the general number case to get their exponent form.
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                sb.Append(Quote(s));
                break;
            case char c:
                sb.Append(Quote(c.ToString()));
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case double d:
                AppendShortest(sb, d.ToString("R", CultureInfo.InvariantCulture), Math.Abs(d));
                break;
            case float f:
                AppendShortest(sb, f.ToString("R", CultureInfo.InvariantCulture), Math.Abs(f));
                break;
            case DateTime dt:
                sb.Append(dt.ToString("O", CultureInfo.InvariantCulture));
                break;
            case DateTimeOffset dto:
                sb.Append(dto.ToString("O", CultureInfo.InvariantCulture));
                break;
            case Enum e:
                sb.Append(e.ToString());
                break;
            // The guard keeps out other formattable types: a Guid or TimeSpan is IFormattable but
            // not primitive, so it falls through to JSON and prints in quotes.
            case IFormattable number when value.GetType().IsPrimitive || value is decimal:
                sb.Append(number.ToString(null, CultureInfo.InvariantCulture));
                break;
            case ITuple tuple:
                // ITuple counts and indexes straight through the nesting that tuples of eight or
                // more items use, so a long tuple prints as one flat list.
                AppendAll(sb, '(', ')', Enumerable.Range(0, tuple.Length).Select(i => tuple[i]));
                break;
            case IDictionary map:
                AppendAll(sb, '{', '}', Entries(map));
                break;
            case IEnumerable items:
                AppendAll(sb, '[', ']', items);
                break;
            default:
                AppendPairOrJson(sb, value);
                break;
        }
    }

    /// <summary>
    /// The shortest round-trip digits, written with an exponent from 1E+15 on as the general
    /// format does (the round-trip format alone spells numbers out up to 1E+17).
    /// </summary>
    private static void AppendShortest(StringBuilder sb, string roundTrip, double magnitude)
    {
        // Text that already has an exponent passes unchanged. NaN fails the first comparison, so
        // the finiteness test is what keeps it and the infinities away from the digit handling
        // below.
        if (magnitude < 1e15 || !double.IsFinite(magnitude) || roundTrip.Contains('E', StringComparison.Ordinal))
        {
            sb.Append(roundTrip);
            return;
        }
        var negative = roundTrip[0] == '-';
        var unsigned = negative ? roundTrip[1..] : roundTrip;
        var point = unsigned.IndexOf('.', StringComparison.Ordinal);
        // The exponent is the number of digits before the point, less one. 1234000000000000 has 16
        // digits and no point, giving 15; its trailing zeros are trimmed to 1234 and the result is
        // 1.234E+15. The sign is removed first, or it would be counted as a digit.
        var exponent = (point < 0 ? unsigned.Length : point) - 1;
        var digits = unsigned.Replace(".", "", StringComparison.Ordinal).TrimEnd('0');
        if (negative)
        {
            sb.Append('-');
        }
        sb.Append(digits[0]);
        if (digits.Length > 1)
        {
            sb.Append('.').Append(digits, 1, digits.Length - 1);
        }
        sb.Append("E+").Append(exponent.ToString(CultureInfo.InvariantCulture));
    }

    private static void AppendPairOrJson(StringBuilder sb, object value)
    {
        var type = value.GetType();
        // The key and value types are known only at run time, so the pair is matched by its open
        // generic type and read by reflection. Both halves go back through Append and follow the
        // same rules as top-level values.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            sb.Append('(');
            Append(sb, type.GetProperty("Key")!.GetValue(value));
            sb.Append(", ");
            Append(sb, type.GetProperty("Value")!.GetValue(value));
            sb.Append(')');
            return;
        }
        try
        {
            // Serialize finishes its string before anything is appended, so a refusal leaves no
            // half-written JSON in the builder ahead of the fallback text.
            sb.Append(JsonSerializer.Serialize(value, type, Json));
        }
        catch (NotSupportedException)
        {
            // Types the serializer refuses (delegates, reflection objects) print as their description.
            sb.Append(Quote(value.ToString() ?? type.Name));
        }
    }

    /// <summary>Items between brackets, separated by ", "; map entries as "key: value".</summary>
    private static void AppendAll(StringBuilder sb, char open, char close, IEnumerable items)
    {
        sb.Append(open);
        var first = true;
        foreach (var item in items)
        {
            if (!first)
            {
                sb.Append(", ");
            }
            first = false;
            // Only DictionaryEntry gets the colon form. A KeyValuePair met in an ordinary
            // collection goes through Append and prints as (key, value). An empty collection
            // leaves just the two brackets.
            if (item is DictionaryEntry entry)
            {
                Append(sb, entry.Key);
                sb.Append(": ");
                Append(sb, entry.Value);
            }
            else
            {
                Append(sb, item);
            }
        }
        sb.Append(close);
    }

    /// <summary>
    /// Enumerating a generic dictionary as plain IEnumerable yields KeyValuePair items, which
    /// AppendAll would print as pairs. The IDictionary enumerator supplies DictionaryEntry instead,
    /// whatever the map's key and value types.
    /// </summary>
    private static IEnumerable<DictionaryEntry> Entries(IDictionary map)
    {
        var entries = map.GetEnumerator();
        while (entries.MoveNext())
        {
            yield return entries.Entry;
        }
    }

    private static string Quote(string s) => JsonSerializer.Serialize(s, Json);

    /// <summary>Engine objects print as their scene path instead of dragging the whole scene into the JSON.</summary>
    private sealed class EngineObjectConverter : JsonConverterFactory
    {
        /// <summary>
        /// Components match through any subclass, while SceneObject and GameEngine match only as
        /// exactly those types.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) =>
            typeof(Component).IsAssignableFrom(typeToConvert)
            || typeToConvert == typeof(SceneObject)
            || typeToConvert == typeof(GameEngine)
            || typeof(Delegate).IsAssignableFrom(typeToConvert);

        /// <summary>
        /// The serializer needs a converter for the exact type it is handling, so Named is closed
        /// over that type at run time and created through its parameterless constructor.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Named<>).MakeGenericType(typeToConvert))!;

        private sealed class Named<T> : JsonConverter<T>
        {
            public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
                throw new NotSupportedException();

            /// <summary>
            /// A component is named by its runtime type even when the member holding it is declared
            /// as a base class. GameEngine and delegates reach the last arm and print only the type
            /// name. Null references do not get here, as the serializer writes those itself.
            /// </summary>
            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
                writer.WriteStringValue(value switch
                {
                    Component c => $"{c.GetType().Name} on {c.gameObject.path}",
                    SceneObject o => o.path,
                    _ => typeof(T).Name,
                });
        }
    }
}
