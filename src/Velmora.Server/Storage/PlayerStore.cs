using System.Data.Common;
using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>One row of the stage leaderboard; <see cref="LastSeen"/> in Unix milliseconds.</summary>
public sealed class RankedPlayer
{
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public int Score { get; set; }
    public long LastSeen { get; set; }
    public string? GuildName { get; set; }
}

/// <summary>The caller's own place on the stage leaderboard; its rank is 0 while it has no name.</summary>
public sealed record OwnRank(string Username, int Score, int Rank);

/// <summary>How a name registration ended.</summary>
public enum NameOutcome
{
    Registered,
    Taken,
}

/// <summary>Accounts, device credentials, transfer codes, names and best stages.</summary>
public sealed class PlayerStore(Database database, TimeProvider clock)
{
    private const long SeenPrecision = 30_000;

    /// <summary>How old a kept rank may be, in milliseconds, before it is counted again.</summary>
    public const long RankPrecision = 60_000;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Makes an account and its first device credential, both or neither.</summary>
    public async Task CreateAsync(string uid, string credentialHash, CancellationToken cancel)
    {
        var now = Now;
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await connection.ExecuteAsync(
            "INSERT INTO players (uid, created_at, score, score_at, last_seen) VALUES (@uid, @now, 0, @now, @now)",
            new { uid, now }, transaction);
        await connection.ExecuteAsync(
            "INSERT INTO credentials (hash, uid, created_at) VALUES (@credentialHash, @uid, @now)",
            new { credentialHash, uid, now }, transaction);
        await transaction.CommitAsync(cancel);
    }

    /// <summary>The account a device credential belongs to, or null.</summary>
    public async Task<string?> CredentialOwnerAsync(string credentialHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<string>(
            "SELECT uid FROM credentials WHERE hash = @credentialHash", new { credentialHash });
    }

    public async Task<bool> ExistsAsync(string uid, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE uid = @uid", new { uid }) > 0;
    }

