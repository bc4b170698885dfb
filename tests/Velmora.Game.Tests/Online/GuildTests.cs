/*
 * Plays one guild story from founding to reward with two headless games that talk to one
 * in-process server. Steps go through the screen's buttons where possible, and otherwise through
 * the database, the stats or a static instance. Each stage builds on the one before, so their
 * order has to stay. Both games share the process and its static instances, so a game's world is
 * made current before such an instance is read.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.State;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Game.Tests.Online;

public sealed class GuildTests
{
    private const string Info = "Canvas/InfoScreen/Box/Message";
    private const string Join = "Canvas/GuildJoinOrCreate/Box/";
    private const string Screen = "Canvas/GuildScreen/Box/Buttons/";

    [Fact]
    public async Task Two_players_found_and_join_a_guild_level_a_skill_fill_a_quest_and_collect_a_reward_once()
    {
        // Disposal runs in reverse order of declaration, so both games are torn down while the
        // server they talk to still exists.
        await using var server = new GameServer();
        using var ada = new OnlineRun(server.Server.CreateHandler());
        using var bo = new OnlineRun(server.Server.CreateHandler());
        Named(ada, "Ada_1");
        Named(bo, "Bo the Bold");

        // Ada founds the guild for 10000 gems.
        ada.stats.gems = 12000;
        ada.Press("Canvas/GuildButton");
        Assert.True(ada.Active("Canvas/GuildJoinOrCreate"));
        ada.Press(Join + "CreateTab");
        ada.Find(Join + "CreatePage/CreateInput").GetComponent<Velmora.Engine.InputField>()!.text = "Night Owls";
        ada.Press(Join + "CreatePage/CreateButton");
        Assert.Equal("Guild has been created.", ada.Text(Info));
        Assert.Equal(2000, ada.stats.gems);

        // Bo finds it by a part of its name and joins at once.
        bo.Press("Canvas/GuildButton");
        bo.Find(Join + "FindPage/SearchInput").GetComponent<Velmora.Engine.InputField>()!.text = "owl";
        bo.Press(Join + "FindPage/SearchButton");
        bo.engine.world.MakeCurrent();
        var row = GuildSystem.instance.screens!.foundRows[0];
        Assert.Equal("Night Owls", row.Child("Name")!.text!.text);
        Assert.Equal("1/5", row.Child("Members")!.text!.text);
        // The row comes from foundRows and not from a path, so Press does not fit; the click is
        // checked here and the frames are stepped by hand.
        Assert.True(row.Child("JoinButton")!.GetComponent<Velmora.Engine.Button>()!.Click());
        bo.Frames(3);
        Assert.Equal("Joined!", bo.Text(Info));

        // The guild earns skill points; Ada, the leader, raises Strengthen Tapping (+20 % tap damage a level).
        await Database(server).WriteAsync(c => c.ExecuteAsync("UPDATE guilds SET guildskillpoints = 5"), CancellationToken.None);
        ada.engine.world.MakeCurrent();
        // Both baselines are taken before the upgrade, each in its own world, so the later checks
        // compare a ratio and do not depend on the starting damage.
        var adaTapBefore = Tap.instance.TapDamageGet();
        bo.engine.world.MakeCurrent();
        var boTapBefore = Tap.instance.TapDamageGet();
        ada.Press("Canvas/GuildButton");
        Assert.Equal("2/5", ada.Text("Canvas/GuildScreen/Box/Facts/Members"));
        ada.Press(Screen + "SkillsButton");
        ada.Press("Canvas/GuildSkills/Box/Tiles/Skill4");
        // The first level costs 2 of the 5 points written to the database, which leaves the 3
        // checked below.
        Assert.Equal("<sprite=0>2", ada.Find("Canvas/GuildSkills/Box/Detail/Price").text!.text);
        ada.Press("Canvas/GuildSkills/Box/Detail/UpgradeButton");
        Assert.Equal("Skill upgraded succesfully!", ada.Text(Info));
        ada.engine.world.MakeCurrent();
        Assert.Equal(20, GuildSystem.GetBonus(GuildSkill.StrengthenTapping));
        Assert.Equal(adaTapBefore * 1.2, Tap.instance.TapDamageGet(), 9);
        Assert.Equal(3, GuildSystem.instance.Guild.guildskillpoints);

        // Bo's game takes the level at its next start, through the login request.
        bo.engine.world.MakeCurrent();
        // Calling the login request directly stands for a restart; the frames let its answer be
        // applied before the damage is read.
        GuildSystem.instance.LoginGuildBonusesGet();
        bo.Frames(3);
        bo.engine.world.MakeCurrent();
        Assert.Equal(boTapBefore * 1.2, Tap.instance.TapDamageGet(), 9);

        // Bo fills the enemy quest and claims its 40 points; quest 4 counts it.
        bo.stats.guildQuests[0].QuestCurrentCount = 2000;
        // The count was written straight into Bo's stats, so the claim finds the quest full
        // without a fight.
        bo.Press("Canvas/GuildButton");
        bo.Press(Screen + "QuestsButton");
        bo.Press("Canvas/GuildQuests/Box/Quest0/ClaimButton");
        Assert.Equal("Quest Completed!", bo.Text(Info));
        Assert.True(bo.stats.guildQuests[0].isCompleted);
        Assert.Equal(1, bo.stats.guildQuests[4].QuestCurrentCount);
        Assert.Equal("Completed", bo.Text("Canvas/GuildQuests/Box/Quest0/ClaimButton/Text"));
        bo.engine.world.MakeCurrent();
        Assert.Equal(40, GuildSystem.instance.Guild.guildexp);

        // A reward for everyone: Bo's badge shows, Bo collects it once.
        var id = await server.Services.GetRequiredService<RewardStore>().AddAsync(null, "Gems", 500, "Happy holidays", CancellationToken.None);
        bo.engine.world.MakeCurrent();
        RewardsUI.instance.CheckRewards();
        bo.Frames(3);
        Assert.True(bo.Active("Canvas/RewardsButton/Badge"));
        var gems = bo.stats.gems;
        bo.Press("Canvas/RewardsButton");
        bo.Press($"Canvas/RewardsScreen/Box/Reward:{id}/button");
        Assert.Equal(gems + 500, bo.stats.gems);
        Assert.Equal([id], bo.stats.collectedRewardIds);
        Assert.False(bo.Active("Canvas/RewardsButton/Badge"));

        // The same reward offered again (a list fetched before the collection landed) grants nothing: the server answers its id, the record knows it.
        bo.engine.world.MakeCurrent();
        // Puts the collected reward back into the local list by hand. The balance must stay at
        // gems + 500, and the entry must still leave the list.
        RewardsUI.instance.rewards.rewards = [new Reward { rewardid = id, reward = 500, rewardtype = "Gems", message = "Happy holidays" }];
        RewardsUI.instance.CollectReward(id);
        bo.Frames(3);
        Assert.Equal(gems + 500, bo.stats.gems);
        Assert.Empty(RewardsUI.instance.rewards.rewards!);
    }

    /// <summary>
    /// Registers a name through the leaderboard button, which opens the registration screen while
    /// no name is chosen. The wait of 1.6 seconds lets that screen close before the test presses
    /// anything else.
    /// </summary>
    private static void Named(OnlineRun run, string name)
    {
        run.Press("Canvas/LeaderboardButton");
        run.Register(name);
        Assert.True(run.stats.isUserNameChosen);
        run.Wait(1.6);
    }

    /// <summary>
    /// Takes the database from the server's own services, so a write lands in the data that the
    /// games' requests read.
    /// </summary>
    private static Velmora.Server.Storage.Database Database(GameServer server) => server.Services.GetRequiredService<Velmora.Server.Storage.Database>();
}
