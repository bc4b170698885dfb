using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>
/// The backend's requests. Each builds its form, posts it off the main thread and hands the
/// callback the answer's body, or "error" when the server could not be reached, did not answer in
/// time, or answered with a status of 400 or more. The callback always runs, on the main thread,
/// so a screen that showed the loading overlay always gets to hide it. Several requests may be
/// under way at once; answers arrive in the order they come.
/// </summary>
public sealed class HTTPClient(ServiceScheduler scheduler, BackendConnection connection, ILogger log)
{
    /// <summary>The operation name for latency and failure settings (<c>Services:Backend:Fail</c>).</summary>
    public const string Operation = "Backend";

    /// <summary>What the online screens say when no server answers (none is set, or it cannot be reached).</summary>
    public const string NotReachableText = "The server is not reachable. Try again later.";

    public static HTTPClient? instance => GameWorld.Current.Get<HTTPClient>();

    public BackendConnection Connection => connection;

    /// <summary>Signs in to the server in the background, when one is configured.</summary>
    public void Connect()
    {
        if (connection.Configured)
        {
            scheduler.Run(Operation, connection.Connect, _ => { });
        }
    }

    /// <summary>Asks the server for a one-time code that moves this account to another machine; null when none came.</summary>
    public static void RequestTransferCode(Action<TransferAnswer?> done)
    {
        if (instance is not { } client)
        {
            GameWorld.Current.engine?.MainThread.Post(() => done(null));
            return;
        }
        client.Scheduler.Run(Operation, client.Connection.TransferCode, result => done(result.IsCompleted ? result.Value : null));
    }

    /// <summary>Takes over the account a transfer code names; <paramref name="done"/> gets null when done, or why not.</summary>
    public static void RedeemTransferCode(string code, Action<string?> done)
    {
        if (instance is not { } client)
        {
            GameWorld.Current.engine?.MainThread.Post(() => done("no server is configured"));
            return;
        }
        client.Scheduler.Run(Operation, () => client.Connection.Redeem(code), result => done(result.IsCompleted ? result.Value : result.Error ?? Answers.Error));
    }

    /// <summary>Request 1: registers the typed name, with the integer part of the best stage.</summary>
    public static void RegisterUserNum(string username, int score, Action<string> callback) =>
        Post(BackendPaths.RegisterUser, (uid, token) => Forms.RegisterUser(uid, username, token, score), callback);

    /// <summary>Request 2: the best stage.</summary>
    public static void SendLeaderboardData(int score, Action<string> callback) =>
        Post(BackendPaths.SendLeaderboard, (uid, token) => Forms.SendLeaderboard(uid, score, token), callback);

    /// <summary>Request 3: the stage and guild leaderboards.</summary>
    public static void FetchStageLeaderboard(Action<string> callback) =>
        Post(BackendPaths.FetchLeaderboard, Forms.Identity, callback);

    /// <summary>Request 4: the guild screen's data.</summary>
    public static void OpenGuildUI(Action<string> callback) => Post(BackendPaths.GuildOpen, Forms.Identity, callback);

    /// <summary>Request 5: upgrades a guild skill ("bonus1" ... "bonus8") for its price in guild skill points.</summary>
    public static void UpdateGuildBonus(int price, string bonus, Action<string> callback) =>
        Post(BackendPaths.GuildSkillUpgrade, (uid, token) => Forms.GuildSkillUpgrade(uid, token, bonus, price), callback);

    /// <summary>Request 6: the guild's flag and auto-join settings.</summary>
    public static void GuildFlagJoinData(int flagon, int flagarka, int autojoin, Action<string> callback) =>
        Post(BackendPaths.GuildFlagJoinData, (uid, token) => Forms.GuildFlagJoinData(uid, token, flagon, flagarka, autojoin), callback);

    /// <summary>Request 7: the leader's accept, reject, kick or delete.</summary>
    public static void GuildAcceptRejectKickDelete(string purpose, string memberid, Action<string> callback) =>
        Post(BackendPaths.GuildAcceptRejectKickDelete, (uid, token) => Forms.GuildAcceptRejectKickDelete(uid, token, memberid, purpose), callback);

