using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// The document store kept as files: <c>store/COLLECTION/ID.json</c> under the profile folder,
/// each holding a <see cref="DocumentEnvelope"/> (the body under its save counter). A write goes
/// to a flushed temporary file (<c>ID.json.tmp</c>) that replaces the current file in one rename,
/// while the current file becomes the backup (<c>ID.json.bak</c>) through a hard link, so the
/// current file is never missing; a document's first write leaves a backup copy too. A complete,
/// valid temporary file that follows the current one (a run that ended between writing and
/// renaming) is taken in at the next read or write. A file that cannot be read is never written
/// over: it is moved aside (<c>ID.json.damaged-TIME</c>) once its backup has been loaded in its
/// place, and left where it is when the backup fails too.
/// </summary>
public sealed class LocalDocumentStore : IDocumentStore
{
    public const int MaxNameLength = 128;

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
            TakeInTemp(collection, id, main, backup);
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
            TakeInTemp(collection, id, main, backup);
            var mainGood = TryEnvelope(main, out var current, out _, out _);
            if (!mainGood && File.Exists(main))
            {
                // Keep a damaged file for inspection, and keep the good backup a backup.
                MoveAside(main);
            }
            var backupGood = TryEnvelope(backup, out var backupRevision, out _, out _);
            if (!mainGood)
            {
                current = backupGood ? backupRevision : 0;
            }
            if (basedOn is { } expected && expected != current)
            {
                throw new StaleWriteException(string.Create(CultureInfo.InvariantCulture, $"The saved game was written elsewhere (save {current}) after this copy read save {expected}; this write was refused."));
            }
            var revision = DocumentEnvelope.Next(current);
            var framed = DocumentEnvelope.Frame(revision, body);
            if (mainGood)
            {
                AtomicFile.Replace(main, framed, backup);
                return revision;
            }
            AtomicFile.Write(main, framed);
            if (!backupGood)
            {
                // From the first write on, one damaged file never leaves a document without a readable copy.
                AtomicFile.Write(backup, framed);
            }
            return revision;
        }
    }

    /// <summary>
    /// A temporary file left by a run that ended between writing it and renaming it in: taken in
    /// when it is complete and follows the current file (or the current file cannot be read),
    /// removed otherwise; the document is then as the last finished write left it.
    /// </summary>
    private void TakeInTemp(string collection, string id, string main, string backup)
    {
        var temp = AtomicFile.TempOf(main);
        if (!File.Exists(temp))
        {
            return;
        }
        if (!TryEnvelope(temp, out var tempRevision, out _, out var error))
        {
            log.LogWarning("Removed the unfinished write of {Collection}/{Id} ({Error})", collection, id, error);
            File.Delete(temp);
            return;
        }
        var mainGood = TryEnvelope(main, out var current, out _, out _);
        if (mainGood && tempRevision != DocumentEnvelope.Next(current))
        {
            log.LogWarning("Removed a write of {Collection}/{Id} (save {TempRevision}) that does not follow the stored save {Revision}", collection, id, tempRevision, current);
            File.Delete(temp);
            return;
        }
        if (mainGood)
        {
            File.Replace(temp, main, backup);
        }
        else
        {
            if (File.Exists(main))
            {
                MoveAside(main);
            }
            File.Move(temp, main);
        }
        log.LogWarning("Took in the finished write of {Collection}/{Id} (save {Revision}) that a run ended before renaming", collection, id, tempRevision);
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

    /// <summary>Reads a file and checks its frame (<see cref="DocumentEnvelope.TryParse"/>).</summary>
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
        return DocumentEnvelope.TryParse(bytes, out revision, out body, out error);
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
