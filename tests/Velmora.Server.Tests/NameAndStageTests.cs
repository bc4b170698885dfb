/*
 * Drives name registration, stage reports and the leaderboard over HTTP against a server node in
 * the test process. A test makes its own ServerNode, and with it a new database, signs up players
 * and then moves the node's fake clock, because a stage may rise only by what the elapsed time
 * allows. Registration and stage replies carry the stage the server stored, so "success N" shows
 * the effect of a send even when it was cut. Tests fed by Providers.Both run on SQLite and
 * PostgreSQL, and the PostgreSQL run skips when no server is configured, except under CI, where it
 * fails.
 */
using System.Net;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class NameAndStageTests
{
    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Registered_players_see_each_other_ranked_by_best_stage(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var ada = await node.SignUpAsync();
        var bo = await node.SignUpAsync();
        // Ten minutes of play allow 200 stages at the default pace of 1200 an hour.
        node.Clock.Advance(TimeSpan.FromMinutes(10));

        // Both stages lie under the 200 allowed, so they are stored uncut. The lower one registers
        // first, so the order checked below comes from ranking and not from insertion.
        Assert.Equal((HttpStatusCode.OK, "success 40"), await ada.RegisterAsync("Ada", 40));
        Assert.Equal((HttpStatusCode.OK, "success 75"), await bo.RegisterAsync("Bo_2", 75));

        var board = await ada.LeaderboardAsync();
        Assert.Equal(["Bo_2", "Ada"], board.users!.Select(u => u.username));
        Assert.Equal([75, 40], board.users!.Select(u => u.score));
        var own = Assert.Single(board.userOwn!);
        Assert.Equal(("Ada", 40, 2), (own.playerusername, own.playerscore, own.rankcount));
        // The board's time comes from the fake clock, which is why an exact comparison holds.
        Assert.Equal(ServerNode.Start.AddMinutes(10).UtcDateTime, board.currentTime);
        Assert.Equal(board.currentTime, board.users![0].status);
        Assert.NotNull(board.guildsData);
        // One entry is expected here although the test never creates a guild.
        Assert.Equal("", Assert.Single(board.ownGuildData!).guildname);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_best_stage_never_goes_down(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        // An hour allows 1200 stages, so the pace limit stays out of the way and only the rule
        // against lowering decides.
        node.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("success 300", (await player.SendStageAsync(300)).Body);
        Assert.Equal("success 300", (await player.SendStageAsync(120)).Body);
        // A negative stage is not refused: it is answered like any lower one, with the stored 300.
        Assert.Equal("success 300", (await player.SendStageAsync(-5)).Body);
        Assert.Equal("success 301", (await player.SendStageAsync(301)).Body);
    }

    // The default pace is 1200 stages an hour: one stage per 3 seconds of time since the last send.
    [Theory]
    [InlineData(0, 50, 0)]
    [InlineData(2.9, 50, 0)]
    [InlineData(3, 50, 1)]
    [InlineData(30, 50, 10)]
    [InlineData(30, 7, 7)]
    [InlineData(3600, 100_000, 1200)]
    [InlineData(3600, int.MaxValue, 1200)]
    public async Task A_sent_stage_rises_no_faster_than_play_can(double seconds, int sent, int stored)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        // The allowance counts from sign-up in whole stages: 2.9 s gives 0, 3 s gives 1 and 30 s
        // gives 10. A send of 7 after 30 s stays 7, and int.MaxValue after an hour is cut to 1200
        // without overflowing.
        node.Clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal("success " + stored, (await player.SendStageAsync(sent)).Body);
    }

    /// <summary>
    /// Thirty seconds allow 10 stages. Storing 4 spends 12 s and leaves 18 s, which is worth 6
    /// more.
    /// </summary>
    [Fact]
    public async Task Each_rise_spends_its_share_of_the_time()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        node.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("success 4", (await player.SendStageAsync(4)).Body);
        // A send below the stored stage spends none of the remaining time, or the next one could
        // not reach 10.
        Assert.Equal("success 4", (await player.SendStageAsync(2)).Body);
        // Cut to 4 + 6 = 10. That uses up the time, so the same send repeated gains nothing.
        Assert.Equal("success 10", (await player.SendStageAsync(1000)).Body);
        Assert.Equal("success 10", (await player.SendStageAsync(1000)).Body);
        // Six more seconds buy two stages, 10 + 2 = 12.
        node.Clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal("success 12", (await player.SendStageAsync(1000)).Body);
    }

    /// <summary>
    /// At 3600000 an hour one second allows 1000 stages. The far larger second setting yields the
    /// same 1000, so the pace has a ceiling; without it the 100000 sent would be stored whole.
    /// </summary>
    [Theory]
    [InlineData("3600000", 1, 1000)]
    [InlineData("999999999", 1, 1000)]
    [InlineData("1", 3600, 1)]
    public async Task The_pace_setting_bounds_the_rise(string stagesPerHour, double seconds, int stored)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite, new() { ["Limits:StagesPerHour"] = stagesPerHour });
        var player = await node.SignUpAsync();
        node.Clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal("success " + stored, (await player.SendStageAsync(100_000)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_name_is_unique_without_regard_to_case(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var first = await node.SignUpAsync();
        var second = await node.SignUpAsync();
        // Stage 0 needs no elapsed time, so the clock can stay where it is.
        Assert.Equal("success 0", (await first.RegisterAsync("Dragon Slayer", 0)).Body);
        Assert.Equal("taken", (await second.RegisterAsync("dRAGON sLAYER", 0)).Body);
        // A space and an underscore make different names. The refused attempt also left the second
        // player free to register.
        Assert.Equal("success 0", (await second.RegisterAsync("Dragon_Slayer", 0)).Body);
    }

    [Fact]
    public async Task A_player_keeps_its_first_name()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        Assert.Equal("success 0", (await player.RegisterAsync("Kestrel", 0)).Body);
        // Its owner may send the name again in another case, but the spelling first stored stays,
        // as the leaderboard check below shows.
        Assert.Equal("success 0", (await player.RegisterAsync("KESTREL", 0)).Body);
        // Nobody holds this name. The answer is "taken" because the player already has another
        // one.
        Assert.Equal("taken", (await player.RegisterAsync("Osprey", 0)).Body);
        Assert.Equal("Kestrel", (await player.LeaderboardAsync()).userOwn![0].playerusername);
    }

    /// <summary>
    /// The rows step just outside each rule: 2 and 17 characters, a space at either end,
    /// punctuation, markup, letters beyond ASCII and a tab.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("seventeen_chars_x")]
    [InlineData(" lead")]
    [InlineData("trail ")]
    [InlineData("semi;colon")]
    [InlineData("<b>bold</b>")]
    [InlineData("Ünïcode")]
    [InlineData("tab\there")]
    [InlineData("")]
    public async Task A_name_outside_the_rules_is_refused(string name)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        Assert.Equal((HttpStatusCode.BadRequest, "error"), await player.RegisterAsync(name, 0));
    }

    /// <summary>
    /// The lengths 3 and 16 are the inclusive bounds. Inner spaces, underscores and digits are
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("sixteen_chars_xy")]
    [InlineData("A B_9")]
    public async Task A_name_inside_the_rules_is_taken(string name)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        Assert.Equal("success 0", (await player.RegisterAsync(name, 0)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task The_eleventh_registration_of_a_minute_is_refused(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        var taker = await node.SignUpAsync();
        // This registration falls in the same minute but does not count against the other player,
        // whose ten attempts below still get through.
        await taker.RegisterAsync("Owned", 0);
        // Refused attempts count towards the limit just as successful ones do.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("taken", (await player.RegisterAsync("Owned", 0)).Body);
        }
        // No one owns "Free", so only the limit can turn it down. The same request succeeds once a
        // minute has passed.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.RegisterAsync("Free", 0)).Status);
        node.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("success 0", (await player.RegisterAsync("Free", 0)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task An_own_rank_follows_its_own_stage_at_once_and_others_within_a_minute(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var me = await node.SignUpAsync();
        var rival = await node.SignUpAsync();
        node.Clock.Advance(TimeSpan.FromHours(1));
        await me.RegisterAsync("Mine", 100);
        await rival.RegisterAsync("Rival", 50);
        Assert.Equal(1, (await me.LeaderboardAsync()).userOwn![0].rankcount);
        await rival.SendStageAsync(200);
        // The rival now stands at 200 against 100, but other players' stages may be up to a minute
        // old in a rank, so the answer is still 1.
        Assert.Equal(1, (await me.LeaderboardAsync()).userOwn![0].rankcount);
        // One second past the minute, so the rival's 200 must now count.
        node.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(2, (await me.LeaderboardAsync()).userOwn![0].rankcount);
        // A player's own rise counts at once: 300 beats the rival's 200 without moving the clock.
        await me.SendStageAsync(300);
        Assert.Equal(1, (await me.LeaderboardAsync()).userOwn![0].rankcount);
        await rival.SendStageAsync(300);
        Assert.Equal(1, (await rival.LeaderboardAsync()).userOwn![0].rankcount);
    }

    [Fact]
    public async Task Players_without_a_name_are_not_ranked()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var named = await node.SignUpAsync();
        var nameless = await node.SignUpAsync();
        node.Clock.Advance(TimeSpan.FromHours(1));
        await named.RegisterAsync("Named", 5);
        // The stage is stored without a name, as the own entry shows, but it stays off the list
        // and its rank is 0.
        await nameless.SendStageAsync(500);
        var board = await nameless.LeaderboardAsync();
        Assert.Equal(["Named"], board.users!.Select(u => u.username));
        Assert.Equal(("", 500, 0), (board.userOwn![0].playerusername, board.userOwn[0].playerscore, board.userOwn[0].rankcount));
    }

    [Fact]
    public async Task The_leaderboard_lists_the_first_fifty()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var players = new List<Player>();
        // Two players more than the list holds, so the cut at fifty can be seen.
        for (var i = 0; i < 52; i++)
        {
            players.Add(await node.SignUpAsync());
        }
        node.Clock.Advance(TimeSpan.FromHours(1));
        for (var i = 0; i < players.Count; i++)
        {
            // Adding 100 gives names from P100 to P151, long enough for the three-character
            // minimum that "P0" would miss. Stages run from 1 to 52 without ties.
            await players[i].RegisterAsync("P" + (i + 100), i + 1);
        }
        var board = await players[0].LeaderboardAsync();
        Assert.Equal(50, board.users!.Count);
        Assert.Equal(52, board.users[0].score);
        // Fifty entries from 52 downwards end at 3. The caller has stage 1 and is not listed, yet
        // still learns its rank, 52.
        Assert.Equal(3, board.users[^1].score);
        Assert.Equal(52, board.userOwn![0].rankcount);
    }
}
