using System.Globalization;

namespace Velmora.Protocol;

/// <summary>
/// The form of every post, its fields in the order they are sent. Client and server both name the
/// fields through these constants, and numbers travel as invariant decimal text.
/// </summary>
public static class Forms
{
    public const string Uid = "uid";
    public const string Token = "token";
    public const string Username = "username";
    public const string Score = "score";
    public const string RewardId = "rewardid";
    public const string FeedbackText = "feedback";
    public const string Stars = "stars";
    public const string Credential = "credential";
    public const string Code = "code";
    public const string Bonus = "bonus";
    public const string Price = "price";
    public const string FlagOn = "flagon";
    public const string FlagArka = "flagarka";
    public const string AutoJoin = "autojoin";
    public const string MemberId = "memberid";
    public const string Purpose = "acceptrejectkickdelete";
    public const string Random = "random";
    public const string GuildName = "guildname";
    public const string GuildId = "guildid";
    public const string Gp = "gp";
    public const string QuestId = "gorevid";

    public static Form RegisterUser(string uid, string username, string token, int score) =>
        [new(Uid, uid), new(Username, username), new(Token, token), new(Score, Number(score))];

    public static Form SendLeaderboard(string uid, int score, string token) =>
        [new(Uid, uid), new(Score, Number(score)), new(Token, token)];

    /// <summary>The form of the posts that carry nothing but the player: the leaderboard fetch, the rewards check, the guild routes without fields.</summary>
    public static Form Identity(string uid, string token) => [new(Uid, uid), new(Token, token)];

    public static Form CollectReward(string uid, string token, int rewardId) =>
        [new(Uid, uid), new(Token, token), new(RewardId, Number(rewardId))];

    public static Form Feedback(string uid, string token, string feedback, int stars) =>
        [new(Uid, uid), new(Token, token), new(FeedbackText, feedback), new(Stars, Number(stars))];

    public static Form GuildSkillUpgrade(string uid, string token, string bonus, int price) =>
        [new(Uid, uid), new(Token, token), new(Bonus, bonus), new(Price, Number(price))];

    public static Form GuildFlagJoinData(string uid, string token, int flagon, int flagarka, int autojoin) =>
        [new(Uid, uid), new(Token, token), new(FlagOn, Number(flagon)), new(FlagArka, Number(flagarka)), new(AutoJoin, Number(autojoin))];

    public static Form GuildAcceptRejectKickDelete(string uid, string token, string memberid, string purpose) =>
        [new(Uid, uid), new(Token, token), new(MemberId, memberid), new(Purpose, purpose)];

    public static Form FindRandomGuilds(string uid, string token, int random, string guildname) =>
        [new(Uid, uid), new(Token, token), new(Random, Number(random)), new(GuildName, guildname)];

    public static Form RequestAGuild(string uid, string token, string guildid) => [new(Uid, uid), new(Token, token), new(GuildId, guildid)];

    public static Form CreateAGuild(string uid, string token, string guildname) => [new(Uid, uid), new(Token, token), new(GuildName, guildname)];

    public static Form CompleteAQuest(string uid, string token, int gp, int gorevid) =>
        [new(Uid, uid), new(Token, token), new(Gp, Number(gp)), new(QuestId, Number(gorevid))];

    public static Form SignIn(string uid, string credential) => [new(Uid, uid), new(Credential, credential)];

    public static Form Redeem(string code) => [new(Code, code)];

    /// <summary>Decimal text of an integer field.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads an integer field: plain decimal digits with an optional minus sign, nothing else.</summary>
    public static bool TryNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

/// <summary>The fields of one post, in order.</summary>
public sealed class Form : List<KeyValuePair<string, string>>;
