/*
 * Fixes the JSON shape of the answers that server and client exchange. Answers hands a text and
 * one of ProtocolJson's type descriptions to the serializer, which fills a root record such as
 * GuildData and, through its lists, the entry records below it. ProtocolJson names just the roots;
 * entry types are picked up because a root refers to them. A record used as a new root needs its
 * own JsonSerializable line there, or Answers has no description to pass.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

// The answer records of the form posts. Their member names are the JSON keys; a missing key leaves
// a number at zero, a text empty and a list null, so a reader can tell an absent list from an empty one.

public sealed class LeaderBoardData
{
    public List<Users>? users { get; set; }
    public List<UserOwn>? userOwn { get; set; }
    /// <summary>
    /// Travels as ISO 8601 text; a missing key leaves 0001-01-01, not the present time.
    /// </summary>
    public DateTime currentTime { get; set; }
    public List<Guilds>? guildsData { get; set; }
    public List<OwnGuild>? ownGuildData { get; set; }
}

public sealed class Users
{
    public string username { get; set; } = "";
    public string guildname { get; set; } = "";
    /// <summary>
    /// Numbers are read strictly: "12" in quotes or 12.5 raises a JsonException, and Answers then
    /// returns null for the whole leaderboard, not just this entry.
    /// </summary>
    public int score { get; set; }
    public DateTime status { get; set; }
}

public sealed class UserOwn
{
    /// <summary>
    /// The keys differ from those of Users, so an entry of one list read as the other would keep
    /// its defaults without an error.
    /// </summary>
    public string playerusername { get; set; } = "";
    public string playerguildname { get; set; } = "";
    public int playerscore { get; set; }
    public int rankcount { get; set; }
}

public sealed class Guilds
{
    public string guildname { get; set; } = "";
    public int memberscount { get; set; }
    public int guildflagarka { get; set; }
    public int guildflagon { get; set; }
    public int guildrankpoints { get; set; }
    public int guildlevel { get; set; }
}

public sealed class OwnGuild
{
    public string guildname { get; set; } = "";
    public int guildpoints { get; set; }
    public int memberscount { get; set; }
    public int guildflagarka { get; set; }
    public int guildflagon { get; set; }
    public int ownguildrankpoints { get; set; }
    public int rankcount { get; set; }
    public int guildlevel { get; set; }
}

public sealed class Rewards
{
    public List<Reward>? rewards { get; set; }
}

public sealed class Reward
{
    /// <summary>
    /// The id that Forms.CollectReward sends back to name this reward.
    /// </summary>
    public int rewardid { get; set; }
    public int reward { get; set; }
    public string message { get; set; } = "";
    public string rewardtype { get; set; } = "";
}

public sealed class GuildData
{
    public string memberinfo { get; set; } = "";
    public List<GuildDatum>? guildDatum { get; set; }
    public List<GuildMembers>? guildMembers { get; set; }
    public List<FindedGuildData>? findedGuilds { get; set; }
    /// <summary>
    /// Keys match by exact case, so this one needs its capital R: "requestDatum" would be ignored
    /// and the list left null.
    /// </summary>
    public List<RequestData>? RequestDatum { get; set; }
    public DateTime currentTime { get; set; }
}

public sealed class GuildDatum
{
    public string guildname { get; set; } = "";
    /// <summary>
    /// Input to GuildRules: level 3 gives a Capacity of 15 and 3000 experience for the next level,
    /// while level 12 is clamped to 10 and so holds 50.
    /// </summary>
    public int guildlevel { get; set; }
    public int guildexp { get; set; }
    public int guildskillpoints { get; set; }
    public int ownguildrankpoints { get; set; }
    public int memberscount { get; set; }
    public int autojoin { get; set; }
    public int guildflagarka { get; set; }
    public int guildflagon { get; set; }
    public string lidername { get; set; } = "";
    public int rankcount { get; set; }
    /// <summary>
    /// The eight keys equal GuildRules.SkillName, which counts from zero: skill 0 is bonus1 and
    /// skill 7 is bonus8.
    /// </summary>
    public float bonus1 { get; set; }
    public float bonus2 { get; set; }
    public float bonus3 { get; set; }
    public float bonus4 { get; set; }
    public float bonus5 { get; set; }
    public float bonus6 { get; set; }
    public float bonus7 { get; set; }
    public float bonus8 { get; set; }
}

public sealed class GuildMembers
{
    public string username { get; set; } = "";
    public int gpearned { get; set; }
    public DateTime status { get; set; }
    public int maxstage { get; set; }
    /// <summary>
    /// Must hold no whitespace, since Answers.Managed splits "kicked" and a uid into exactly two
    /// tokens and returns null for three.
    /// </summary>
    public string uid { get; set; } = "";
}

public sealed class FindedGuildData
{
    public string guildid { get; set; } = "";
    public int guildlevel { get; set; }
    public int memberscount { get; set; }
    public int autojoin { get; set; }
    public int guildflagon { get; set; }
    public int guildflagarka { get; set; }
    public string guildname { get; set; } = "";
    public string lidername { get; set; } = "";
}

public sealed class FindedGuilds
{
    public List<FindedGuildData>? findedGuilds { get; set; }
}

public sealed class RequestData
{
    public string uid { get; set; } = "";
    public string username { get; set; } = "";
    public int score { get; set; }
    public DateTime status { get; set; }
}

public sealed class GirisBonus
{
    /// <summary>
    /// Answers.LoginMember writes one entry, and Answers.Login reads the first and ignores others.
    /// </summary>
    public List<GuildGirisBonuses>? bonuses { get; set; }
}

/// <summary>
/// Keep this to numbers: a text value with a space would split the login answer into more than two
/// tokens, and Answers.Login would return null.
/// </summary>
public sealed class GuildGirisBonuses
{
    public float bonus1 { get; set; }
    public float bonus2 { get; set; }
    public float bonus3 { get; set; }
    public float bonus4 { get; set; }
    public float bonus5 { get; set; }
    public float bonus6 { get; set; }
    public float bonus7 { get; set; }
    public float bonus8 { get; set; }
}

/// <summary>A push message: who sent it and its text.</summary>
public sealed class PushMessage
{
    public string from { get; set; } = "";
    public string text { get; set; } = "";
}

/// <summary>A session: the account, a device credential (only when one was just issued), the bearer token and its end.</summary>
public sealed class SessionAnswer
{
    public string uid { get; set; } = "";
    /// <summary>
    /// Null when none was issued; the key is still written, as null, because ProtocolJson never
    /// ignores defaults.
    /// </summary>
    public string? credential { get; set; }
    public string token { get; set; } = "";
    /// <summary>
    /// A missing key leaves the year 1, which compares as already expired.
    /// </summary>
    public DateTime expiresAt { get; set; }
}

/// <summary>A one-time transfer code and when it stops working.</summary>
public sealed class TransferAnswer
{
    public string code { get; set; } = "";
    public DateTime expiresAt { get; set; }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(LeaderBoardData))]
[JsonSerializable(typeof(Rewards))]
[JsonSerializable(typeof(SessionAnswer))]
[JsonSerializable(typeof(GuildData))]
[JsonSerializable(typeof(FindedGuilds))]
[JsonSerializable(typeof(GirisBonus))]
[JsonSerializable(typeof(PushMessage))]
[JsonSerializable(typeof(TransferAnswer))]
public sealed partial class ProtocolJson : JsonSerializerContext;
