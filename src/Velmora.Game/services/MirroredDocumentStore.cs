using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging;
using Velmora.Game.Online;
using Velmora.Protocol;

namespace Velmora.Game.Services;

/// <summary>
/// The player's documents in the profile folder, mirrored on the game's server so that they
/// follow the account to another machine. The local store stays the one the game reads and
/// writes, so play and saving go on without a server. A write goes to the local store, then to
/// the server based on the server revision this machine last saw; when another machine has
/// written since, the server refuses it and the write is reported refused, as a stale local write
/// is. A read first takes in the server's copy when the server has moved past what this machine
/// last saw (the local copy stays as the backup), then reads the local store.
/// </summary>
public sealed class MirroredDocumentStore(LocalDocumentStore local, BackendConnection server, ServiceScheduler scheduler, ILogger log) : IDocumentStore
{
    public const string StaleText = "The game was saved on another machine since this one last loaded it.";

    public void GetDocument<T>(string collection, string id, Func<ReadOnlyMemory<byte>, T> convert, Action<ServiceResult<DocumentSnapshot<T>>> done) =>
        scheduler.Run("GetDocument", () =>
        {
            Pull(collection, id);
            return local.Read(collection, id, convert);
        }, done);

    public void SetDocument(string collection, string id, byte[] body, long? basedOn, Action<ServiceResult<long>> done) =>
        scheduler.Run("SetDocument", () =>
        {
            var revision = local.Write(collection, id, body, basedOn);
            Push(collection, body);
            return revision;
        }, done);

    private void Pull(string collection, string id)
    {
        if (!server.Configured)
        {
            return;
        }
        var answer = server.Exchange(BackendPaths.Document(collection), _ => server.Request(HttpMethod.Get, BackendPaths.Document(collection), null), out var failure);
        if (answer is not { Status: HttpStatusCode.OK } found)
        {
            if (answer is null)
            {
                log.LogWarning("The server's copy of {Collection} cannot be read ({Failure}); playing on the copy of this machine", collection, failure);
            }
            return;
        }
        var revision = Revision(found.Headers);
        if (revision <= server.SyncedRevision(collection))
        {
            return;
        }
        // The server holds a newer save, made on another machine: it becomes this machine's copy.
        log.LogInformation("Taking in the server's {Collection} at revision {Revision}", collection, revision);
        local.Write(collection, id, System.Text.Encoding.UTF8.GetBytes(found.Body), basedOn: null);
        server.SetSynced(collection, revision);
    }

    private void Push(string collection, byte[] body)
    {
        if (!server.Configured)
        {
            return;
        }
        var synced = server.SyncedRevision(collection);
        var answer = server.Exchange(BackendPaths.Document(collection), _ =>
        {
            var request = server.Request(HttpMethod.Put, BackendPaths.Document(collection), new ByteArrayContent(body));
            request.Headers.Add(BackendPaths.RevisionHeader, synced.ToString(CultureInfo.InvariantCulture));
            return request;
        }, out var failure);
        switch (answer?.Status)
        {
            case null:
                // Kept on this machine; the next save sends the whole record again.
                log.LogWarning("The save did not reach the server ({Failure}); it is kept on this machine", failure);
                break;
            case HttpStatusCode.Conflict:
                throw new StaleWriteException(StaleText);
            case HttpStatusCode.NoContent or HttpStatusCode.OK:
                server.SetSynced(collection, Revision(answer.Value.Headers));
                break;
            default:
                log.LogWarning("The server refused the save with {Status}; it is kept on this machine", (int)answer.Value.Status);
                break;
        }
    }

    private static long Revision(System.Net.Http.Headers.HttpResponseHeaders headers) =>
        headers.TryGetValues(BackendPaths.RevisionHeader, out var values)
        && long.TryParse(values.FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var revision) ? revision : 0;
}
