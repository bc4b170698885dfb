using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>Rewards the operator sends to one player or to everyone, and who collected which.</summary>
public sealed class RewardStore(Database database, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Adds a reward for one player, or for everyone when <paramref name="uid"/> is null; answers its id.</summary>
    public async Task<int> AddAsync(string? uid, string rewardType, int amount, string message, CancellationToken cancel)
    {
        if (Problem(rewardType, amount) is { } problem)
        {
            throw new ArgumentException(problem);
        }
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleAsync<int>(
            """
            INSERT INTO rewards (uid, reward, message, rewardtype, created_at) VALUES (@uid, @amount, @message, @rewardType, @now)
            RETURNING rewardid
            """,
            new { uid, amount, message, rewardType, now = Now });
    }

    /// <summary>The rewards waiting for a player: its own and everyone's, not yet collected by it.</summary>
    public async Task<List<Reward>> WaitingAsync(string uid, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = await connection.QueryAsync<Reward>(
            """
            SELECT r.rewardid, r.reward, r.message, r.rewardtype FROM rewards r
            WHERE (r.uid = @uid OR r.uid IS NULL)
              AND NOT EXISTS (SELECT 1 FROM reward_claims c WHERE c.rewardid = r.rewardid AND c.uid = @uid)
            ORDER BY r.rewardid LIMIT 100
            """,
            new { uid });
        return rows.AsList();
    }

    /// <summary>
    /// Collects a reward once, idempotently: the claim row's key makes a second collection, from
    /// any node and at the same moment, add nothing, and a repeated collection of the player's own
    /// claimed reward answers true again, so a client whose first answer was lost learns the id it
    /// already has. False when the reward is not the player's.
    /// </summary>
    public async Task<bool> CollectAsync(string uid, int rewardId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(
            """
            INSERT INTO reward_claims (rewardid, uid, claimed_at)
            SELECT r.rewardid, @uid, @now FROM rewards r WHERE r.rewardid = @rewardId AND (r.uid = @uid OR r.uid IS NULL)
            ON CONFLICT (rewardid, uid) DO NOTHING
            """,
            new { uid, rewardId, now = Now });
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM reward_claims WHERE rewardid = @rewardId AND uid = @uid", new { uid, rewardId }) == 1;
    }

    /// <summary>Why a reward cannot be sent, or null: its amount is above 0 and its type one of the reward popup's titles.</summary>
    public static string? Problem(string rewardType, int amount) =>
        amount <= 0 ? "the amount must be above 0"
        : !RewardTitles.All.Contains(rewardType) ? "the type must be one of: " + string.Join(", ", RewardTitles.All)
        : null;

    public async Task AddFeedbackAsync(string uid, int stars, string text, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(
            "INSERT INTO feedback (uid, stars, text, created_at) VALUES (@uid, @stars, @text, @now)",
            new { uid, stars, text, now = Now });
    }
}
