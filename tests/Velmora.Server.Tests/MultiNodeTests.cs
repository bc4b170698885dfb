/*
 * Runs two server nodes against one PostgreSQL database and fires competing requests through both
 * at once, to show that the rules hold across nodes and not just within one. Players sign up
 * through the first node, and Through gives the same players a route to the second, so equal
 * indexes in viaA and viaB mean the same player. One test races names, stages and reward claims,
 * then reads the leaderboard and the claims table. The other races two document writes on the same
 * revision.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

/// <summary>Two nodes on one PostgreSQL, driven at once: what one node grants, the other respects.</summary>
public sealed class MultiNodeTests
{
    [SkippableFact]
    public async Task Two_nodes_keep_names_unique_stages_rising_and_rewards_single()
    {
        var target = StorageTarget.For(StorageProvider.PostgreSql);
        await using var a = new ServerNode(target);
        // The second node takes the first one's clock, so advancing that clock below moves time
        // for both.
        await using var b = new ServerNode(target, a.Clock);
        // Both nodes start together: each migrates the same empty database.
        await Task.WhenAll(Task.Run(() => a.CreateClient()), Task.Run(() => b.CreateClient()));

        const int players = 24;
        var viaA = new List<Player>();
        for (var i = 0; i < players; i++)
        {
            viaA.Add(await a.SignUpAsync());
        }
        var viaB = viaA.Select(b.Through).ToList();
        a.Clock.Advance(TimeSpan.FromHours(1));
        var everyone = await a.Services.GetRequiredService<RewardStore>().AddAsync(null, "Gems", 5, "For all", CancellationToken.None);

        // Every player tries three names, two of them shared with every other player, through both nodes at once,
        // and sends a falling and rising run of stages through both nodes at once.
        var work = new List<Task<(HttpStatusCode, string)>>();
        var stages = new[] { 50, 400, 10, 300, 700, 5 };
        for (var i = 0; i < players; i++)
        {
            work.Add(viaA[i].RegisterAsync("Shared", 0));
            // This differs from the name above only in case, so all 48 tries compete for one name.
            // The Player name that follows is free for its owner, which is why the board can
            // expect 24 distinct names.
            work.Add(viaB[i].RegisterAsync("SHARED", 0));
            work.Add(viaA[i].RegisterAsync("Player" + i, 0));
            foreach (var (stage, n) in stages.Select((s, n) => (s, n)))
            {
                // Even positions go through the first node (50, 10, 700) and odd ones through the
                // second (400, 300, 5), each raised by the player's index. Player 3 sends 53, 403,
                // 13, 303, 703 and 8, so its best must be 703.
                work.Add((n % 2 == 0 ? viaA[i] : viaB[i]).SendStageAsync(stage + i));
            }
            work.Add(viaA[i].PostAsync(BackendPaths.CollectReward, Forms.CollectReward(viaA[i].Uid, "t", everyone)));
            work.Add(viaB[i].PostAsync(BackendPaths.CollectReward, Forms.CollectReward(viaB[i].Uid, "t", everyone)));
        }
        var answers = await Task.WhenAll(work);
        // Losing a race for a name may be refused, but must not surface as a server failure.
        Assert.DoesNotContain(answers, x => (int)x.Item1 >= 500);

        var board = await viaB[0].LeaderboardAsync();
        var names = board.users!.Select(u => u.username.ToLowerInvariant()).ToList();
        Assert.Equal(players, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        // Names were lowered before this check, so "Shared" and "SHARED" held by two players would
        // count as two and fail.
        Assert.Single(names, n => n == "shared");
        // Every player's best is its highest send, whatever order the sends landed in.
        Assert.Equal(Enumerable.Range(0, players).Select(i => 700 + i).OrderDescending(), board.users!.Select(u => u.score));
        foreach (var player in viaA)
        {
            Assert.Empty(Answers.RewardList((await player.PostAsync(BackendPaths.Rewards, Forms.Identity(player.Uid, "t"))).Body)!.rewards!);
        }
        // Both collections of every player answer the id; the claim is kept once per player.
        Assert.Equal(2 * players, answers.Count(x => x.Item2 == everyone.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        await using var connection = await a.Services.GetRequiredService<Database>().OpenAsync(CancellationToken.None);
        // Counts the stored rows directly, since the answers alone cannot show a double claim: 48
        // collections must leave 24 rows.
        Assert.Equal((long)players, await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT COUNT(*) FROM reward_claims"));
    }

    [SkippableFact]
    public async Task Two_writes_on_one_revision_through_two_nodes_land_once()
    {
        var target = StorageTarget.For(StorageProvider.PostgreSql);
        await using var a = new ServerNode(target);
        await using var b = new ServerNode(target, a.Clock);
        const int players = 16;
        var viaA = new List<Player>();
        for (var i = 0; i < players; i++)
        {
            viaA.Add(await a.SignUpAsync());
        }
        var viaB = viaA.Select(b.Through).ToList();
        var writes = new List<Task<HttpStatusCode>>();
        for (var i = 0; i < players; i++)
        {
            writes.Add(PutAsync(viaA[i], "a"));
            writes.Add(PutAsync(viaB[i], "b"));
        }
        // WhenAll keeps the order of the tasks, so player 3's two results sit at 6 and 7.
        var statuses = await Task.WhenAll(writes);
        for (var i = 0; i < players; i++)
        {
            // Either node may win, so the pair is sorted first: 204 comes before 409. Two
            // successes or two conflicts both fail.
            Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.Conflict], new[] { statuses[2 * i], statuses[(2 * i) + 1] }.Order());
        }
    }

    private static async Task<HttpStatusCode> PutAsync(Player player, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, BackendPaths.Document("usersgamestatedataproduction"))
        {
            Content = new StringContent(body),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        // Both writers name revision 0, so whichever lands first leaves the other one out of date.
        request.Headers.Add(BackendPaths.RevisionHeader, "0");
        using var answer = await player.Http.SendAsync(request);
        return answer.StatusCode;
    }
}
