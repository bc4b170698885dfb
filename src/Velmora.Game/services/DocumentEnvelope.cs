using System.Globalization;
using System.Text.Json;

namespace Velmora.Game.Services;

/// <summary>
/// The stored form of a document, <c>{"revision":N,"data":BODY}</c>, and the rules of its save
/// counter, kept in one place for every store: a revision is a whole number from 1 to the largest
/// 64-bit value, the next one after the largest starts again at 1 (it never turns negative, and a
/// writer based on the largest one still matches it), and no revision outside that range is ever
/// framed. Anything else where the revision or the body should stand is a damaged document.
/// </summary>
public static class DocumentEnvelope
{
    private static readonly byte[] Prefix = "{\"revision\":"u8.ToArray();
    private static readonly byte[] DataName = ",\"data\":"u8.ToArray();

    /// <summary>The revision that follows <paramref name="current"/> (0 for a document not written yet).</summary>
    public static long Next(long current) => current is >= 0 and < long.MaxValue ? current + 1 : 1;

    /// <summary>Frames a body under a revision; the revision must be one a reader accepts.</summary>
    public static byte[] Frame(long revision, ReadOnlySpan<byte> body)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(revision, 1);
        Span<byte> digits = stackalloc byte[20];
        revision.TryFormat(digits, out var n, provider: CultureInfo.InvariantCulture);
        var framed = new byte[Prefix.Length + n + DataName.Length + body.Length + 1];
        var rest = framed.AsSpan();
        Prefix.CopyTo(rest);
        rest = rest[Prefix.Length..];
        digits[..n].CopyTo(rest);
        rest = rest[n..];
        DataName.CopyTo(rest);
        rest = rest[DataName.Length..];
        body.CopyTo(rest);
        rest[body.Length] = (byte)'}';
        return framed;
    }

    /// <summary>Checks a stored document: the revision, then a complete JSON object as the body, then nothing.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out long revision, out ReadOnlyMemory<byte> body, out string error)
    {
        revision = 0;
        body = default;
        try
        {
            var reader = new Utf8JsonReader(bytes.Span);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject
                || !reader.Read() || !IsName(ref reader, "revision"u8)
                || !reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out revision) || revision < 1
                || !reader.Read() || !IsName(ref reader, "data"u8)
                || !reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                revision = 0;
                error = bytes.Length == 0 ? "the file is empty" : "the file is not a saved document";
                return false;
            }
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var end = (int)reader.BytesConsumed;
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                revision = 0;
                error = "the file has content after the document";
                return false;
            }
            body = bytes.Slice(start, end - start);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            revision = 0;
            error = $"the file is cut short or damaged ({e.Message})";
            return false;
        }
    }

    private static bool IsName(ref Utf8JsonReader reader, ReadOnlySpan<byte> name) =>
        reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals(name);
}
