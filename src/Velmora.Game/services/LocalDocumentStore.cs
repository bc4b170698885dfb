using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// The document store kept as files: <c>store/COLLECTION/ID.json</c> under the profile folder,
/// each holding <c>{"revision":N,"data":BODY}</c>, where the revision is the document's save
/// counter. A write moves the current file to the backup (<c>ID.json.bak</c>) and writes the new
/// one through <see cref="AtomicFile"/> (a flushed temporary file renamed over), so at every
/// moment the folder holds the old document or the new one in full, and a reader that finds no
/// current file reads the backup. A file that
/// cannot be read is never written over: it is moved aside (<c>ID.json.damaged-TIME</c>) once
/// its backup has been loaded in its place, and left where it is when the backup fails too.
/// </summary>
public sealed class LocalDocumentStore : IDocumentStore
{
    public const int MaxNameLength = 128;

    private static readonly byte[] Prefix = "{\"revision\":"u8.ToArray();
    private static readonly byte[] DataName = ",\"data\":"u8.ToArray();

    private readonly string root;
    private readonly ServiceScheduler scheduler;
    private readonly ILogger log;
    private readonly Lock gate = new();

    public LocalDocumentStore(string profileDirectory, ServiceScheduler scheduler, ILogger log)
    {
        root = Path.Combine(profileDirectory, "store");
        this.scheduler = scheduler;
        this.log = log;
    }

    /// <summary>Whether a collection or document id may become a file name: 1 to 128 letters, digits, '_' or '-'.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The file of a document; the names must be valid.</summary>
    public string PathOf(string collection, string id) => Path.Combine(root, collection, id + ".json");

    public void GetDocument<T>(string collection, string id, Func<ReadOnlyMemory<byte>, T> convert, Action<ServiceResult<DocumentSnapshot<T>>> done) =>
        scheduler.Run("GetDocument", () => Read(collection, id, convert), done);

    public void SetDocument(string collection, string id, byte[] body, long? basedOn, Action<ServiceResult<long>> done) =>
        scheduler.Run("SetDocument", () => Write(collection, id, body, basedOn), done);

    /// <summary>Reads a document on the calling thread (the work of <see cref="GetDocument{T}"/>).</summary>
    public DocumentSnapshot<T> Read<T>(string collection, string id, Func<ReadOnlyMemory<byte>, T> convert)
    {
        var main = CheckedPath(collection, id);
        var backup = main + ".bak";
        lock (gate)
        {
            if (!File.Exists(main) && !File.Exists(backup))
            {
                return new DocumentSnapshot<T>(false, default, 0, false);
            }
            if (TryLoad(main, convert, out var value, out var revision, out var mainError))
            {
                return new DocumentSnapshot<T>(true, value, revision, false);
            }
            if (!TryLoad(backup, convert, out value, out revision, out var backupError))
            {
                log.LogError("The document {Collection}/{Id} cannot be read ({MainError}) and neither can its backup ({BackupError}); both are left as they are", collection, id, mainError, backupError);
                throw new ServiceException($"The saved game cannot be read: {mainError}");
            }
            var aside = File.Exists(main) ? MoveAside(main) : null;
            log.LogWarning("The document {Collection}/{Id} cannot be read ({Error}); loaded its backup (save {Revision}){Aside}", collection, id, mainError, revision, aside is null ? "" : $" and kept the damaged file as {Path.GetFileName(aside)}");
            return new DocumentSnapshot<T>(true, value, revision, true);
        }
    }

    /// <summary>Writes a document on the calling thread (the work of <see cref="SetDocument"/>); returns its new revision.</summary>
    public long Write(string collection, string id, ReadOnlySpan<byte> body, long? basedOn)
    {
        var main = CheckedPath(collection, id);
        var backup = main + ".bak";
        lock (gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(main)!);
            var mainGood = TryEnvelope(main, out var current, out _, out _);
            if (!mainGood && File.Exists(main))
            {
                // Keep a damaged file for inspection, and keep the good backup a backup.
                MoveAside(main);
            }
            if (!mainGood && !TryEnvelope(backup, out current, out _, out _))
            {
                current = 0;
            }
            if (basedOn is { } expected && expected != current)
            {
                throw new StaleWriteException(string.Create(CultureInfo.InvariantCulture, $"The saved game was written elsewhere (save {current}) after this copy read save {expected}; this write was refused."));
            }
            var revision = current + 1;
            var framed = Frame(revision, body);
            if (mainGood)
            {
                // From here until the new file is renamed in, a reader finds the old document as the backup.
                File.Move(main, backup, overwrite: true);
            }
            AtomicFile.Write(main, framed);
            return revision;
        }
    }

    private static byte[] Frame(long revision, ReadOnlySpan<byte> body)
    {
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

    private string CheckedPath(string collection, string id)
    {
        if (!IsValidName(collection) || !IsValidName(id))
        {
            throw new ServiceException("A collection or document id may hold only letters, digits, '_' and '-'.");
        }
        return PathOf(collection, id);
    }

    private static bool TryLoad<T>(string path, Func<ReadOnlyMemory<byte>, T> convert, out T? value, out long revision, out string error)
    {
        value = default;
        if (!TryEnvelope(path, out revision, out var bytes, out error))
        {
            return false;
        }
        try
        {
            value = convert(bytes);
            return true;
        }
        catch (Exception e)
        {
            // Whatever the converter refuses counts as an unreadable document.
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a file and checks its frame: the revision, then a complete JSON object as the body, then nothing.</summary>
    private static bool TryEnvelope(string path, out long revision, out ReadOnlyMemory<byte> body, out string error)
    {
        revision = 0;
        body = default;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            error = "the file is missing";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject
                || !reader.Read() || !reader.ValueTextEquals("revision"u8)
                || !reader.Read() || !reader.TryGetInt64(out revision) || revision < 1
                || !reader.Read() || !reader.ValueTextEquals("data"u8)
                || !reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = bytes.Length == 0 ? "the file is empty" : "the file is not a saved document";
                return false;
            }
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var end = (int)reader.BytesConsumed;
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "the file has content after the document";
                return false;
            }
            body = bytes.AsMemory(start, end - start);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"the file is cut short or damaged ({e.Message})";
            return false;
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var i = 2; File.Exists(aside); i++)
        {
            aside = $"{path}.damaged-{stamp}-{i}";
        }
        File.Move(path, aside);
        return aside;
    }
}