    /// <summary>Stores a transfer code of an account, replacing the account's earlier unused ones.</summary>
    public async Task AddTransferCodeAsync(string uid, string codeHash, DateTimeOffset expires, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await connection.ExecuteAsync("DELETE FROM transfer_codes WHERE uid = @uid", new { uid }, transaction);
        await connection.ExecuteAsync(
            "INSERT INTO transfer_codes (code_hash, uid, expires_at) VALUES (@codeHash, @uid, @expires)",
            new { codeHash, uid, expires = expires.ToUnixTimeMilliseconds() }, transaction);
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Spends a transfer code and gives its account a new device credential, in one transaction:
    /// a code is used once, by whichever redeemer deletes it first. Null when the code is unknown or expired.
    /// </summary>
    public async Task<string?> RedeemAsync(string codeHash, string credentialHash, CancellationToken cancel)
    {
        var now = Now;
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var uid = await connection.QuerySingleOrDefaultAsync<string>(
            "DELETE FROM transfer_codes WHERE code_hash = @codeHash AND expires_at > @now RETURNING uid",
            new { codeHash, now }, transaction);
        if (uid is null)
        {
            return null;
        }
        await connection.ExecuteAsync(
            "INSERT INTO credentials (hash, uid, created_at) VALUES (@credentialHash, @uid, @now)",
            new { credentialHash, uid, now }, transaction);
        await transaction.CommitAsync(cancel);
        return uid;
    }

    /// <summary>
    /// Gives a player a name. A player keeps the first name it registered: registering it again
    /// (in any case) succeeds, another name is answered as taken.
    /// </summary>
    public async Task<NameOutcome> RegisterNameAsync(string uid, string username, CancellationToken cancel)
    {
        var key = PlayerNames.Key(username);
        await using var connection = await database.OpenAsync(cancel);
        try
        {
            var changed = await connection.ExecuteAsync(
                "UPDATE players SET username = @username, username_key = @key WHERE uid = @uid AND username_key IS NULL",
                new { uid, username, key });
            if (changed == 1)
            {
                return NameOutcome.Registered;
            }
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return NameOutcome.Taken;
        }
        var own = await connection.QuerySingleOrDefaultAsync<string>(
            "SELECT username_key FROM players WHERE uid = @uid", new { uid });
        return own == key ? NameOutcome.Registered : NameOutcome.Taken;
    }

    /// <summary>
    /// Takes a sent best stage and answers the stored one (null: no such player). The stored stage
    /// never goes down, and it rises at most by what play can reach in the time since the last
    /// rise, one stage per <paramref name="millisecondsPerStage"/>: each rise spends that much of the
    /// time, so a forged send gains no more than honest play, and sends that land together (from
    /// several nodes, in any order) end at the highest of them while the time allows it.
    /// </summary>
    public async Task<int?> SendStageAsync(string uid, int score, long millisecondsPerStage, CancellationToken cancel)
    {
        const string allowance = "(CASE WHEN @now > score_at THEN (@now - score_at) / @ms ELSE 0 END)";
        const string rise = $"(CASE WHEN @score <= score THEN 0 WHEN @score - score <= {allowance} THEN @score - score ELSE {allowance} END)";
        var now = Now;
        return await database.WriteAsync(connection => connection.QuerySingleOrDefaultAsync<int?>(
            $"UPDATE players SET score = score + {rise}, score_at = score_at + {rise} * @ms, last_seen = @now WHERE uid = @uid RETURNING score",
            new { uid, score, now, ms = millisecondsPerStage }), cancel);
    }

    /// <summary>The first <paramref name="count"/> named players by best stage (ties: the older account id first), with their guilds' names.</summary>
    public async Task<List<RankedPlayer>> TopAsync(int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = (await connection.QueryAsync<RankedPlayer>(
            """
            SELECT uid AS Uid, username AS Username, score AS Score, last_seen AS LastSeen FROM players
            WHERE username_key IS NOT NULL ORDER BY score DESC, uid LIMIT @count
            """,
            new { count })).AsList();
        if (rows.Count == 0)
        {
            return rows;
        }
        // The guilds of these few players only, by key: the ranking read keeps its own plan.
        // One named parameter per player: both providers read the same IN list.
        var parameters = new DynamicParameters();
        var names = new string[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            names[i] = "@u" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parameters.Add(names[i], rows[i].Uid);
        }
        var guilds = (await connection.QueryAsync<MemberGuild>(
            $"SELECT m.uid AS Uid, g.guildname AS GuildName FROM guild_members m JOIN guilds g ON g.guildid = m.guildid WHERE m.uid IN ({string.Join(", ", names)})",
            parameters)).ToDictionary(g => g.Uid, g => g.GuildName);
        foreach (var row in rows)
        {
            row.GuildName = guilds.GetValueOrDefault(row.Uid);
        }
        return rows;
    }

    /// <summary>
    /// The caller's row and its rank among the named players (ties share the better rank), and
    /// marks the caller as seen. The rank is counted again when the caller's stage changed or the
    /// kept count is older than <see cref="RankPrecision"/>: counting reads every row above the player.
    /// </summary>
    public async Task<OwnRank?> OwnAsync(string uid, CancellationToken cancel)
    {
        var now = Now;
        await using var connection = await database.OpenAsync(cancel);
        var own = await connection.QuerySingleOrDefaultAsync<OwnRow>(
            "SELECT username AS Username, score AS Score, last_seen AS LastSeen, rank_count AS RankCount, rank_at AS RankAt, rank_score AS RankScore FROM players WHERE uid = @uid",
            new { uid });
        if (own is null)
        {
            return null;
        }
        if (own.Username is null)
        {
            return new OwnRank("", own.Score, 0);
        }
        var rank = own.RankCount;
        var recount = now - own.RankAt > RankPrecision || own.RankScore != own.Score;
        if (recount)
        {
            rank = (int)await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM players WHERE username_key IS NOT NULL AND score > @score", new { score = own.Score }) + 1;
        }
        if (recount || now - own.LastSeen > SeenPrecision)
        {
            // Seen is shown in minutes at best: a reader writes its row at most once in this span, or when its rank was counted.
            await database.WriteAsync(c => c.ExecuteAsync(
                "UPDATE players SET last_seen = @now, rank_count = @rank, rank_score = @score, rank_at = @at WHERE uid = @uid",
                new { uid, now, rank, score = own.Score, at = recount ? now : own.RankAt }), cancel);
        }
        return new OwnRank(own.Username, own.Score, rank);
    }

    private sealed class MemberGuild
    {
        public string Uid { get; set; } = "";
        public string GuildName { get; set; } = "";
    }

    private sealed class OwnRow
    {
        public string? Username { get; set; }
        public int Score { get; set; }
        public long LastSeen { get; set; }
        public int RankCount { get; set; }
        public long RankAt { get; set; }
        public int RankScore { get; set; }
    }
}
