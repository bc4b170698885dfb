/*
 * Posts faulty, oversized, wrongly typed or out-of-place forms to the server's endpoints and
 * checks that each is turned down with one exact 4xx status and the body "error". The table pairs
 * an endpoint, a content type and a raw body with the expected status, and the single test method
 * runs once per row. For a row it starts a SQLite node, signs up a player, puts that player's id
 * into the body, posts it with the player's bearer token and compares the answer. No row expects a
 * 5xx, so a server failure breaks whichever row meets it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

/// <summary>Whatever a client sends, the answer is a refusal or an answer, never a server failure.</summary>
public sealed class MalformedFormTests
{
    // {uid} stands for the player's own id.
    public static TheoryData<string, string, string, HttpStatusCode> Bodies => new()
    {
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=abc&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=12.9&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=99999999999&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=123456789012345&token=t", HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "score=5&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&uid={uid}&score=5", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=%FF%FE&token=t", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "%%%&&&===", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/json", "{\"uid\":\"{uid}\",\"score\":5}", HttpStatusCode.UnsupportedMediaType },
        { BackendPaths.SendLeaderboard, "text/plain", "uid={uid}&score=5", HttpStatusCode.UnsupportedMediaType },
        { BackendPaths.SendLeaderboard, "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"uid\"\r\n\r\n{uid}\r\n--x--\r\n", HttpStatusCode.UnsupportedMediaType },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "a=1&b=2&c=3&d=4&e=5&f=6&g=7&h=8&i=9&uid={uid}", HttpStatusCode.BadRequest },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=5&token=" + new string('t', 65), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.SendLeaderboard, "application/x-www-form-urlencoded", "uid={uid}&score=5&pad=" + new string('p', 4000), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.RegisterUser, "application/x-www-form-urlencoded", "uid={uid}&username=&token=t&score=1", HttpStatusCode.BadRequest },
        { BackendPaths.RegisterUser, "application/x-www-form-urlencoded", "uid={uid}&username=Fine&token=t&score=", HttpStatusCode.BadRequest },
        { BackendPaths.RegisterUser, "application/x-www-form-urlencoded", "uid={uid}&username=%00%00%00&token=t&score=1", HttpStatusCode.BadRequest },
        { BackendPaths.RegisterUser, "application/x-www-form-urlencoded", "uid={uid}&username=" + new string('n', 65) + "&score=1", HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.CollectReward, "application/x-www-form-urlencoded", "uid={uid}&token=t&rewardid=-1", HttpStatusCode.NotFound },
        { BackendPaths.CollectReward, "application/x-www-form-urlencoded", "uid={uid}&token=t&rewardid=1e3", HttpStatusCode.BadRequest },
        { BackendPaths.Feedback, "application/x-www-form-urlencoded", "uid={uid}&token=t&feedback=hi&stars=4", HttpStatusCode.BadRequest },
        { BackendPaths.Feedback, "application/x-www-form-urlencoded", "uid={uid}&token=t&feedback=hi&stars=0", HttpStatusCode.BadRequest },
        { BackendPaths.Feedback, "application/x-www-form-urlencoded", "uid={uid}&token=t&stars=2", HttpStatusCode.BadRequest },
        { BackendPaths.Feedback, "application/x-www-form-urlencoded", "uid={uid}&token=t&stars=2&feedback=" + new string('f', 2001), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.Feedback, "application/x-www-form-urlencoded", "uid={uid}&token=t&stars=2&feedback=" + new string('f', 20000), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.SignIn, "application/x-www-form-urlencoded", "uid={uid}", HttpStatusCode.BadRequest },
        { BackendPaths.SignIn, "application/x-www-form-urlencoded", "uid={uid}&credential=guess", HttpStatusCode.Unauthorized },
        { BackendPaths.Redeem, "application/x-www-form-urlencoded", "code=", HttpStatusCode.NotFound },
        { BackendPaths.Redeem, "application/x-www-form-urlencoded", "code=" + new string('c', 33), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.GuildSkillUpgrade, "application/x-www-form-urlencoded", "uid={uid}&token=t&bonus=bonus0&price=2", HttpStatusCode.BadRequest },
        { BackendPaths.GuildSkillUpgrade, "application/x-www-form-urlencoded", "uid={uid}&token=t&bonus=bonus1'--&price=2", HttpStatusCode.BadRequest },
        { BackendPaths.GuildSkillUpgrade, "application/x-www-form-urlencoded", "uid={uid}&token=t&bonus=bonus1&price=two", HttpStatusCode.BadRequest },
        { BackendPaths.GuildSkillUpgrade, "application/x-www-form-urlencoded", "uid={uid}&token=t&bonus=bonus1&price=2", HttpStatusCode.Forbidden },
        { BackendPaths.GuildFlagJoinData, "application/x-www-form-urlencoded", "uid={uid}&token=t&flagon=1&flagarka=1", HttpStatusCode.BadRequest },
        { BackendPaths.GuildFlagJoinData, "application/x-www-form-urlencoded", "uid={uid}&token=t&flagon=1&flagarka=1&autojoin=1", HttpStatusCode.Forbidden },
        { BackendPaths.GuildAcceptRejectKickDelete, "application/x-www-form-urlencoded", "uid={uid}&token=t&acceptrejectkickdelete=kick", HttpStatusCode.BadRequest },
        { BackendPaths.FindRandomGuilds, "application/x-www-form-urlencoded", "uid={uid}&token=t&random=2&guildname=a", HttpStatusCode.BadRequest },
        { BackendPaths.FindRandomGuilds, "application/x-www-form-urlencoded", "uid={uid}&token=t&random=0&guildname=", HttpStatusCode.BadRequest },
        { BackendPaths.FindRandomGuilds, "application/x-www-form-urlencoded", "uid={uid}&token=t&random=1", HttpStatusCode.BadRequest },
        { BackendPaths.FindRandomGuilds, "application/x-www-form-urlencoded", "uid={uid}&token=t&random=0&guildname=" + new string('g', 65), HttpStatusCode.RequestEntityTooLarge },
        { BackendPaths.RequestAGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t&guildid=", HttpStatusCode.BadRequest },
        { BackendPaths.RequestAGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t&guildid=nosuchguild", HttpStatusCode.Forbidden },
        { BackendPaths.CreateAGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t&guildname=%3Cb%3EOwls%3C%2Fb%3E", HttpStatusCode.BadRequest },
        { BackendPaths.CreateAGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t&guildname=ab", HttpStatusCode.BadRequest },
        { BackendPaths.CreateAGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t&guildname=Owls", HttpStatusCode.Forbidden },
        { BackendPaths.CompleteAQuest, "application/x-www-form-urlencoded", "uid={uid}&token=t&gp=40&gorevid=5", HttpStatusCode.BadRequest },
        { BackendPaths.CompleteAQuest, "application/x-www-form-urlencoded", "uid={uid}&token=t&gp=40&gorevid=0", HttpStatusCode.Forbidden },
        { BackendPaths.CompleteAQuest, "application/x-www-form-urlencoded", "uid={uid}&token=t&gp=&gorevid=0", HttpStatusCode.BadRequest },
        { BackendPaths.CancelRequest, "application/x-www-form-urlencoded", "uid={uid}&token=t", HttpStatusCode.NotFound },
        { BackendPaths.LeaveGuild, "application/x-www-form-urlencoded", "uid={uid}&token=t", HttpStatusCode.NotFound },
    };

    /// <summary>
    /// The rows also pin which refusal applies. Length is told apart from value: the 11-digit score
    /// 99999999999, above the 32-bit maximum of 2147483647, expects 400, while the 15-digit one
    /// expects 413, as do a 65-character token and a 33-character code. A readable value that
    /// matches nothing differs from an unreadable one: rewardid=-1 expects 404, rewardid=1e3
    /// expects 400. An empty code expects 404, but an empty guildid expects 400. Content types
    /// other than the URL-encoded form expect 415, even where the body holds the same fields.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_malformed_form_is_refused_with_a_client_status(string path, string contentType, string body, HttpStatusCode expected)
    {
        // Each row builds its own node, so rows do not depend on the order they run in. The node
        // is declared first and therefore disposed last, after the answer and the request.
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        // The player does nothing here beyond signing up, and some rows rest on that state and not
        // on a bad form. With gorevid=5 the quest row expects 400, but with gorevid=0 it expects
        // 403; the well-formed bonus1 upgrade also expects 403, and leaving a guild expects 404. A
        // further setup step, such as joining a guild, could change those statuses.
        var player = await node.SignUpAsync();
        // The body goes out as raw bytes, so escapes such as %FF%FE and the multipart line breaks
        // reach the server exactly as the row spells them. Only the exact text {uid} is replaced:
        // for an id of 42 the JSON row becomes {"uid":"42","score":5}, its outer braces and key
        // untouched.
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.Replace("{uid}", player.Uid, StringComparison.Ordinal))),
        };
        // ByteArrayContent sets no content type of its own, so the row's value is the only one
        // sent. Parse is needed because the multipart row carries a boundary parameter, which the
        // MediaTypeHeaderValue constructor rejects.
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        // The header carries the player's real token, whereas token=t in the forms is filler. Thus
        // the rows test the form and not a missing sign-in. The SignIn row with credential=guess
        // still expects 401, so a good header does not make up for a wrong credential.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var answer = await player.Http.SendAsync(request);
        // SendAsync does not throw on a 4xx, so the status can be compared directly. The match is
        // exact: a 400 where the row says 413 fails.
        Assert.Equal(expected, answer.StatusCode);
        // The same bare word is expected for 400, 401, 403, 404, 413 and 415 alike, so a client
        // can tell refusals apart only by the status.
        Assert.Equal("error", await answer.Content.ReadAsStringAsync());
    }
}
