namespace Velmora.Protocol;

/// <summary>
/// The backend's addresses, relative to its base address. The game's form posts sit under one
/// prefix; the account and document routes are Velmora's own and sit beside them.
/// </summary>
public static class BackendPaths
{
    public const string Prefix = "velmorav2production/";

    public const string RegisterUser = Prefix + "users/registeruser";
    public const string SendLeaderboard = Prefix + "leaderboards/sendleaderboarddata";
    public const string FetchLeaderboard = Prefix + "leaderboards/fetchleaderboarddata";
    public const string GuildOpen = Prefix + "guilds/openguildui";
    public const string GuildSkillUpgrade = Prefix + "guilds/guildskillupgrade";
    public const string GuildFlagJoinData = Prefix + "guilds/sendguildflagjoindata";
    public const string GuildAcceptRejectKickDelete = Prefix + "guilds/acceptrejectkickdelete";
    public const string FindRandomGuilds = Prefix + "guilds/findrandomguilds";
    public const string RequestAGuild = Prefix + "guilds/requestaguild";
    public const string CancelRequest = Prefix + "guilds/cancelrequest";
    public const string CreateAGuild = Prefix + "guilds/createaguild";
    public const string LeaveGuild = Prefix + "guilds/leaveguild";
    public const string CompleteAQuest = Prefix + "guilds/completeguildquest";
    public const string LoginGuildBonuses = Prefix + "users/login";
    public const string Rewards = Prefix + "users/rewards";
    public const string CollectReward = Prefix + "users/collectreward";
    public const string Feedback = Prefix + "users/feedback";

    /// <summary>The guild routes, answered by the guild service.</summary>
    public static readonly IReadOnlyList<string> Guilds =
    [
        GuildOpen, GuildSkillUpgrade, GuildFlagJoinData, GuildAcceptRejectKickDelete, FindRandomGuilds,
        RequestAGuild, CancelRequest, CreateAGuild, LeaveGuild, CompleteAQuest, LoginGuildBonuses,
    ];

    /// <summary>A new anonymous account: answers a <see cref="SessionAnswer"/> with its device credential.</summary>
    public const string SignUp = "auth/anonymous";

    /// <summary>A session token for an account's device credential (form fields uid, credential).</summary>
    public const string SignIn = "auth/token";

    /// <summary>A fresh session token for a bearer whose token is still valid.</summary>
    public const string Refresh = "auth/refresh";

    /// <summary>A one-time transfer code for the bearer's account (answers <see cref="TransferAnswer"/>).</summary>
    public const string TransferCode = "auth/transfer";

    /// <summary>Redeems a transfer code (form field code) for a device credential of its account.</summary>
    public const string Redeem = "auth/redeem";

    /// <summary>The bearer's own document in a collection: GET reads it, PUT writes it.</summary>
    public static string Document(string collection) => "documents/" + Uri.EscapeDataString(collection);

    /// <summary>The bearer's push stream: server-sent events named by <see cref="PushEvents"/>.</summary>
    public const string Events = "events";

    /// <summary>The header that carries a document's revision both ways.</summary>
    public const string RevisionHeader = "X-Revision";
}

/// <summary>The events of the push stream: the listener's registration token, then messages as <see cref="PushMessage"/> JSON.</summary>
public static class PushEvents
{
    public const string Token = "token";
    public const string Message = "message";
}
