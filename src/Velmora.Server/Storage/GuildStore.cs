using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>An answer text for the game, or the status of a refusal; a refusal that <see cref="Keep"/>s commits what its step changed.</summary>
public readonly record struct GuildOutcome(string? Text, int Status, bool Keep = false)
{
    public static GuildOutcome Answer(string text) => new(text, 200);

    public static GuildOutcome Refused(int status) => new(null, status);

    public static readonly GuildOutcome NotFound = Refused(404);
    public static readonly GuildOutcome Forbidden = Refused(403);
    public static readonly GuildOutcome Conflict = Refused(409);
}

/// <summary>
/// Guilds, members, requests, skills, daily quests and rank points. Every rule that protects one
/// player from another is checked here, inside the transaction that makes the change: only the
/// leader manages, and only in its own guild; a guild holds at most its capacity (the join raises
/// the count only while it is below, so two joins for the last place cannot both land); one guild
/// per player (the member table's key); a daily quest counts once per player and day.
/// </summary>
public sealed class GuildStore(Database database, TimeProvider clock)
{
    public const int FoundRows = 10;

    private const string CapacitySql = "(CASE WHEN guildlevel * 5 > 50 THEN 50 ELSE guildlevel * 5 END)";
    // The leader's name is a lookup per guild row by key: a join could let a planner walk every player first.
    private const string GuildColumns =
        "g.guildid AS GuildId, g.guildname AS GuildName, g.leader_uid AS LeaderUid, (SELECT p.username FROM players p WHERE p.uid = g.leader_uid) AS LeaderName, g.guildlevel AS Level, g.guildexp AS Experience, " +
        "g.guildskillpoints AS SkillPoints, g.rankpoints AS RankPoints, g.memberscount AS Members, g.autojoin AS AutoJoin, g.flagarka AS FlagArka, g.flagon AS FlagOn, " +
        "g.bonus1 AS Bonus1, g.bonus2 AS Bonus2, g.bonus3 AS Bonus3, g.bonus4 AS Bonus4, g.bonus5 AS Bonus5, g.bonus6 AS Bonus6, g.bonus7 AS Bonus7, g.bonus8 AS Bonus8";

    // The skill columns by index: a column name is never taken from a form.
    private static readonly string[] SkillColumns = ["bonus1", "bonus2", "bonus3", "bonus4", "bonus5", "bonus6", "bonus7", "bonus8"];

    /// <summary>How old the kept guild page may be, in milliseconds.</summary>
    public const long PagePrecision = 5_000;

    private GuildPage? page;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private long Today => Now / 86_400_000;

