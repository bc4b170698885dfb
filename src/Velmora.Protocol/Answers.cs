using System.Text.Json;

namespace Velmora.Protocol;

/// <summary>How a name registration was answered.</summary>
public enum RegisterOutcome
{
    /// <summary>Anything unrecognised, the transport failure included.</summary>
    Failed,
    Taken,
    Success,
}

/// <summary>
/// The plain-text and JSON answers of the form posts: the texts the server sends and the readers
/// the client applies, so both sides share one reading of every answer.
/// </summary>
public static class Answers
{
    /// <summary>What the client's handlers receive for a transport failure or an HTTP status of 400 or more, and what the server may send itself.</summary>
    public const string Error = "error";
    public const string Success = "success";
    public const string Taken = "taken";

    // The guild answers.
    public const string NotMember = "notmember";
    public const string NotAMember = "not a member";
    public const string Member = "member";
    public const string Leader = "leader";
    public const string Applied = "applied";
    public const string AutoJoined = "autojoined";
    public const string Requested = "requested";
    public const string Accepted = "accepted";
    public const string Rejected = "rejected";
    public const string Kicked = "kicked";
    public const string Deleted = "deleted";
    public const string LevelUp = "levelup";

    /// <summary>The four actions of the leader's management request.</summary>
    public const string Accept = "accept";
    public const string Reject = "reject";
    public const string Kick = "kick";
    public const string Delete = "delete";

    /// <summary>The member id the delete action sends.</summary>
    public const string Empty = "empty";

    private static readonly char[] NoSeparators = [];

    /// <summary>A plain-text answer split at runs of whitespace.</summary>
    public static string[] Tokens(string? text) =>
        text is null ? [] : text.Split(NoSeparators, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>"success" and the stage the server stored.</summary>
    public static string Stored(int stage) => Success + " " + Forms.Number(stage);

    /// <summary>
    /// Reads a registration answer. The stage is the second token when it is a number; a
    /// "success" without one still registers the name, and nothing after the missing token applies.
    /// </summary>
    public static (RegisterOutcome Outcome, int? Stage) Register(string? text)
    {
        var tokens = Tokens(text);
        if (tokens.Length == 0)
        {
            return (RegisterOutcome.Failed, null);
        }
        return tokens[0] switch
        {
            Taken => (RegisterOutcome.Taken, null),
            Success => (RegisterOutcome.Success, StageToken(tokens)),
            _ => (RegisterOutcome.Failed, null),
        };
    }

    /// <summary>The stage a stage send stored: exactly "success" and a whole number; null for anything else.</summary>
    public static int? StageStored(string? text)
    {
        var tokens = Tokens(text);
        return tokens.Length == 2 && tokens[0] == Success ? StageToken(tokens) : null;
    }

    /// <summary>The reward id a collection answered, or null.</summary>
    public static int? Collected(string? text) =>
        Forms.TryNumber(text?.Trim(), out var id) ? id : null;

    /// <summary>A leaderboard answer, or null when it is not one (the "error" text or a malformed body).</summary>
    public static LeaderBoardData? Leaderboard(string? text) => Json(text, ProtocolJson.Default.LeaderBoardData);

    /// <summary>A rewards answer, or null when it is not one.</summary>
    public static Rewards? RewardList(string? text) => Json(text, ProtocolJson.Default.Rewards);

    public static GuildData? Guild(string? text) => Json(text, ProtocolJson.Default.GuildData);

    public static FindedGuilds? Found(string? text) => Json(text, ProtocolJson.Default.FindedGuilds);

    /// <summary>
    /// Reads the login answer: "not a member" gives no levels and false; "member" and a one-token
    /// JSON gives its first entry of levels (null when the list is missing or empty) and true;
    /// anything else is null: nothing changes.
    /// </summary>
    public static (bool Member, GuildGirisBonuses? Levels)? Login(string? text)
    {
        if (text == NotAMember)
        {
            return (false, null);
        }
        var tokens = Tokens(text);
        if (tokens.Length != 2 || tokens[0] != Member || Json(tokens[1], ProtocolJson.Default.GirisBonus) is not { } bonus)
        {
            return null;
        }
        return (true, bonus.bonuses is [var first, ..] ? first : null);
    }

    /// <summary>"member" and the levels, written without whitespace so the JSON stays one token.</summary>
    public static string LoginMember(GuildGirisBonuses levels) =>
        Member + " " + Write(new GirisBonus { bonuses = [levels] }, ProtocolJson.Default.GirisBonus);

    /// <summary>A management answer: the status token and the uid it names ("deleted" names none).</summary>
    public static (string Status, string Uid)? Managed(string? text)
    {
        var tokens = Tokens(text);
        return tokens switch
        {
            [Deleted] => (Deleted, ""),
            [Accepted or Rejected or Kicked, var uid] => (tokens[0], uid),
            _ => null,
        };
    }

    /// <summary>A quest answer: whether the guild rose a level, its new experience and the quest's index.</summary>
    public static (bool LevelUp, int Experience, int Quest)? QuestDone(string? text)
    {
        var tokens = Tokens(text);
        if (tokens.Length != 3 || tokens[0] is not (LevelUp or Success)
            || !Forms.TryNumber(tokens[1], out var experience) || !Forms.TryNumber(tokens[2], out var quest))
        {
            return null;
        }
        return (tokens[0] == LevelUp, experience, quest);
    }

    public static string QuestText(bool levelUp, int experience, int quest) =>
        (levelUp ? LevelUp : Success) + " " + Forms.Number(experience) + " " + Forms.Number(quest);

    public static PushMessage? Push(string? text) => Json(text, ProtocolJson.Default.PushMessage);

    public static SessionAnswer? Session(string? text) => Json(text, ProtocolJson.Default.SessionAnswer);

    public static TransferAnswer? Transfer(string? text) => Json(text, ProtocolJson.Default.TransferAnswer);

    public static string Write<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        JsonSerializer.Serialize(value, type);

    /// <summary>The second token as a stage: decimal digits only, within the range of an int.</summary>
    private static int? StageToken(string[] tokens) =>
        tokens.Length > 1 && int.TryParse(tokens[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var stage) ? stage : null;

    private static T? Json<T>(string? text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text) || text.TrimStart()[0] != '{')
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
