/*
 * Checks operator rewards from creation to claim, along with feedback, health and metrics. Rewards
 * are added straight through the node's RewardStore, and players then list and collect them over
 * HTTP, so the tests cover what the store keeps as well as what the routes answer. The id returned
 * by AddAsync links the two sides.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class RewardTests
{
    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_reward_is_listed_for_its_players_and_collected_once(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        var store = node.Services.GetRequiredService<RewardStore>();
        var own = await store.AddAsync(player.Uid, "Gems", 50, "Thanks for playing", CancellationToken.None);
        // A null uid offers the reward to every player, and each of them claims it separately.
        var everyone = await store.AddAsync(null, "Coins", 7, "Holiday", CancellationToken.None);

        var (status, body) = await player.PostAsync(BackendPaths.Rewards, Forms.Identity(player.Uid, "t"));
        Assert.Equal(HttpStatusCode.OK, status);
        var listed = Answers.RewardList(body)!.rewards!;
        // The player sees both kinds in the order they were added.
        Assert.Equal([(own, 50, "Gems", "Thanks for playing"), (everyone, 7, "Coins", "Holiday")],
            listed.Select(r => (r.rewardid, r.reward, r.rewardtype, r.message)));
        Assert.Equal([everyone], Answers.RewardList((await other.PostAsync(BackendPaths.Rewards, Forms.Identity(other.Uid, "t"))).Body)!.rewards!.Select(r => r.rewardid));

        // The body of a successful collection is the reward's id in plain digits, hence the
        // invariant culture.
        Assert.Equal((HttpStatusCode.OK, own.ToString(System.Globalization.CultureInfo.InvariantCulture)), await player.PostAsync(BackendPaths.CollectReward, Forms.CollectReward(player.Uid, "t", own)));
        // A repeated collection answers the same id, so a client whose first answer was lost learns it; the claim stays one.
        Assert.Equal((HttpStatusCode.OK, own.ToString(System.Globalization.CultureInfo.InvariantCulture)), await player.PostAsync(BackendPaths.CollectReward, Forms.CollectReward(player.Uid, "t", own)));
        // Another player's reward is answered as not found.
        Assert.Equal(HttpStatusCode.NotFound, (await other.PostAsync(BackendPaths.CollectReward, Forms.CollectReward(other.Uid, "t", own))).Status);
        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync(BackendPaths.CollectReward, Forms.CollectReward(other.Uid, "t", everyone))).Status);
        // The player's own reward is gone from the list after its claim. The shared one remains,
        // because the other player's claim does not use it up.
        Assert.Equal([everyone], Answers.RewardList((await player.PostAsync(BackendPaths.Rewards, Forms.Identity(player.Uid, "t"))).Body)!.rewards!.Select(r => r.rewardid));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Collections_of_one_reward_at_the_same_moment_claim_it_once(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        var store = node.Services.GetRequiredService<RewardStore>();
        var id = await store.AddAsync(player.Uid, "Gems", 500, "Sorry for the outage", CancellationToken.None);
        // The eight posts are started without waiting for one another, so they can overlap in the
        // server. All must answer the id, as a repeated collection does.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.PostAsync(BackendPaths.CollectReward, Forms.CollectReward(player.Uid, "t", id))));
        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, id.ToString(System.Globalization.CultureInfo.InvariantCulture)), a));
        var database = node.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync(CancellationToken.None);
        // The answers look alike whether one claim or eight were stored, so the table itself is
        // counted. The database is new for this test, so a count without a filter is enough.
        Assert.Equal(1L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT COUNT(*) FROM reward_claims"));
        Assert.Empty(Answers.RewardList((await player.PostAsync(BackendPaths.Rewards, Forms.Identity(player.Uid, "t"))).Body)!.rewards!);
    }

    // An operator's reward has an amount above 0 and a type the reward popup credits.
    [Theory]
    [InlineData("Gems", 1, true)]
    [InlineData("Bat Points", 2_000_000_000, true)]
    [InlineData("Gems", 0, false)]
    [InlineData("Gems", -5, false)]
    [InlineData("gems", 5, false)]
    [InlineData("Diamonds", 5, false)]
    [InlineData("", 5, false)]
    public async Task Only_rewards_the_game_can_credit_are_sent(string type, int amount, bool taken)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var store = node.Services.GetRequiredService<RewardStore>();
        if (taken)
        {
            // Accepted rewards get an id above 0. The amount may be as high as 2000000000, close
            // to the top of an int.
            Assert.True(await store.AddAsync(null, type, amount, "x", CancellationToken.None) > 0);
        }
        else
        {
            // The store itself refuses an amount of 0 or less and an unknown type. Case matters:
            // "Gems" passes and "gems" does not.
            await Assert.ThrowsAsync<ArgumentException>(() => store.AddAsync(null, type, amount, "x", CancellationToken.None));
        }
    }

    [Fact]
    public async Task Feedback_is_answered_success()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        Assert.Equal((HttpStatusCode.OK, "success"), await player.PostAsync(BackendPaths.Feedback, Forms.Feedback(player.Uid, "t", "Lovely bats", 3)));
    }

    [Fact]
    public async Task The_operator_sees_health_and_metrics()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        // Sent before the metrics are read, so that there is a stage report and a served request
        // to measure. Its own answer does not matter here.
        await player.SendStageAsync(1);
        // A new client without a player's token, as a monitoring tool would have.
        using var client = node.CreateClient();
        Assert.Equal("Healthy", await client.GetStringAsync("/healthz"));
        var metrics = await client.GetStringAsync("/metrics");
        // Looks for the metric names only; their values are not checked.
        Assert.Contains("velmora_stages_sent", metrics, StringComparison.Ordinal);
        Assert.Contains("http_server_request_duration_seconds", metrics, StringComparison.Ordinal);
    }
}