    /// <summary>The guild screen's data: the caller's guild with its members (and, for its leader, the requests), its pending request, or neither.</summary>
    public async Task<GuildData> OpenAsync(string uid, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var now = clock.GetUtcNow().UtcDateTime;
        var guild = await connection.QuerySingleOrDefaultAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guild_members m JOIN guilds g ON g.guildid = m.guildid WHERE m.uid = @uid",
            new { uid });
        if (guild is null)
        {
            var applied = await connection.QuerySingleOrDefaultAsync<GuildRow>(
                $"SELECT {GuildColumns} FROM guild_requests r JOIN guilds g ON g.guildid = r.guildid WHERE r.uid = @uid",
                new { uid });
            return applied is null
                ? new GuildData { memberinfo = Answers.NotMember, currentTime = now }
                : new GuildData { memberinfo = Answers.Applied, findedGuilds = [applied.Found()], currentTime = now };
        }
        var rank = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM guilds WHERE rankpoints > @points", new { points = guild.RankPoints }) + 1;
        var members = await connection.QueryAsync<PersonRow>(
            """
            SELECT m.uid AS Uid, p.username AS Username, m.gpearned AS Points, p.score AS Score, p.last_seen AS LastSeen
            FROM guild_members m JOIN players p ON p.uid = m.uid WHERE m.guildid = @id
            ORDER BY CASE WHEN m.uid = @leader THEN 0 ELSE 1 END, m.joined_at, m.uid
            """,
            new { id = guild.GuildId, leader = guild.LeaderUid });
        var leader = guild.LeaderUid == uid;
        var requests = leader
            ? await connection.QueryAsync<PersonRow>(
                """
                SELECT r.uid AS Uid, p.username AS Username, 0 AS Points, p.score AS Score, p.last_seen AS LastSeen
                FROM guild_requests r JOIN players p ON p.uid = r.uid WHERE r.guildid = @id ORDER BY r.created_at, r.uid LIMIT 100
                """,
                new { id = guild.GuildId })
            : [];
        return new GuildData
        {
            memberinfo = leader ? Answers.Leader : Answers.Member,
            guildDatum = [guild.Datum((int)rank)],
            guildMembers = members.Select(m => new GuildMembers { uid = m.Uid, username = m.Username ?? "", gpearned = m.Points, maxstage = m.Score, status = Seen(m.LastSeen) }).ToList(),
            RequestDatum = requests.Select(r => new RequestData { uid = r.Uid, username = r.Username ?? "", score = r.Score, status = Seen(r.LastSeen) }).ToList(),
            currentTime = now,
        };
    }

    /// <summary>The skill levels of the caller's guild, or null when it is in none.</summary>
    public async Task<GuildGirisBonuses?> LevelsAsync(string uid, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var guild = await connection.QuerySingleOrDefaultAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guild_members m JOIN guilds g ON g.guildid = m.guildid WHERE m.uid = @uid",
            new { uid });
        return guild?.Levels();
    }

    /// <summary>
    /// Founds a guild led by the caller, who must have a name and be in no guild; a pending request
    /// of the caller is withdrawn. "taken" when another guild has the name in any case.
    /// </summary>
    public Task<GuildOutcome> CreateAsync(string uid, string name, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (!await HasNameAsync(connection, transaction, uid))
            {
                return GuildOutcome.Forbidden;
            }
            if (await GuildOfAsync(connection, transaction, uid) is not null)
            {
                return GuildOutcome.Conflict;
            }
            var key = PlayerNames.Key(name);
            if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM guilds WHERE guildname_key = @key", new { key }, transaction) > 0)
            {
                return GuildOutcome.Answer(Answers.Taken);
            }
            var id = NewId();
            var now = Now;
            try
            {
                await connection.ExecuteAsync(
                    "INSERT INTO guilds (guildid, guildname, guildname_key, leader_uid, created_at) VALUES (@id, @name, @key, @uid, @now)",
                    new { id, name, key, uid, now }, transaction);
                await connection.ExecuteAsync(
                    "INSERT INTO guild_members (uid, guildid, joined_at) VALUES (@uid, @id, @now)", new { uid, id, now }, transaction);
            }
            catch (DbException e) when (Database.IsUniqueViolation(e))
            {
                // A guild of that name, or a join of the caller, landed at the same moment.
                return GuildOutcome.Conflict;
            }
            await connection.ExecuteAsync("DELETE FROM guild_requests WHERE uid = @uid", new { uid }, transaction);
            return GuildOutcome.Answer(Answers.Success);
        }, cancel);

    /// <summary>
    /// Random guilds, or guilds whose name holds the text as typed: the text is a parameter and its
    /// LIKE wildcards are escaped, so "%" or "_" match only themselves.
    /// </summary>
    public async Task<FindedGuilds> FindAsync(bool random, string text, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = random
            ? await connection.QueryAsync<GuildRow>(
                $"SELECT {GuildColumns} FROM guilds g ORDER BY RANDOM() LIMIT @count",
                new { count = FoundRows })
            : await connection.QueryAsync<GuildRow>(
                $"SELECT {GuildColumns} FROM guilds g WHERE g.guildname_key LIKE @pattern ESCAPE '\\' ORDER BY g.rankpoints DESC, g.guildid LIMIT @count",
                new { pattern = "%" + EscapeLike(PlayerNames.Key(text)) + "%", count = FoundRows });
        return new FindedGuilds { findedGuilds = rows.Select(r => r.Found()).ToList() };
    }

    /// <summary>
    /// Applies to a guild: one that takes applicants at once is joined while it has room
    /// ("autojoined"); another stores the request ("requested"). A player in a guild, or with a
    /// request pending, is refused.
    /// </summary>
    public Task<GuildOutcome> ApplyAsync(string uid, string guildId, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (!await HasNameAsync(connection, transaction, uid))
            {
                return GuildOutcome.Forbidden;
            }
            var autojoin = await connection.QuerySingleOrDefaultAsync<int?>(
                "SELECT autojoin FROM guilds WHERE guildid = @guildId", new { guildId }, transaction);
            if (autojoin is null)
            {
                return GuildOutcome.NotFound;
            }
            if (await GuildOfAsync(connection, transaction, uid) is not null
                || await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM guild_requests WHERE uid = @uid", new { uid }, transaction) > 0)
            {
                return GuildOutcome.Conflict;
            }
            try
            {
                if (autojoin == 1)
                {
                    return await JoinAsync(connection, transaction, uid, guildId) ? GuildOutcome.Answer(Answers.AutoJoined) : GuildOutcome.Conflict;
                }
                await connection.ExecuteAsync(
                    "INSERT INTO guild_requests (uid, guildid, created_at) VALUES (@uid, @guildId, @now)", new { uid, guildId, now = Now }, transaction);
                return GuildOutcome.Answer(Answers.Requested);
            }
            catch (DbException e) when (Database.IsUniqueViolation(e))
            {
                return GuildOutcome.Conflict;
            }
        }, cancel);

    public Task<GuildOutcome> CancelRequestAsync(string uid, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
            await connection.ExecuteAsync("DELETE FROM guild_requests WHERE uid = @uid", new { uid }, transaction) == 1
                ? GuildOutcome.Answer(Answers.Success)
                : GuildOutcome.NotFound, cancel);

    /// <summary>
    /// A member leaves its guild. The leader leaves only a guild it is alone in, which then ends;
    /// while others remain it is refused (it may delete the guild instead).
    /// </summary>
    public Task<GuildOutcome> LeaveAsync(string uid, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (await GuildOfAsync(connection, transaction, uid) is not { } guild)
            {
                return GuildOutcome.NotFound;
            }
            if (guild.LeaderUid == uid)
            {
                // The count is checked and the row locked in one statement, so a join landing at the same time cannot be lost.
                var alone = await connection.ExecuteAsync(
                    "UPDATE guilds SET memberscount = 0 WHERE guildid = @id AND memberscount = 1", new { id = guild.GuildId }, transaction);
                if (alone == 0)
                {
                    return GuildOutcome.Conflict;
                }
                await EndGuildAsync(connection, transaction, guild.GuildId);
                return GuildOutcome.Answer(Answers.Success);
            }
            await connection.ExecuteAsync("DELETE FROM guild_members WHERE uid = @uid", new { uid }, transaction);
            await connection.ExecuteAsync("UPDATE guilds SET memberscount = memberscount - 1 WHERE guildid = @id", new { id = guild.GuildId }, transaction);
            return GuildOutcome.Answer(Answers.Success);
        }, cancel);

    /// <summary>The leader's accept, reject, kick and delete, each only within the leader's own guild.</summary>
    public Task<GuildOutcome> ManageAsync(string uid, string purpose, string memberId, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (await GuildOfAsync(connection, transaction, uid) is not { } guild || guild.LeaderUid != uid)
            {
                return GuildOutcome.Forbidden;
            }
            var id = guild.GuildId;
            switch (purpose)
            {
                case Answers.Delete:
                    await connection.ExecuteAsync("UPDATE guilds SET memberscount = 0 WHERE guildid = @id", new { id }, transaction);
                    await EndGuildAsync(connection, transaction, id);
                    return GuildOutcome.Answer(Answers.Deleted);
                case Answers.Reject:
                    return await connection.ExecuteAsync("DELETE FROM guild_requests WHERE uid = @memberId AND guildid = @id", new { memberId, id }, transaction) == 1
                        ? GuildOutcome.Answer(Answers.Rejected + " " + memberId)
                        : GuildOutcome.NotFound;
                case Answers.Kick:
                    if (memberId == uid
                        || await connection.ExecuteAsync("DELETE FROM guild_members WHERE uid = @memberId AND guildid = @id", new { memberId, id }, transaction) == 0)
                    {
                        return GuildOutcome.NotFound;
                    }
                    await connection.ExecuteAsync("UPDATE guilds SET memberscount = memberscount - 1 WHERE guildid = @id", new { id }, transaction);
                    return GuildOutcome.Answer(Answers.Kicked + " " + memberId);
                case Answers.Accept:
                    if (await connection.ExecuteAsync("DELETE FROM guild_requests WHERE uid = @memberId AND guildid = @id", new { memberId, id }, transaction) == 0)
                    {
                        return GuildOutcome.NotFound;
                    }
                    if (await GuildOfAsync(connection, transaction, memberId) is not null)
                    {
                        // The applicant joined another guild meanwhile: its request is gone, no one joins.
                        return GuildOutcome.Conflict with { Keep = true };
                    }
                    return await JoinAsync(connection, transaction, memberId, id)
                        ? GuildOutcome.Answer(Answers.Accepted + " " + memberId)
                        : GuildOutcome.Conflict;
                default:
                    return GuildOutcome.Refused(400);
            }
        }, cancel);

    /// <summary>The leader's flag and auto-join settings, each within its range.</summary>
    public Task<GuildOutcome> SettingsAsync(string uid, int flagOn, int flagArka, int autojoin, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (flagOn is < 0 or >= GuildRules.FlagEmblems || flagArka is < 0 or >= GuildRules.FlagBackgrounds || autojoin is not (0 or 1))
            {
                return GuildOutcome.Refused(400);
            }
            return await connection.ExecuteAsync(
                "UPDATE guilds SET flagon = @flagOn, flagarka = @flagArka, autojoin = @autojoin WHERE leader_uid = @uid",
                new { uid, flagOn, flagArka, autojoin }, transaction) == 1
                ? GuildOutcome.Answer(Answers.Success)
                : GuildOutcome.Forbidden;
        }, cancel);

    /// <summary>
    /// Raises a skill of the leader's guild by one level, up to the highest, paying the price the
    /// server computes from the level, in one statement. The sent price must be that price: a
    /// client that saw another level is refused and pays nothing.
    /// </summary>
    public Task<GuildOutcome> UpgradeSkillAsync(string uid, int skill, int sentPrice, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var column = SkillColumns[skill];
            var price = $"(({column} + 1) * 2)";
            var changed = await connection.ExecuteAsync(
                $"""
                UPDATE guilds SET guildskillpoints = guildskillpoints - {price}, {column} = {column} + 1
                WHERE leader_uid = @uid AND {column} < @max AND guildskillpoints >= {price} AND {price} = @sentPrice
                """,
                new { uid, max = GuildRules.MaxSkillLevel, sentPrice }, transaction);
            if (changed == 1)
            {
                return GuildOutcome.Answer(GuildRules.SkillName(skill));
            }
            return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM guilds WHERE leader_uid = @uid", new { uid }, transaction) == 0
                ? GuildOutcome.Forbidden
                : GuildOutcome.Conflict;
        }, cancel);

    /// <summary>
    /// Completes a daily quest: its points come from the server's table, once per player, quest and
    /// day, the last one only after the four others that day. The guild gains experience and rank
    /// points, rises a level (and a skill point) when the experience reaches the next level, and
    /// the member's earned points grow.
    /// </summary>
    public Task<GuildOutcome> CompleteQuestAsync(string uid, int quest, CancellationToken cancel) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            if (await GuildOfAsync(connection, transaction, uid) is not { } guild)
            {
                return GuildOutcome.Forbidden;
            }
            var day = Today;
            if (quest == GuildRules.LastQuest
                && await connection.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM guild_quest_claims WHERE uid = @uid AND day = @day AND quest < @quest", new { uid, day, quest }, transaction) < GuildRules.LastQuest)
            {
                return GuildOutcome.Conflict;
            }
            if (await connection.ExecuteAsync(
                "INSERT INTO guild_quest_claims (uid, quest, day) VALUES (@uid, @quest, @day) ON CONFLICT (uid, quest, day) DO NOTHING",
                new { uid, quest, day }, transaction) == 0)
            {
                return GuildOutcome.Conflict;
            }
            var points = GuildRules.QuestPoints(quest);
            const string rises = "guildexp + @points >= guildlevel * 1000";
            var after = await connection.QuerySingleAsync<(int Level, int Experience)>(
                $"""
                UPDATE guilds SET
                    guildexp = CASE WHEN {rises} THEN guildexp + @points - guildlevel * 1000 ELSE guildexp + @points END,
                    guildskillpoints = CASE WHEN {rises} THEN guildskillpoints + 1 ELSE guildskillpoints END,
                    guildlevel = CASE WHEN {rises} THEN guildlevel + 1 ELSE guildlevel END,
                    rankpoints = rankpoints + @points
                WHERE guildid = @id RETURNING guildlevel, guildexp
                """,
                new { id = guild.GuildId, points }, transaction);
            await connection.ExecuteAsync("UPDATE guild_members SET gpearned = gpearned + @points WHERE uid = @uid", new { uid, points }, transaction);
            // The experience stays below the level's need, so it wraps below the quest's points exactly when the guild rose.
            return GuildOutcome.Answer(Answers.QuestText(after.Experience < points, after.Experience, quest));
        }, cancel);

    /// <summary>The guild page of the leaderboard: the first guilds by rank points, and the caller's own guild row (blank without one).</summary>
    public async Task<(List<Guilds> Top, OwnGuild Own)> RanksAsync(string uid, int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var list = await TopGuildsAsync(connection, count);
        var own = await connection.QuerySingleOrDefaultAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guild_members m JOIN guilds g ON g.guildid = m.guildid WHERE m.uid = @uid",
            new { uid });
        if (own is null)
        {
            return (list, new OwnGuild());
        }
        var rank = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM guilds WHERE rankpoints > @points", new { points = own.RankPoints }) + 1;
        return (list, new OwnGuild
        {
            guildname = own.GuildName,
            guildpoints = own.RankPoints,
            memberscount = own.Members,
            guildflagarka = own.FlagArka,
            guildflagon = own.FlagOn,
            ownguildrankpoints = own.RankPoints,
            rankcount = (int)rank,
            guildlevel = own.Level,
        });
    }

    /// <summary>
    /// The first guilds by rank points, read at most once per <see cref="PagePrecision"/> on this
    /// node: every leaderboard read shows the page, and rank points move only with quests.
    /// </summary>
    private async Task<List<Guilds>> TopGuildsAsync(DbConnection connection, int count)
    {
        var now = Now;
        if (page is { } kept && kept.Count == count && now - kept.At < PagePrecision)
        {
            return kept.Rows;
        }
        var top = await connection.QueryAsync<GuildRow>(
            $"SELECT {GuildColumns} FROM guilds g ORDER BY g.rankpoints DESC, g.guildid LIMIT @count",
            new { count });
        var rows = top.Select(g => new Guilds
        {
            guildname = g.GuildName,
            memberscount = g.Members,
            guildflagarka = g.FlagArka,
            guildflagon = g.FlagOn,
            guildrankpoints = g.RankPoints,
            guildlevel = g.Level,
        }).ToList();
        page = new GuildPage(now, count, rows);
        return rows;
    }

    internal static string EscapeLike(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '%' or '_' or '\\')
            {
                builder.Append('\\');
            }
            builder.Append(c);
        }
        return builder.ToString();
    }

    private static DateTime Seen(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;

    private static string NewId() => RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 20);

    /// <summary>Takes a place in a guild when it has room: the count rises only below the capacity, then the member row is written.</summary>
    private async Task<bool> JoinAsync(DbConnection connection, DbTransaction transaction, string uid, string guildId)
    {
        if (await connection.ExecuteAsync(
            $"UPDATE guilds SET memberscount = memberscount + 1 WHERE guildid = @guildId AND memberscount < {CapacitySql}",
            new { guildId }, transaction) == 0)
        {
            return false;
        }
        await connection.ExecuteAsync(
            "INSERT INTO guild_members (uid, guildid, joined_at) VALUES (@uid, @guildId, @now)", new { uid, guildId, now = Now }, transaction);
        await connection.ExecuteAsync("DELETE FROM guild_requests WHERE uid = @uid", new { uid }, transaction);
        return true;
    }

    private static async Task EndGuildAsync(DbConnection connection, DbTransaction transaction, string id)
    {
        await connection.ExecuteAsync("DELETE FROM guild_requests WHERE guildid = @id", new { id }, transaction);
        await connection.ExecuteAsync("DELETE FROM guild_members WHERE guildid = @id", new { id }, transaction);
        await connection.ExecuteAsync("DELETE FROM guilds WHERE guildid = @id", new { id }, transaction);
    }

    private static async Task<bool> HasNameAsync(DbConnection connection, DbTransaction transaction, string uid) =>
        await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE uid = @uid AND username_key IS NOT NULL", new { uid }, transaction) > 0;

    private static Task<MemberOf?> GuildOfAsync(DbConnection connection, DbTransaction? transaction, string uid) =>
        connection.QuerySingleOrDefaultAsync<MemberOf>(
            "SELECT g.guildid AS GuildId, g.leader_uid AS LeaderUid FROM guild_members m JOIN guilds g ON g.guildid = m.guildid WHERE m.uid = @uid",
            new { uid }, transaction);

    /// <summary>
    /// Runs one step in a transaction on its own connection: committed when the step answers, rolled
    /// back when it refuses (nothing of a refused action stays) or fails.
    /// </summary>
    private Task<GuildOutcome> InTransactionAsync(Func<DbConnection, DbTransaction, Task<GuildOutcome>> step, CancellationToken cancel) =>
        database.WriteAsync(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var outcome = await step(connection, transaction);
            if (outcome.Text is not null || outcome.Keep)
            {
                await transaction.CommitAsync(cancel);
            }
            else
            {
                await transaction.RollbackAsync(cancel);
            }
            return outcome;
        }, cancel);

    private sealed record GuildPage(long At, int Count, List<Guilds> Rows);

    private sealed class MemberOf
    {
        public string GuildId { get; set; } = "";
        public string LeaderUid { get; set; } = "";
    }

    private sealed class PersonRow
    {
        public string Uid { get; set; } = "";
        public string? Username { get; set; }
        public int Points { get; set; }
        public int Score { get; set; }
        public long LastSeen { get; set; }
    }

    private sealed class GuildRow
    {
        public string GuildId { get; set; } = "";
        public string GuildName { get; set; } = "";
        public string LeaderUid { get; set; } = "";
        public string? LeaderName { get; set; }
        public int Level { get; set; }
        public int Experience { get; set; }
        public int SkillPoints { get; set; }
        public int RankPoints { get; set; }
        public int Members { get; set; }
        public int AutoJoin { get; set; }
        public int FlagArka { get; set; }
        public int FlagOn { get; set; }
        public int Bonus1 { get; set; }
        public int Bonus2 { get; set; }
        public int Bonus3 { get; set; }
        public int Bonus4 { get; set; }
        public int Bonus5 { get; set; }
        public int Bonus6 { get; set; }
        public int Bonus7 { get; set; }
        public int Bonus8 { get; set; }

        public FindedGuildData Found() => new()
        {
            guildid = GuildId,
            guildname = GuildName,
            guildlevel = Level,
            memberscount = Members,
            autojoin = AutoJoin,
            guildflagon = FlagOn,
            guildflagarka = FlagArka,
            lidername = LeaderName ?? "",
        };

        public GuildDatum Datum(int rank) => new()
        {
            guildname = GuildName,
            guildlevel = Level,
            guildexp = Experience,
            guildskillpoints = SkillPoints,
            ownguildrankpoints = RankPoints,
            memberscount = Members,
            autojoin = AutoJoin,
            guildflagarka = FlagArka,
            guildflagon = FlagOn,
            lidername = LeaderName ?? "",
            rankcount = rank,
            bonus1 = Bonus1,
            bonus2 = Bonus2,
            bonus3 = Bonus3,
            bonus4 = Bonus4,
            bonus5 = Bonus5,
            bonus6 = Bonus6,
            bonus7 = Bonus7,
            bonus8 = Bonus8,
        };

        public GuildGirisBonuses Levels() => new()
        {
            bonus1 = Bonus1,
            bonus2 = Bonus2,
            bonus3 = Bonus3,
            bonus4 = Bonus4,
            bonus5 = Bonus5,
            bonus6 = Bonus6,
            bonus7 = Bonus7,
            bonus8 = Bonus8,
        };
    }
}