    /// <summary>Request 8: random guilds (1) or guilds by name (0); the field's text goes along in both cases.</summary>
    public static void FindRandomGuilds(int random, string guildname, Action<string> callback) =>
        Post(BackendPaths.FindRandomGuilds, (uid, token) => Forms.FindRandomGuilds(uid, token, random, guildname), callback);

    /// <summary>Request 9: applies to a guild.</summary>
    public static void ApplyAGuild(string guildid, Action<string> callback) =>
        Post(BackendPaths.RequestAGuild, (uid, token) => Forms.RequestAGuild(uid, token, guildid), callback);

    /// <summary>Request 10: withdraws the pending request.</summary>
    public static void CancelRequest(Action<string> callback) => Post(BackendPaths.CancelRequest, Forms.Identity, callback);

    /// <summary>Request 11: leaves the guild.</summary>
    public static void LeaveGuild(Action<string> callback) => Post(BackendPaths.LeaveGuild, Forms.Identity, callback);

    /// <summary>Request 12: founds a guild.</summary>
    public static void CreateaGuild(string guildname, Action<string> callback) =>
        Post(BackendPaths.CreateAGuild, (uid, token) => Forms.CreateAGuild(uid, token, guildname), callback);

    /// <summary>Request 13: completes a daily guild quest.</summary>
    public static void CompleteaQuest(int gp, int gorevid, Action<string> callback) =>
        Post(BackendPaths.CompleteAQuest, (uid, token) => Forms.CompleteAQuest(uid, token, gp, gorevid), callback);

    /// <summary>Request 14: the guild skill levels at the start of a run.</summary>
    public static void LoginGuildBonusesGet(Action<string> callback) => Post(BackendPaths.LoginGuildBonuses, Forms.Identity, callback);

    /// <summary>Request 15: the rewards waiting for the player.</summary>
    public static void CheckRewards(Action<string> callback) => Post(BackendPaths.Rewards, Forms.Identity, callback);

    /// <summary>Request 16: collects one reward.</summary>
    public static void CollectRewards(int rewardid, Action<string> callback) =>
        Post(BackendPaths.CollectReward, (uid, token) => Forms.CollectReward(uid, token, rewardid), callback);

    /// <summary>Request 17: the player's feedback; its answer is logged, and <paramref name="sent"/> hears whether it arrived.</summary>
    public static void Feedback(string feedback, int stars, Action<bool>? sent = null)
    {
        var client = instance;
        Post(BackendPaths.Feedback, (uid, token) => Forms.Feedback(uid, token, feedback, stars), answer =>
        {
            if (answer == Answers.Error)
            {
                client?.Log.LogWarning("Feedback sent error: {Answer}", answer);
            }
            else
            {
                client?.Log.LogInformation("Feedback sent to server");
            }
            sent?.Invoke(answer != Answers.Error);
        });
    }

    private ILogger Log => log;

    private ServiceScheduler Scheduler => scheduler;

    /// <summary>
    /// Posts through the world's client; a game without one (a run with no services) answers
    /// "error" on the next frame, as an unreachable server would.
    /// </summary>
    private static void Post(string path, Func<string, string, Form> form, Action<string> callback)
    {
        if (instance is { } client)
        {
            client.Send(path, form, callback);
            return;
        }
        GameWorld.Current.engine?.MainThread.Post(() => callback(Answers.Error));
    }

    private void Send(string path, Func<string, string, Form> form, Action<string> callback)
    {
        var shared = connection.SharedToken;
        scheduler.Run(Operation, () => connection.Post(path, uid => form(uid, shared)), result =>
        {
            var answer = result.IsCompleted ? result.Value ?? Answers.Error : Answers.Error;
            if (!result.IsCompleted)
            {
                log.LogWarning("{Path} failed: {Error}", path, result.Error);
            }
            callback(answer);
        });
    }
}
