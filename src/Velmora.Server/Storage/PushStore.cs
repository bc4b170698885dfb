using Dapper;

namespace Velmora.Server.Storage;

/// <summary>One push message as stored: for one player, or for everyone when <see cref="Uid"/> is null.</summary>
public sealed class StoredPush
{
    public long Id { get; set; }
    public string? Uid { get; set; }
    public string Sender { get; set; } = "";
    public string Text { get; set; } = "";
}

/// <summary>Push messages operators send. Every node reads the new ones from here, so a message reaches a player on whichever node it listens.</summary>
public sealed class PushStore(Database database, TimeProvider clock)
{
    public async Task<long> AddAsync(string? uid, string sender, string text, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleAsync<long>(
            "INSERT INTO push_messages (uid, sender, text, created_at) VALUES (@uid, @sender, @text, @now) RETURNING id",
            new { uid, sender, text, now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    /// <summary>The newest id, where a node that starts now begins to read.</summary>
    public async Task<long> LastIdAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long?>("SELECT MAX(id) FROM push_messages") ?? 0;
    }

    public async Task<List<StoredPush>> AfterAsync(long id, int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = await connection.QueryAsync<StoredPush>(
            "SELECT id AS Id, uid AS Uid, sender AS Sender, text AS Text FROM push_messages WHERE id > @id ORDER BY id LIMIT @count",
            new { id, count });
        return rows.AsList();
    }
}
