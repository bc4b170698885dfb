using System.Data.Common;
using Dapper;

namespace Velmora.Server.Storage;

/// <summary>A stored document and its revision.</summary>
public sealed class StoredDocument
{
    public byte[] Body { get; set; } = [];
    public long Revision { get; set; }
}

/// <summary>
/// Each player's documents, one per collection, with a revision counter: a write names the
/// revision it was based on and is refused when the stored one has moved on.
/// </summary>
public sealed class DocumentStore(Database database, TimeProvider clock)
{
    public async Task<StoredDocument?> GetAsync(string uid, string collection, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<StoredDocument>(
            "SELECT body AS Body, revision AS Revision FROM documents WHERE uid = @uid AND collection = @collection",
            new { uid, collection });
    }

    /// <summary>
    /// Writes a document. <paramref name="basedOn"/> 0: it must not exist yet; a number: the stored
    /// revision must be that one; null: whatever is stored. Answers the new revision, or null when refused.
    /// </summary>
    public async Task<long?> SetAsync(string uid, string collection, byte[] body, long? basedOn, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        var args = new { uid, collection, body, basedOn, now };
        if (basedOn is null)
        {
            return await connection.QuerySingleAsync<long>(
                """
                INSERT INTO documents (uid, collection, body, revision, updated_at) VALUES (@uid, @collection, @body, 1, @now)
                ON CONFLICT (uid, collection) DO UPDATE SET body = excluded.body, revision = documents.revision + 1, updated_at = excluded.updated_at
                RETURNING revision
                """,
                args);
        }
        if (basedOn == 0)
        {
            try
            {
                await connection.ExecuteAsync(
                    "INSERT INTO documents (uid, collection, body, revision, updated_at) VALUES (@uid, @collection, @body, 1, @now)", args);
                return 1;
            }
            catch (DbException e) when (Database.IsUniqueViolation(e))
            {
                return null;
            }
        }
        return await connection.QuerySingleOrDefaultAsync<long?>(
            """
            UPDATE documents SET body = @body, revision = revision + 1, updated_at = @now
            WHERE uid = @uid AND collection = @collection AND revision = @basedOn
            RETURNING revision
            """,
            args);
    }
}
