using System.Buffers.Text;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velmora.Game.State;

/// <summary>What an exported text holds, read back and checked.</summary>
/// <param name="Stats">The record, read with the same checks as a document loaded from the store.</param>
/// <param name="SavedAt">When the text was made.</param>
public sealed record SaveSnapshot(Stats Stats, DateTime SavedAt);

/// <summary>Why an exported text was refused.</summary>
public sealed class SaveTransferException(string message) : Exception(message);

/// <summary>
/// A player record as one line of text, to copy to another machine or keep aside:
/// <c>VELMORA1.&lt;payload&gt;.&lt;checksum&gt;</c>, where the payload is the compressed document
/// with the time it was made, in URL-safe base 64, and the checksum the first 16 hex digits of its
/// SHA-256. Reading checks everything before it hands a record back, so a damaged or foreign text
/// never replaces anything.
/// </summary>
public static class SaveTransfer
{
    public const string Prefix = "VELMORA";
    public const int Version = 1;

    /// <summary>A line longer than this is not one of ours (a late-game record exports to about 8 KB).</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>The largest document the payload may unpack to, so a crafted text cannot fill memory.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    private const int ChecksumDigits = 16;

    public static class Texts
    {
        public const string Empty = "There is no save text to import.";
        public const string TooLong = "This text is far too long to be a Velmora save.";
        public const string Foreign = "This is not a Velmora save.";
        public const string Newer = "This save was made by a newer version of Velmora. Update the game to import it.";
        public const string Damaged = "This save text is damaged (it may have been cut or changed).";
        public const string NotARecord = "This save text holds no player record.";
    }

    /// <summary>The one-line text of a record at a given time.</summary>
    public static string Export(Stats stats, DateTime savedAtUtc)
    {
        var document = StatsDocument.Write(stats);
        var envelope = new MemoryStream();
        using (var json = new Utf8JsonWriter(envelope))
        {
            json.WriteStartObject();
            json.WriteString("savedAt", DateTime.SpecifyKind(savedAtUtc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
            json.WritePropertyName("data");
            json.WriteRawValue(document, skipInputValidation: true);
            json.WriteEndObject();
        }
        var packed = new MemoryStream();
        using (var zip = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            envelope.Position = 0;
            envelope.CopyTo(zip);
        }
        var payload = Base64Url.EncodeToString(packed.ToArray());
        return $"{Prefix}{Version}.{payload}.{Checksum(payload)}";
    }

    /// <summary>Reads and checks a text; throws <see cref="SaveTransferException"/> with a message for the player when it is refused.</summary>
    public static SaveSnapshot Import(string? text, DateTime loadTimeUtc)
    {
        text = text?.Trim() ?? "";
        if (text.Length == 0)
        {
            throw new SaveTransferException(Texts.Empty);
        }
        if (text.Length > MaxTextLength)
        {
            throw new SaveTransferException(Texts.TooLong);
        }
        var parts = text.Split('.');
        if (!parts[0].StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(parts[0].AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            throw new SaveTransferException(Texts.Foreign);
        }
        if (version > Version)
        {
            throw new SaveTransferException(Texts.Newer);
        }
        if (version != Version || parts.Length != 3 || !ChecksumMatches(parts[1], parts[2]))
        {
            throw new SaveTransferException(Texts.Damaged);
        }
        return ReadEnvelope(Unpack(parts[1]), loadTimeUtc);
    }

    private static byte[] Unpack(string payload)
    {
        try
        {
            using var zip = new ZLibStream(new MemoryStream(Base64Url.DecodeFromChars(payload)), CompressionMode.Decompress);
            var document = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = zip.Read(buffer)) > 0)
            {
                if (document.Length + read > MaxDocumentBytes)
                {
                    throw new SaveTransferException(Texts.TooLong);
                }
                document.Write(buffer, 0, read);
            }
            return document.ToArray();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new SaveTransferException(Texts.Damaged);
        }
    }

    private static SaveSnapshot ReadEnvelope(byte[] envelope, DateTime loadTimeUtc)
    {
        try
        {
            using var json = JsonDocument.Parse(envelope);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("savedAt", out var savedAt) || !savedAt.TryGetDateTime(out var when)
                || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty(nameof(Stats.gameVersion), out var gameVersion) || !gameVersion.TryGetInt32(out var layout))
            {
                throw new SaveTransferException(Texts.NotARecord);
            }
            if (layout > NewGameStats.CurrentVersion)
            {
                throw new SaveTransferException(Texts.Newer);
            }
            var stats = StatsDocument.Read(Encoding.UTF8.GetBytes(data.GetRawText()), loadTimeUtc);
            return new SaveSnapshot(stats, DateTime.SpecifyKind(when.ToUniversalTime(), DateTimeKind.Utc));
        }
        catch (JsonException)
        {
            throw new SaveTransferException(Texts.NotARecord);
        }
    }

    private static string Checksum(string payload)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.ASCII.GetBytes(payload), hash);
        return Convert.ToHexStringLower(hash[..(ChecksumDigits / 2)]);
    }

    private static bool ChecksumMatches(string payload, string checksum) =>
        string.Equals(Checksum(payload), checksum, StringComparison.OrdinalIgnoreCase);
}
