/*
 * Feeds the guild, quest and reward code fixed server answers, good, malformed and mismatched, and
 * checks that only a fitting answer changes the player's record. FixedAnswer replies to the
 * requests with one text, and Leader adds a guild set directly in memory, so no login has to come
 * first. A typical test makes the run's world current, calls the singleton, runs a few frames so
 * that the answer arrives, and then reads the state. A last small class checks the waiting times
 * of the push listener.
 */
using System.Net;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.State;
using Velmora.Protocol;

namespace Velmora.Game.Tests.Online;

/// <summary>Answers the guild and reward screens must not trust: each changes nothing it should not.</summary>
public sealed class GuildMendTests
{
    /// <summary>
    /// The guild starts with bonus5 at level 2 and 30 skill points by default; the tests measure
    /// their changes against these numbers.
    /// </summary>
    private static OnlineRun Leader(string answer, int skillPoints = 30)
    {
        var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, answer));
        run.engine.world.MakeCurrent();
        run.stats.isUserNameChosen = true;
        var guilds = GuildSystem.instance;
        guilds.guildData = new GuildData { memberinfo = Answers.Leader, guildDatum = [new GuildDatum { guildname = "Owls", guildlevel = 1, guildskillpoints = skillPoints, bonus5 = 2 }] };
        return run;
    }

    // Only the answer that names the requested skill (Strengthen Tapping, "bonus5") raises it; level 2 costs 6 points.
    [Theory]
    [InlineData("bonus5", 3, 24)]
    [InlineData("bonus2", 2, 30)]
    [InlineData("success", 2, 30)]
    [InlineData("bonus5 extra", 2, 30)]
    [InlineData("error", 2, 30)]
    [InlineData("", 2, 30)]
    public void A_skill_upgrade_counts_only_when_the_answer_names_the_requested_skill(string answer, int level, int points)
    {
        using var run = Leader(answer);
        var guilds = GuildSystem.instance;
        guilds.OpenBonusesUI();
        // Skills are chosen by an index from 0, so 4 stands for bonus5. The choice must come
        // before UpgradeSkill, which upgrades the chosen one. A matching answer leaves 30 - 6 = 24
        // points.
        guilds.ChooseASkill(4);
        guilds.UpgradeSkill();
        run.Frames(3);
        run.engine.world.MakeCurrent();
        Assert.Equal((level, points), ((int)guilds.Guild.bonus5, guilds.Guild.guildskillpoints));
        // The bonus follows the level at 20 a level: 60 after the upgrade, 40 when it was refused.
        Assert.Equal(level * 20, GuildSystem.GetBonus(GuildSkill.StrengthenTapping));
    }

    // (index, step, pictures) -> index: both arrows wrap the same way, and an index out of range counts as the nearest end first.
    [Theory]
    [InlineData(0, 1, 20, 1)]
    [InlineData(19, 1, 20, 0)]
    [InlineData(0, -1, 20, 19)]
    [InlineData(1, -1, 20, 0)]
    [InlineData(4, 1, 5, 0)]
    [InlineData(0, -1, 5, 4)]
    [InlineData(57, 1, 20, 0)]
    [InlineData(-8, -1, 20, 19)]
    public void The_flag_arrows_step_alike_in_both_directions(int index, int step, int count, int expected) =>
        Assert.Equal(expected, GuildSystem.StepIndex(index, step, count));

    [Fact]
    public void A_flag_index_from_the_server_past_the_pictures_shows_the_last_one()
    {
        using var run = Leader("success");
        var guilds = GuildSystem.instance;
        // One index is too high and one too low. Each is held to its nearest end: 99 gives the
        // last background, index 4, and -4 gives emblem 0, shown as number 1 because the label
        // counts from 1.
        guilds.Guild.guildflagarka = 99;
        guilds.Guild.guildflagon = -4;
        guilds.ShowGuild();
        Assert.Equal("1", run.Text("Canvas/GuildScreen/Box/Flag/Emblem/Number"));
        Assert.Equal(LeaderboardUI.FlagPictures[4], run.Find("Canvas/GuildScreen/Box/Flag/Back").image!.color);
    }

    // Skill levels the server sends are held to 0..10, so Enemy Hunter takes at most 10 % of an enemy's hit points.
    [Theory]
    [InlineData("1000", 10)]
    [InlineData("1e30", 10)]
    [InlineData("-5", 0)]
    [InlineData("3.7", 3)]
    [InlineData("10", 10)]
    public void A_skill_level_out_of_range_counts_as_the_nearest_end(string level, double percent)
    {
        // The level goes into the JSON as written, so 1e30 and 3.7 reach the reader as real
        // numbers. A fraction is cut, not rounded: 3.7 counts as 3.
        var login = "member {\"bonuses\":[{\"bonus1\":" + level + ",\"bonus2\":" + level + "}]}";
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, login));
        run.engine.world.MakeCurrent();
        GuildSystem.instance.LoginGuildBonusesGet();
        run.Frames(3);
        run.engine.world.MakeCurrent();
        Assert.Equal(percent, GuildSystem.GetBonus(GuildSkill.EnemyHunter));
        // Boss Hunter gives half a percent a level, so level 10 takes 5 % and level 3 takes 1.5 %.
        Assert.Equal(percent / 2, GuildSystem.GetBonus(GuildSkill.BossHunter));
        var hp = CombatFormulas.MaxHp(50, false, Modifiers.Enemy());
        // The expected value uses the same modifiers with only the guild part set to 0, so
        // anything else that changes hit points cancels out. At level 3, 97 % remain.
        Assert.Equal(CombatFormulas.MaxHp(50, false, Modifiers.Enemy() with { normalGuild = 0 }) * (1 - (percent / 100)), hp, 6);
        Assert.True(hp > 0);
    }

    // The login answer's first entry is read only when the list holds one.
    [Theory]
    [InlineData("member {\"bonuses\":[]}", true)]
    [InlineData("member {}", true)]
    [InlineData("member {\"bonuses\":null}", true)]
    [InlineData("not a member", false)]
    public void A_missing_or_empty_list_of_levels_is_no_guild_skill(string answer, bool member)
    {
        // Even the answer of a non-member is read as a valid login; a missing list shows as null
        // levels, not as a failed read.
        var read = Answers.Login(answer);
        Assert.NotNull(read);
        Assert.Equal((member, null), (read.Value.Member, read.Value.Levels));
    }

    [Theory]
    [InlineData("{\"memberinfo\":\"applied\"}")]
    [InlineData("{\"memberinfo\":\"applied\",\"findedGuilds\":[]}")]
    [InlineData("{\"memberinfo\":\"leader\"}")]
    [InlineData("{\"memberinfo\":\"member\",\"guildDatum\":[]}")]
    public void A_guild_answer_without_its_entries_opens_without_reading_one(string answer)
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, answer));
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/GuildButton");
        run.engine.world.MakeCurrent();
        // The waiting window must close as well, or a malformed answer would leave the player
        // stuck behind it.
        Assert.False(run.Active("Canvas/GuildPending"));
        // Guild can be read without an entry and then has an empty name, so callers such as
        // GetBonus need no check of their own.
        Assert.Equal("", GuildSystem.instance.Guild.guildname);
        Assert.Equal(0, GuildSystem.GetBonus(GuildSkill.PerksOfGuilds));
    }

    // Claiming quest 0: only an answer for quest 0 completes it.
    [Theory]
    [InlineData("success 40 0", true)]
    [InlineData("levelup 40 0", true)]
    [InlineData("success 40 3", false)]
    [InlineData("success 40 9", false)]
    [InlineData("success 40 -1", false)]
    [InlineData("success 40", false)]
    [InlineData("success x 0", false)]
    public void A_quest_answer_completes_only_the_claimed_quest(string answer, bool completed)
    {
        using var run = Leader(answer);
        // Quests 0 and 3 both get progress, so the answer alone decides what is completed, and a
        // completion of quest 3 by the answer that names it would be noticed.
        run.stats.guildQuests[0].QuestCurrentCount = 2000;
        run.stats.guildQuests[3].QuestCurrentCount = 150;
        GuildSystem.instance.ClaimQuestReward(0);
        run.Frames(3);
        Assert.Equal(completed, run.stats.guildQuests[0].isCompleted);
        Assert.False(run.stats.guildQuests[3].isCompleted);
        // A completed claim also counts as one step of quest 4; a rejected answer must not add it.
        Assert.Equal(completed ? 1 : 0, run.stats.guildQuests[4].QuestCurrentCount);
    }

    /// <summary>
    /// The quests have indexes 0 to 4, so 5 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(5)]
    public void Counting_a_quest_that_does_not_exist_changes_nothing(int quest)
    {
        using var run = Leader("success");
        GuildSystem.GuildQuestArttir(quest);
        Assert.All(run.stats.guildQuests, q => Assert.Equal(0, q.QuestCurrentCount));
    }

    // Collecting reward 5 (500 gems): only the answer "5" grants it, and only once; an amount of 0 grants nothing.
    [Theory]
    [InlineData("5", 500, 500)]
    [InlineData(" 5\n", 500, 500)]
    [InlineData("6", 500, 0)]
    [InlineData("error", 500, 0)]
    [InlineData("5.0", 500, 0)]
    [InlineData("5", 0, 0)]
    [InlineData("5", -20, 0)]
    public void A_reward_answer_that_does_not_match_grants_nothing(string answer, int amount, int granted)
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, answer));
        run.engine.world.MakeCurrent();
        run.stats.gems = 0;
        RewardsUI.instance.rewards = new Rewards { rewards = [new Reward { rewardid = 5, reward = amount, rewardtype = "Gems", message = "m" }] };
        // The answer is trimmed and then has to match the id as text: a 5 with blanks around it
        // passes, 5.0 does not.
        RewardsUI.instance.CollectReward(5);
        run.Frames(3);
        run.engine.world.MakeCurrent();
        // The same reward is put back as if the server had listed it again. The second collect
        // must leave the gems at 500, not 1000, so a paid id has to be remembered apart from the
        // list.
        RewardsUI.instance.rewards.rewards = [new Reward { rewardid = 5, reward = amount, rewardtype = "Gems", message = "m" }];
        RewardsUI.instance.CollectReward(5);
        run.Frames(3);
        Assert.Equal(granted, run.stats.gems);
    }
}

/// <summary>
/// The wait is 2 to the power of failures less one, in seconds: 6 failures give 32, and 7 would
/// give 64 but are held to 60. No failures mean no wait, and 1000 must still give 60 although
/// doubling that often leaves the range of a TimeSpan.
/// </summary>
public sealed class CloudMessageTests
{
    // The pause before listening again after failures in a row: doubling from 1 s, at most a minute.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void The_push_listener_waits_longer_after_each_failure(int failures, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), Velmora.Game.Services.CloudMessage.Backoff(failures));
}
