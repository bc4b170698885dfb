/*
 * Checks the server's guild rules end to end: founding, finding, joining, managing, daily quests,
 * levels, skills and the limit on requests. Each test starts one or more ServerNodes, signs up
 * players, and sends their guild requests through the static helper class at the end, which pairs
 * a path with its form and returns the status and the text body. State is read back with OpenAsync
 * or FindAsync, so a test sees what a player would see. SetAsync goes round the requests and
 * writes guild columns straight to the database. Tests that depend on time advance the node's
 * clock.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class GuildTests
{
    /// <summary>
    /// Run for both providers, since the two storages have to give the same answers; a skippable
    /// case may end as skipped instead of failed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_founder_leads_a_new_guild_that_others_find_and_join(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var ada = await Guild.NamedAsync(node, "Ada");
        var bo = await Guild.NamedAsync(node, "Bob");
        var cy = await Guild.NamedAsync(node, "Cyd");
        // Signed up but never registered under a name, which is why its attempt to found a guild
        // is forbidden below.
        var nameless = await node.SignUpAsync();

        Assert.Equal((HttpStatusCode.OK, "success"), await Guild.CreateAsync(ada, "Night Owls"));
        // Names are compared without regard to case, so this one counts as taken. That refusal
        // comes with status OK and is told by the body alone, unlike the error statuses below.
        Assert.Equal((HttpStatusCode.OK, "taken"), await Guild.CreateAsync(cy, "NIGHT owls"));
        Assert.Equal(HttpStatusCode.Forbidden, (await Guild.CreateAsync(nameless, "Nobodies")).Status);
        // A founder is in a guild already: it founds no second one.
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.CreateAsync(ada, "Second")).Status);

        var own = await Guild.OpenAsync(ada);
        Assert.Equal("leader", own.memberinfo);
        var guild = Assert.Single(own.guildDatum!);
        // A new guild starts at level 1 with no experience or skill points, its founder as the one
        // member, and autojoin on. Later tests rely on that last 1: their first applicants get in
        // at once.
        Assert.Equal(("Night Owls", 1, 0, 0, 1, 1, "Ada", 1), (guild.guildname, guild.guildlevel, guild.guildexp, guild.guildskillpoints, guild.memberscount, guild.autojoin, guild.lidername, guild.rankcount));
        Assert.Equal(["Ada"], own.guildMembers!.Select(m => m.username));

        // Part of the name in another case is enough: owl finds Night Owls.
        var found = await Guild.FindAsync(bo, 0, "owl");
        var row = Assert.Single(found);
        Assert.Equal(("Night Owls", "Ada", 1, 1), (row.guildname, row.lidername, row.memberscount, row.guildlevel));
        Assert.Equal((HttpStatusCode.OK, "autojoined"), await Guild.ApplyAsync(bo, row.guildid));
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.CreateAsync(bo, "Bo Guild")).Status);

        var seen = await Guild.OpenAsync(bo);
        Assert.Equal("member", seen.memberinfo);
        Assert.Equal(["Ada", "Bob"], seen.guildMembers!.Select(m => m.username));
        Assert.Equal([ada.Uid, bo.Uid], seen.guildMembers!.Select(m => m.uid));
        Assert.Equal(2, seen.guildDatum![0].memberscount);
        Assert.Equal("notmember", (await Guild.OpenAsync(cy)).memberinfo);
        // These answers are plain text: a fixed phrase for an outsider, and for a member the word
        // member, a space and then JSON, so a reader has to split off the first word before
        // parsing.
        Assert.Equal("not a member", (await Guild.PostAsync(cy, BackendPaths.LoginGuildBonuses)).Body);
        Assert.Equal("member {\"bonuses\":[{\"bonus1\":0,\"bonus2\":0,\"bonus3\":0,\"bonus4\":0,\"bonus5\":0,\"bonus6\":0,\"bonus7\":0,\"bonus8\":0}]}",
            (await Guild.PostAsync(bo, BackendPaths.LoginGuildBonuses)).Body);

        var board = await cy.LeaderboardAsync();
        Assert.Equal("Night Owls", Assert.Single(board.guildsData!).guildname);
        Assert.Equal("Night Owls", board.users!.Single(u => u.username == "Bob").guildname);
    }

    // Who may do what to a guild: (actor, action, expected status). "outsider" leads another guild.
    public static TheoryData<StorageProvider, string, string, HttpStatusCode> Rights()
    {
        // The rows differ in the reason for refusal: a plain member lacks the right (403); another
        // guild's leader has the right, but the target does not belong to its guild (404); the
        // leader itself meets a rule, such as not leaving while a member remains (409) or keeping
        // settings in range (400).
        var data = new TheoryData<StorageProvider, string, string, HttpStatusCode>();
        foreach (var provider in new[] { StorageProvider.Sqlite, StorageProvider.PostgreSql })
        {
            data.Add(provider, "member", "settings", HttpStatusCode.Forbidden);
            data.Add(provider, "member", "skill", HttpStatusCode.Forbidden);
            data.Add(provider, "member", "kick", HttpStatusCode.Forbidden);
            data.Add(provider, "member", "delete", HttpStatusCode.Forbidden);
            data.Add(provider, "member", "accept", HttpStatusCode.Forbidden);
            data.Add(provider, "outsider", "kick", HttpStatusCode.NotFound);
            data.Add(provider, "outsider", "accept", HttpStatusCode.NotFound);
            data.Add(provider, "outsider", "reject", HttpStatusCode.NotFound);
            data.Add(provider, "leader", "kick-self", HttpStatusCode.NotFound);
            data.Add(provider, "leader", "leave", HttpStatusCode.Conflict);
            data.Add(provider, "leader", "settings-out-of-range", HttpStatusCode.BadRequest);
            data.Add(provider, "leader", "unknown", HttpStatusCode.BadRequest);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Rights))]
    public async Task Only_the_leader_manages_and_only_its_own_guild(StorageProvider provider, string actor, string action, HttpStatusCode expected)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        var member = await Guild.NamedAsync(node, "Member");
        var applicant = await Guild.NamedAsync(node, "Applicant");
        var outsider = await Guild.NamedAsync(node, "Outsider");
        await Guild.CreateAsync(leader, "Home");
        await Guild.CreateAsync(outsider, "Away");
        // The order matters: the guild is still open here, so the member gets in at once. Closing
        // it afterwards makes the applicant's request wait, which gives the accept and reject rows
        // something to act on.
        await Guild.ApplyAsync(member, await Guild.IdAsync(member, "Home"));
        Assert.Equal("success", (await Guild.SettingsAsync(leader, 0, 0, 0)).Body);
        Assert.Equal("requested", (await Guild.ApplyAsync(applicant, await Guild.IdAsync(applicant, "Home"))).Body);

        // A name not listed here falls through to the leader, and an action not listed below
        // becomes promote, which the server refuses as unknown, so new rows in Rights must be
        // spelt exactly.
        var who = actor switch { "member" => member, "outsider" => outsider, _ => leader };
        // FlagEmblems itself is already out of range as a flag value, so the highest one accepted
        // lies below it.
        var answer = action switch
        {
            "settings" => await Guild.SettingsAsync(who, 1, 1, 1),
            "settings-out-of-range" => await Guild.SettingsAsync(who, GuildRules.FlagEmblems, 0, 1),
            "skill" => await Guild.UpgradeAsync(who, "bonus1", 2),
            "kick" => await Guild.ManageAsync(who, "kick", member.Uid),
            "kick-self" => await Guild.ManageAsync(who, "kick", who.Uid),
            "delete" => await Guild.ManageAsync(who, "delete", "empty"),
            "accept" => await Guild.ManageAsync(who, "accept", applicant.Uid),
            "reject" => await Guild.ManageAsync(who, "reject", applicant.Uid),
            "leave" => await Guild.PostAsync(who, BackendPaths.LeaveGuild),
            _ => await Guild.ManageAsync(who, "promote", member.Uid),
        };
        Assert.Equal((expected, "error"), answer);
        // Nothing changed: the guild keeps its two members and the request.
        var home = await Guild.OpenAsync(leader);
        Assert.Equal([leader.Uid, member.Uid], home.guildMembers!.Select(m => m.uid));
        Assert.Equal([applicant.Uid], home.RequestDatum!.Select(r => r.uid));
        // The settings action sends 1, 1, 1 against the stored 0, 0, 0, so a refusal that still
        // wrote one of them would show here.
        Assert.Equal((0, 0, 0), (home.guildDatum![0].guildflagon, home.guildDatum[0].guildflagarka, home.guildDatum[0].autojoin));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Requests_wait_for_the_leader_who_accepts_rejects_and_kicks(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        var bo = await Guild.NamedAsync(node, "Bob");
        var cy = await Guild.NamedAsync(node, "Cyd");
        await Guild.CreateAsync(leader, "Closed");
        await Guild.SettingsAsync(leader, 3, 2, 0);
        var id = await Guild.IdAsync(bo, "Closed");

        Assert.Equal("requested", (await Guild.ApplyAsync(bo, id)).Body);
        // One request at a time: a second one to the same guild conflicts while the first waits.
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.ApplyAsync(bo, id)).Status);
        // An applicant gets the guild under findedGuilds, not under guildDatum as members do.
        var pending = await Guild.OpenAsync(bo);
        Assert.Equal("applied", pending.memberinfo);
        Assert.Equal(("Closed", 3, 2, 0), (pending.findedGuilds![0].guildname, pending.findedGuilds[0].guildflagon, pending.findedGuilds[0].guildflagarka, pending.findedGuilds[0].autojoin));
        Assert.Equal("success", (await Guild.PostAsync(bo, BackendPaths.CancelRequest)).Body);
        Assert.Equal(HttpStatusCode.NotFound, (await Guild.PostAsync(bo, BackendPaths.CancelRequest)).Status);

        await Guild.ApplyAsync(bo, id);
        await Guild.ApplyAsync(cy, id);
        Assert.Equal("rejected " + cy.Uid, (await Guild.ManageAsync(leader, "reject", cy.Uid)).Body);
        Assert.Equal("accepted " + bo.Uid, (await Guild.ManageAsync(leader, "accept", bo.Uid)).Body);
        // Accepting used the request up, so a second accept finds none and the member is not
        // counted twice.
        Assert.Equal(HttpStatusCode.NotFound, (await Guild.ManageAsync(leader, "accept", bo.Uid)).Status);
        var home = await Guild.OpenAsync(leader);
        Assert.Equal((2, 0), (home.guildDatum![0].memberscount, home.RequestDatum!.Count));
        Assert.Equal("kicked " + bo.Uid, (await Guild.ManageAsync(leader, "kick", bo.Uid)).Body);
        Assert.Equal("notmember", (await Guild.OpenAsync(bo)).memberinfo);
        Assert.Equal(1, (await Guild.OpenAsync(leader)).guildDatum![0].memberscount);

        // A rejected player may apply again. The request is still waiting when the guild is
        // deleted, and has to go with it: Cyd is then no longer shown as applied.
        await Guild.ApplyAsync(cy, id);
        Assert.Equal("deleted", (await Guild.ManageAsync(leader, "delete", "empty")).Body);
        Assert.Equal("notmember", (await Guild.OpenAsync(cy)).memberinfo);
        Assert.Equal("notmember", (await Guild.OpenAsync(leader)).memberinfo);
        Assert.Empty(await Guild.FindAsync(cy, 1, ""));
    }

    // Capacity is five a level, at most fifty.
    [SkippableTheory]
    [InlineData(StorageProvider.Sqlite, 1, 5)]
    [InlineData(StorageProvider.Sqlite, 3, 15)]
    [InlineData(StorageProvider.Sqlite, 10, 50)]
    [InlineData(StorageProvider.Sqlite, 12, 50)]
    [InlineData(StorageProvider.PostgreSql, 1, 5)]
    [InlineData(StorageProvider.PostgreSql, 12, 50)]
    public async Task A_full_guild_takes_no_one_more(StorageProvider provider, int level, int capacity)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        await Guild.CreateAsync(leader, "Crowd");
        // Level 12 would give 12 x 5 = 60 places, so its rows show the cap at 50.
        await Guild.SetAsync(node, "guildlevel = " + level);
        var id = await Guild.IdAsync(leader, "Crowd");
        // Starts at 1 because the leader already fills a place: at level 1 four players join,
        // making five.
        for (var i = 1; i < capacity; i++)
        {
            Assert.Equal("autojoined", (await Guild.ApplyAsync(await Guild.NamedAsync(node, "Player" + i), id)).Body);
        }
        var late = await Guild.NamedAsync(node, "Late");
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.ApplyAsync(late, id)).Status);
        // The refused join leaves no request behind either, or this would read applied.
        Assert.Equal("notmember", (await Guild.OpenAsync(late)).memberinfo);

        // A request taken while the guild reviews stays waiting when the leader accepts into a full guild.
        await Guild.SettingsAsync(leader, 0, 0, 0);
        // Being full does not stop a request once the guild reviews; the room is checked when the
        // leader accepts.
        Assert.Equal("requested", (await Guild.ApplyAsync(late, id)).Body);
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.ManageAsync(leader, "accept", late.Uid)).Status);
        var home = await Guild.OpenAsync(leader);
        Assert.Equal((capacity, capacity, 1), (home.guildDatum![0].memberscount, home.guildMembers!.Count, home.RequestDatum!.Count));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task The_leader_leaves_only_when_alone(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        var bo = await Guild.NamedAsync(node, "Bob");
        await Guild.CreateAsync(leader, "Pair");
        await Guild.ApplyAsync(bo, await Guild.IdAsync(bo, "Pair"));
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.PostAsync(leader, BackendPaths.LeaveGuild)).Status);
        Assert.Equal("success", (await Guild.PostAsync(bo, BackendPaths.LeaveGuild)).Body);
        Assert.Equal(HttpStatusCode.NotFound, (await Guild.PostAsync(bo, BackendPaths.LeaveGuild)).Status);
        // With the other member gone the leader may go too, and the guild ends with it: the search
        // below finds nothing.
        Assert.Equal("success", (await Guild.PostAsync(leader, BackendPaths.LeaveGuild)).Body);
        Assert.Empty(await Guild.FindAsync(bo, 0, "Pair"));
    }

    // A search takes its text literally: "_" and "%" are no wildcards.
    [SkippableTheory]
    [InlineData(StorageProvider.Sqlite, "a_c", new[] { "a_c" })]
    [InlineData(StorageProvider.Sqlite, "_", new[] { "a_c" })]
    [InlineData(StorageProvider.Sqlite, "%", new string[0])]
    [InlineData(StorageProvider.Sqlite, "ABC", new[] { "abc" })]
    [InlineData(StorageProvider.Sqlite, "' OR 1=1 --", new string[0])]
    [InlineData(StorageProvider.Sqlite, "\\", new string[0])]
    [InlineData(StorageProvider.PostgreSql, "_", new[] { "a_c" })]
    [InlineData(StorageProvider.PostgreSql, "%", new string[0])]
    [InlineData(StorageProvider.PostgreSql, "' OR 1=1 --", new string[0])]
    public async Task A_search_takes_its_text_literally(StorageProvider provider, string text, string[] expected)
    {
        await using var node = ServerNode.On(provider);
        // The names differ only in the middle, so a wildcard would show: as a pattern, a_c would
        // match all three, and so would %.
        foreach (var name in new[] { "a_c", "abc", "axc" })
        {
            // Each guild gets its own founder, since a player in a guild can found no other.
            await Guild.CreateAsync(await Guild.NamedAsync(node, "L" + name), name);
        }
        var seeker = await Guild.NamedAsync(node, "Seeker");
        // Sorted, because the order of the found guilds is not under test. FindAsync also demands
        // an OK status, so a quote or a backslash in the text must not end in an error.
        Assert.Equal(expected, (await Guild.FindAsync(seeker, 0, text)).Select(g => g.guildname).Order());
    }

    [Fact]
    public async Task Searches_and_creations_share_twenty_a_minute()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var seeker = await Guild.NamedAsync(node, "Seeker");
        // 19 searches and one creation fill the allowance of 20, and the next search is refused.
        // If the two were counted apart, that search would be only the twentieth and would pass.
        for (var i = 0; i < 19; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Guild.PostAsync(seeker, BackendPaths.FindRandomGuilds, Forms.FindRandomGuilds(seeker.Uid, "t", 1, ""))).Status);
        }
        Assert.Equal("success", (await Guild.CreateAsync(seeker, "Twentieth")).Body);
        // Posted directly because FindAsync insists on OK and could not show a refusal.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Guild.PostAsync(seeker, BackendPaths.FindRandomGuilds, Forms.FindRandomGuilds(seeker.Uid, "t", 1, ""))).Status);
        node.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await Guild.PostAsync(seeker, BackendPaths.FindRandomGuilds, Forms.FindRandomGuilds(seeker.Uid, "t", 1, ""))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Daily_quests_count_once_a_day_with_the_servers_points(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        var bo = await Guild.NamedAsync(node, "Bob");
        var loner = await Guild.NamedAsync(node, "Loner");
        await Guild.CreateAsync(leader, "Quests");
        await Guild.ApplyAsync(bo, await Guild.IdAsync(bo, "Quests"));

        // Without a guild there is no quest to complete; for a member, the quest numbers run from
        // 0 to 4, and 5 and -1 are bad requests.
        Assert.Equal(HttpStatusCode.Forbidden, (await Guild.QuestAsync(loner, 40, 0)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Guild.QuestAsync(bo, 40, 5)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Guild.QuestAsync(bo, 40, -1)).Status);
        // The fifth needs the other four of the day first.
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.QuestAsync(bo, 140, 4)).Status);
        // A forged amount of points is not what counts: 40 per quest.
        Assert.Equal("success 40 0", (await Guild.QuestAsync(bo, 99999, 0)).Body);
        // The same quest again on the same day is refused and adds nothing: the next answer goes
        // from 40 to 80.
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.QuestAsync(bo, 40, 0)).Status);
        // The answer holds the guild's experience after the quest and then the quest's number: 40,
        // 80, 120, 160, and the 140 of the last one makes 300.
        Assert.Equal("success 80 1", (await Guild.QuestAsync(bo, 40, 1)).Body);
        Assert.Equal("success 120 2", (await Guild.QuestAsync(bo, 40, 2)).Body);
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.QuestAsync(bo, 140, 4)).Status);
        Assert.Equal("success 160 3", (await Guild.QuestAsync(bo, 40, 3)).Body);
        Assert.Equal("success 300 4", (await Guild.QuestAsync(bo, 140, 4)).Body);
        Assert.Equal(HttpStatusCode.Conflict, (await Guild.QuestAsync(bo, 140, 4)).Status);
        // Another member's quests are its own.
        Assert.Equal("success 340 0", (await Guild.QuestAsync(leader, 40, 0)).Body);

        var home = await Guild.OpenAsync(leader);
        // 300 from Bob and 40 from the leader; the same points go to the guild's rank total and to
        // its experience.
        Assert.Equal((300 + 40, 340), (home.guildDatum![0].ownguildrankpoints, home.guildDatum[0].guildexp));
        Assert.Equal([40, 300], home.guildMembers!.Select(m => m.gpearned));

        node.Clock.Advance(TimeSpan.FromDays(1));
        // A new day opens quest 0 again, while the experience carries on: 340 + 40 = 380.
        Assert.Equal("success 380 0", (await Guild.QuestAsync(bo, 40, 0)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Reaching_the_levels_experience_raises_the_level_and_a_skill_point(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        await Guild.CreateAsync(leader, "Climbers");
        // Level 1 needs 1000: 980 now, 40 more makes 1020, which is level 2 with 20 over.
        await Guild.SetAsync(node, "guildexp = 980");
        // The number after levelup is what is left over once the level is paid: 980 + 40 - 1000 =
        // 20.
        Assert.Equal("levelup 20 0", (await Guild.QuestAsync(leader, 40, 0)).Body);
        var datum = (await Guild.OpenAsync(leader)).guildDatum![0];
        Assert.Equal((2, 20, 1), (datum.guildlevel, datum.guildexp, datum.guildskillpoints));
        // Level 2 needs 2000.
        await Guild.SetAsync(node, "guildexp = 1959");
        // 1959 + 40 = 1999 stays one short, so the level holds. The next quest makes 2039 and
        // leaves 39.
        Assert.Equal("success 1999 1", (await Guild.QuestAsync(leader, 40, 1)).Body);
        Assert.Equal("levelup 39 2", (await Guild.QuestAsync(leader, 40, 2)).Body);
    }

    // (skill level, skill points, price sent) -> answer, level and points after. The price of the next level is (level + 1) x 2.
    [SkippableTheory]
    [InlineData(StorageProvider.Sqlite, 0, 2, 2, "bonus3", 1, 0)]
    [InlineData(StorageProvider.Sqlite, 0, 1, 2, "error", 0, 1)]
    [InlineData(StorageProvider.Sqlite, 4, 30, 10, "bonus3", 5, 20)]
    [InlineData(StorageProvider.Sqlite, 4, 30, 2, "error", 4, 30)]
    [InlineData(StorageProvider.Sqlite, 4, 30, -10, "error", 4, 30)]
    [InlineData(StorageProvider.Sqlite, 9, 20, 20, "bonus3", 10, 0)]
    [InlineData(StorageProvider.Sqlite, 10, 100, 22, "error", 10, 100)]
    [InlineData(StorageProvider.PostgreSql, 9, 20, 20, "bonus3", 10, 0)]
    [InlineData(StorageProvider.PostgreSql, 10, 100, 22, "error", 10, 100)]
    public async Task A_skill_costs_what_the_server_counts_and_stops_at_ten(StorageProvider provider, int level, int points, int price, string answer, int levelAfter, int pointsAfter)
    {
        // At level 4 the price is (4 + 1) x 2 = 10, so 30 points drop to 20; a sent price of 2 or
        // -10 is refused and takes nothing. At level 10 even the price the formula gives, 22, is
        // refused.
        await using var node = ServerNode.On(provider);
        var leader = await Guild.NamedAsync(node, "Lead");
        await Guild.CreateAsync(leader, "Skilled");
        await Guild.SetAsync(node, $"bonus3 = {level}, guildskillpoints = {points}");
        Assert.Equal(answer, (await Guild.UpgradeAsync(leader, "bonus3", price)).Body);
        var datum = (await Guild.OpenAsync(leader)).guildDatum![0];
        Assert.Equal((levelAfter, pointsAfter), ((int)datum.bonus3, datum.guildskillpoints));
        Assert.Equal(HttpStatusCode.BadRequest, (await Guild.UpgradeAsync(leader, "bonus9", 2)).Status);
        // guildskillpoints is a real column of the guild but no skill, so being a column is not
        // enough for a name to be accepted.
        Assert.Equal(HttpStatusCode.BadRequest, (await Guild.UpgradeAsync(leader, "guildskillpoints", 2)).Status);
    }

    [SkippableFact]
    public async Task Two_nodes_taking_joins_for_the_last_place_let_exactly_one_in()
    {
        var target = StorageTarget.For(StorageProvider.PostgreSql);
        await using var a = new ServerNode(target);
        // Both nodes work on the same storage target and clock, so a lock held inside one node
        // would not keep the other's joins out.
        await using var b = new ServerNode(target, a.Clock);
        // A race may happen to come out right once, so it is run several times, each with a new
        // guild.
        const int rounds = 6;
        for (var round = 0; round < rounds; round++)
        {
            var leader = await Guild.NamedAsync(a, "Lead" + round);
            await Guild.CreateAsync(leader, "Last" + round);
            var id = await Guild.IdAsync(leader, "Last" + round);
            // The leader and three members make four of the five places at level 1.
            for (var i = 0; i < 3; i++)
            {
                await Guild.ApplyAsync(await Guild.NamedAsync(a, $"R{round}m{i}"), id);
            }
            // One place left: eight players apply at once, half through each node.
            var racers = new List<Player>();
            for (var i = 0; i < 8; i++)
            {
                racers.Add(await Guild.NamedAsync(a, $"R{round}x{i}"));
            }
            // WhenAll starts each request before waiting for the answers, which lets them overlap;
            // even numbers go through node a, odd ones through b.
            var answers = await Task.WhenAll(racers.Select((p, i) => Guild.ApplyAsync(i % 2 == 0 ? p : b.Through(p), id)));
            Assert.Single(answers, x => x.Body == "autojoined");
            Assert.All(answers.Where(x => x.Body != "autojoined"), x => Assert.Equal(HttpStatusCode.Conflict, x.Status));
            var home = await Guild.OpenAsync(leader);
            // The stored count and the member rows must both stop at five, since a join has to
            // change the two together.
            Assert.Equal((5, 5), (home.guildDatum![0].memberscount, home.guildMembers!.Count));
        }
    }
}

/// <summary>The guild requests of a test player.</summary>
internal static class Guild
{
    /// <summary>
    /// Registering gives the player the name that founding a guild requires; a failure here stops
    /// the test at once rather than at a later step.
    /// </summary>
    public static async Task<Player> NamedAsync(ServerNode node, string name)
    {
        var player = await node.SignUpAsync();
        Assert.Equal(HttpStatusCode.OK, (await player.RegisterAsync(name, 0)).Status);
        return player;
    }

    /// <summary>
    /// Requests that need no more than who is asking leave the form out and get the identity form.
    /// </summary>
    public static Task<(HttpStatusCode Status, string Body)> PostAsync(Player player, string path, Form? form = null) =>
        player.PostAsync(path, form ?? Forms.Identity(player.Uid, "t"));

    public static Task<(HttpStatusCode Status, string Body)> CreateAsync(Player player, string name) =>
        PostAsync(player, BackendPaths.CreateAGuild, Forms.CreateAGuild(player.Uid, "t", name));

    /// <summary>
    /// Answers autojoined or requested, depending on the guild's autojoin setting. A full guild
    /// with autojoin on, or a second request while one waits, gives a conflict.
    /// </summary>
    public static Task<(HttpStatusCode Status, string Body)> ApplyAsync(Player player, string id) =>
        PostAsync(player, BackendPaths.RequestAGuild, Forms.RequestAGuild(player.Uid, "t", id));

    public static Task<(HttpStatusCode Status, string Body)> SettingsAsync(Player player, int flagon, int flagarka, int autojoin) =>
        PostAsync(player, BackendPaths.GuildFlagJoinData, Forms.GuildFlagJoinData(player.Uid, "t", flagon, flagarka, autojoin));

    public static Task<(HttpStatusCode Status, string Body)> ManageAsync(Player player, string purpose, string member) =>
        PostAsync(player, BackendPaths.GuildAcceptRejectKickDelete, Forms.GuildAcceptRejectKickDelete(player.Uid, "t", member, purpose));

    /// <summary>
    /// The price has to match what the server works out; it does not set the cost.
    /// </summary>
    public static Task<(HttpStatusCode Status, string Body)> UpgradeAsync(Player player, string bonus, int price) =>
        PostAsync(player, BackendPaths.GuildSkillUpgrade, Forms.GuildSkillUpgrade(player.Uid, "t", bonus, price));

    public static Task<(HttpStatusCode Status, string Body)> QuestAsync(Player player, int gp, int quest) =>
        PostAsync(player, BackendPaths.CompleteAQuest, Forms.CompleteAQuest(player.Uid, "t", gp, quest));

    public static async Task<GuildData> OpenAsync(Player player)
    {
        var (status, body) = await PostAsync(player, BackendPaths.GuildOpen);
        Assert.Equal(HttpStatusCode.OK, status);
        return Answers.Guild(body)!;
    }

    public static async Task<List<FindedGuildData>> FindAsync(Player player, int random, string text)
    {
        var (status, body) = await PostAsync(player, BackendPaths.FindRandomGuilds, Forms.FindRandomGuilds(player.Uid, "t", random, text));
        Assert.Equal(HttpStatusCode.OK, status);
        return Answers.Found(body)!.findedGuilds!;
    }

    /// <summary>
    /// The search also matches parts of names, so the exact name is picked from the hits; Single
    /// fails the test if none or several are left.
    /// </summary>
    public static async Task<string> IdAsync(Player player, string name) =>
        Assert.Single(await FindAsync(player, 0, name), g => g.guildname == name).guildid;

    /// <summary>Sets columns of every guild of the node's database, to reach a state play would take long to.</summary>
    public static async Task SetAsync(ServerNode node, string assignments)
    {
        var database = node.Services.GetRequiredService<Database>();
        // The assignments go in as SQL text and there is no WHERE, so call it only with column
        // assignments written in the test, while the database holds just the guild that is meant.
        await database.WriteAsync(c => c.ExecuteAsync("UPDATE guilds SET " + assignments), CancellationToken.None);
    }
}
