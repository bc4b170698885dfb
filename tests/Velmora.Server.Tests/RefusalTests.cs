/*
 * Checks how the server turns requests down: 401 when the bearer token is missing, altered or
 * expired, 403 when a valid token comes with a form naming another player or a wrong shared token,
 * and 429 when a limit is passed. Tests sign up players on a fresh SQLite node and then change one
 * part of an otherwise good request, so the status can be traced to that part. The PlayerRoutes
 * theories repeat one check on several routes with the same FullForm.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class RefusalTests
{
    public static TheoryData<string> PlayerRoutes => new()
    {
        BackendPaths.RegisterUser, BackendPaths.SendLeaderboard, BackendPaths.FetchLeaderboard,
        BackendPaths.Rewards, BackendPaths.CollectReward, BackendPaths.Feedback,
    };

    /// <summary>
    /// Replaces the very long session that ServerNode sets by default, so that a test can outlive a
    /// token by moving the clock a few minutes.
    /// </summary>
    private static Dictionary<string, string?> Lifetime15 => new() { ["Auth:TokenMinutes"] = "15" };

    /// <summary>
    /// Holds the fields of the different player routes together, so one form fits them all and a
    /// refusal comes from the token or the uid, not from a missing field.
    /// </summary>
    private static Form FullForm(string uid) =>
    [
        new(Forms.Uid, uid), new(Forms.Token, "t"), new(Forms.Username, "Someone"), new(Forms.Score, "3"),
        new(Forms.RewardId, "1"), new(Forms.FeedbackText, "fine"), new(Forms.Stars, "3"),
    ];

    [Theory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task A_post_without_a_token_is_refused(string path)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        // Posts through the bare client because Player.PostAsync always adds a bearer token.
        using var answer = await player.Http.PostAsync(path, new FormUrlEncodedContent(FullForm(player.Uid)));
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }

    [Theory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task A_form_naming_another_player_is_refused(string path)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        // The token itself is valid, so the answer is 403 and not 401.
        Assert.Equal((HttpStatusCode.Forbidden, "error"), await player.PostAsync(path, FullForm(other.Uid)));
    }

    [Theory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task An_expired_token_is_refused(string path)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, Lifetime15);
        var player = await node.SignUpAsync();
        // Exactly the lifetime: a token is already refused at its last minute's end, with no grace
        // period.
        node.Clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync(path, FullForm(player.Uid))).Status);
    }

    [Fact]
    public async Task A_token_with_a_changed_subject_or_signature_is_refused()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        // The token has three parts joined by dots: header, body and signature.
        var parts = player.Token.Split('.');
        // Swaps the uid inside the decoded body and encodes it again in the URL form of Base64
        // without padding. The token stays well formed, and only the old signature no longer fits.
        var forgedBody = Convert.ToBase64String(Encoding.UTF8.GetBytes(
            Encoding.UTF8.GetString(Base64Url(parts[1])).Replace(player.Uid, other.Uid, StringComparison.Ordinal)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var forged = parts[0] + "." + forgedBody + "." + parts[2];
        // The form names the same player as the forged body, so a mismatch between the two cannot
        // be the cause of the refusal.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(other.Uid, "t"), forged)).Status);
        // The closing dot keeps three parts and leaves the signature empty.
        var unsigned = parts[0] + "." + parts[1] + ".";
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(player.Uid, "t"), unsigned)).Status);
    }

    [Fact]
    public async Task A_refreshed_token_works_after_the_first_one_ends()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, Lifetime15);
        var player = await node.SignUpAsync();
        // One minute before the end, since the refresh must be made with a token that still holds.
        node.Clock.Advance(TimeSpan.FromMinutes(14));
        using var refresh = new HttpRequestMessage(HttpMethod.Post, BackendPaths.Refresh);
        refresh.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var answer = await player.Http.SendAsync(refresh);
        var session = Answers.Session(await answer.Content.ReadAsStringAsync())!;
        // A refresh renews the token only; the device credential is handed out at sign-up.
        Assert.Null(session.credential);
        // Sixteen minutes after sign-up the first token has ended at 15, while the one issued at
        // 14 lasts until 29.
        node.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(player.Uid, "t"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(player.Uid, "t"), session.token)).Status);
    }

    [Theory]
    [InlineData(true, HttpStatusCode.OK)]
    [InlineData(false, HttpStatusCode.Unauthorized)]
    public async Task A_device_credential_buys_a_session_of_its_own_account_only(bool ownCredential, HttpStatusCode expected)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        // The wrong case uses a real credential of another account, so the refusal shows that a
        // credential is tied to its uid.
        var credential = ownCredential ? player.Credential : other.Credential;
        using var answer = await player.Http.PostAsync(BackendPaths.SignIn, new FormUrlEncodedContent(Forms.SignIn(player.Uid, credential)));
        Assert.Equal(expected, answer.StatusCode);
    }

    [Theory]
    [InlineData("right", HttpStatusCode.OK)]
    [InlineData("wrong", HttpStatusCode.Forbidden)]
    public async Task A_configured_shared_token_must_match_but_names_no_one(string sent, HttpStatusCode expected)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, new() { ["Compat:SharedToken"] = "right" });
        var player = await node.SignUpAsync();
        // The bearer token is good in both rows; only the shared token in the form differs.
        Assert.Equal(expected, (await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(player.Uid, sent))).Status);
        // The right shared token without a bearer token still gets 401, because it does not say
        // who is asking.
        using var anonymous = await player.Http.PostAsync(BackendPaths.FetchLeaderboard, new FormUrlEncodedContent(Forms.Identity(player.Uid, "right")));
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
    }

    [Fact]
    public async Task A_flood_of_requests_is_answered_429()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, new() { ["Limits:RequestsPerMinute"] = "5" });
        var player = await node.SignUpAsync();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            // The sign-up does not use up this limit: five fetches pass after it and the sixth is
            // the first refused.
            statuses.Add((await player.PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(player.Uid, "t"))).Status);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task A_flood_of_sign_ups_is_answered_429()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, new() { ["Limits:SignUpsPerMinute"] = "3" });
        using var client = node.CreateClient();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // Uses the bare client because SignUpAsync throws on any answer that is not a success,
            // and the fourth is meant to fail.
            using var answer = await client.PostAsync(BackendPaths.SignUp, null);
            statuses.Add(answer.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task The_guild_routes_refuse_a_form_naming_another_player_or_none()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        foreach (var path in BackendPaths.Guilds)
        {
            Assert.Equal((HttpStatusCode.Forbidden, "error"), await player.PostAsync(path, Forms.Identity(other.Uid, "t")));
            // Here the form names the right player and the bearer is no token at all, so the
            // answer changes from 403 to 401.
            Assert.Equal(HttpStatusCode.Unauthorized, (await player.PostAsync(path, Forms.Identity(player.Uid, "t"), bearer: "not-a-token")).Status);
        }
    }

    private static byte[] Base64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding that the URL form drops. A length of 6 gets (4 - 2) % 4 = 2 signs;
        // a length of 8 gets (4 - 0) % 4 = 0, where the outer remainder prevents four needless
        // ones.
        return Convert.FromBase64String(padded.PadRight(padded.Length + ((4 - (padded.Length % 4)) % 4), '='));
    }
}
