/*
 * Plays the six active skills, the mana bar and the auto tap farm in a running scene, mostly by
 * pressing buttons at their scene paths. Each test builds its own GameRun, changes run.stats where
 * it needs a shortcut, moves the game on with Wait or Frames, and then reads stats, labels or the
 * static instance members. Because those members belong to the running scene, values must be read
 * while the run is alive. The two smaller classes at the end check the skill texts and the mana
 * gained while away.
 */
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Progression;

/// <summary>Skills opened, cast and merged through their buttons in a running main scene.</summary>
public class SkillPlayTests
{
    private const string Rows = "Canvas/BottomPanel/TapPage/SkillRows/";

    /// <summary>
    /// Buys levels of a skill through its row, one level while the batch size is untouched. It
    /// overwrites the coins with 1e15 and leaves the change behind, so a test that measures income
    /// must set the coins again afterwards. The extra frame lets the screen take in the purchase
    /// before anything is read.
    /// </summary>
    private static void Open(GameRun run, int id)
    {
        run.stats.coin = 1e15;
        run.PressScrolled(Rows + "Skill" + id + "/Button");
        run.Frames(1);
    }

    /// <summary>
    /// Follows one cast through its phases. At level 1 the cast lasts 31 seconds (30 plus the
    /// level) and costs 12 mana (10 plus 2 per level). The full cooldown is set at the press and
    /// runs alongside the cast, not after it.
    /// </summary>
    [Theory]
    [InlineData(0, 600f, 2.0)]
    [InlineData(1, 1800f, 2.0)]
    [InlineData(2, 3600f, 2.0)]
    [InlineData(3, 3600f, 0.1)]
    [InlineData(4, 3600f, 2.0)]
    [InlineData(5, 3600f, 2.0)]
    public void A_cast_spends_mana_runs_its_time_then_cools_down(int id, float cooldown, double active)
    {
        using var run = new GameRun();
        Open(run, id);
        var skill = run.stats.activeSkills[id];
        Assert.Equal(1, skill.upgradelevel);
        Assert.Equal(31f, skill.activeTimer);
        Assert.True(run.Find("Canvas/SkillButtons/Skill" + id).activeInHierarchy);
        var resting = OnSkillUse.GetBonus(id);
        // Hand of Midas rests at 0 because its bonus is a share paid per hit; a resting value of 1
        // would pay the whole reward. The others multiply, so their neutral value is 1.
        Assert.Equal(id == SkillTable.HandOfMidas ? 0 : 1, resting);

        run.Press("Canvas/SkillButtons/Skill" + id);
        Assert.Equal(40 - 12, run.stats.tapBaseStats["mana"]);
        Assert.Equal(cooldown, skill.cooldown);
        Assert.Equal(active, OnSkillUse.GetBonus(id), 12);

        // A second press while cooling down is refused.
        run.Press("Canvas/SkillButtons/Skill" + id);
        Assert.Equal(28, run.stats.tapBaseStats["mana"]);

        // After 10.5 of the 31 seconds some 20 are left, so the label must show twenty-odd seconds
        // without minutes. Another 22 seconds end the cast, and the same label then shows the
        // cooldown in minutes and seconds.
        run.Wait(10.5);
        Assert.Equal(active, OnSkillUse.GetBonus(id), 12);
        Assert.Matches(@"^2\ds$", run.Text("Canvas/SkillButtons/Skill" + id + "/Cooldown/Text"));
        run.Wait(22);
        Assert.Equal(resting, OnSkillUse.GetBonus(id));
        // Compared in whole seconds: about 32 of the 32.5 seconds waited have been taken off,
        // which shows that the cooldown was already falling during the cast.
        Assert.Equal(cooldown - 32, skill.cooldown, 0);
        Assert.Matches(@"^\d+m \d+s$", run.Text("Canvas/SkillButtons/Skill" + id + "/Cooldown/Text"));
    }

    [Fact]
    public void Relief_of_gods_taps_ten_times_a_second_on_its_own()
    {
        using var run = new GameRun();
        Open(run, SkillTable.ReliefOfGods);
        run.stats.coin = 0;
        // Damage is measured as the drop in the health of the current enemy, so the enemy has to
        // survive the second. About 20 damage is expected.
        var hp = EnemyScript.instance.currenthp;
        run.Press("Canvas/SkillButtons/Skill0");
        run.Wait(1);
        // Each automatic tap deals twice the one-damage tap; about ten of them in the second.
        var dealt = hp - EnemyScript.instance.currenthp;
        Assert.InRange(dealt, 16, 22);
        // An even total shows that each hit was doubled; a single hit of one damage would usually
        // leave it odd.
        Assert.Equal(0, dealt % 2);
    }

    /// <summary>
    /// The three taps before the cast are the control: they pay nothing, so no kill reward gets
    /// into the sum. The same three taps during the cast then pay 0.1 of the enemy reward each.
    /// </summary>
    [Fact]
    public void Hand_of_midas_pays_a_tenth_of_the_reward_on_every_hit()
    {
        using var run = new GameRun();
        Open(run, SkillTable.HandOfMidas);
        run.stats.coin = 0;
        run.Tap(3);
        Assert.Equal(0, run.stats.coin);
        run.Press("Canvas/SkillButtons/Skill3");
        var reward = EnemyScript.instance.GetEnemyReward();
        run.Tap(3);
        Assert.Equal(3 * reward * 0.1, run.stats.coin, 9);
    }

    /// <summary>
    /// Turns the name in a test row into a live reading from the component that uses the bonus, so
    /// the test checks the skill's effect on the fight and not just the stored bonus. An unknown
    /// name throws, so that a typing error in a row fails the test.
    /// </summary>
    private static double Effect(string what) => what switch
    {
        "hero" => HeroesScript.instance.HeroDamageGet(0),
        "tap" => Tap.instance.TapDamageGet(),
        "reward" => EnemyScript.instance.GetEnemyReward(),
        "critDamage" => Tap.instance.GetCritDamage(),
        "critChance" => Tap.instance.GetCritChance(),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>
    /// Merge levels raise the factor by 0.1 each, so level 5 gives 2.5 and level 10 gives 3. Skill
    /// 5 has two effects: it multiplies critical damage and adds a flat 0.5 to the critical chance,
    /// which is why a row can ask for a sum instead of a product.
    /// </summary>
    [Theory]
    // skill, merge level, value read, factor (or added when added is true)
    [InlineData(1, 0, "hero", 2.0, false)]
    [InlineData(1, 5, "hero", 2.5, false)]
    [InlineData(2, 0, "tap", 2.0, false)]
    [InlineData(4, 0, "reward", 2.0, false)]
    [InlineData(4, 10, "reward", 3.0, false)]
    [InlineData(5, 0, "critDamage", 2.0, false)]
    [InlineData(5, 0, "critChance", 0.5, true)]
    public void A_running_skill_multiplies_its_part_of_the_fight(int id, double mergelevel, string what, double expected, bool added)
    {
        // Heroes only where their damage is read: a kill would move the reward on to the next position.
        using var run = new GameRun(s =>
        {
            s.heroes[0].level = what == "hero" ? 3 : 0;
            s.activeSkills[id].mergelevel = mergelevel;
        });
        Open(run, id);
        // Read after the skill is opened but before it is cast, so the comparison holds the effect
        // of the cast alone. Waiting 33 seconds outlasts the 31-second cast, and the value must
        // then be back where it was.
        var before = Effect(what);
        run.Press("Canvas/SkillButtons/Skill" + id);
        var during = Effect(what);
        Assert.Equal(added ? before + expected : before * expected, during, 6);
        run.Wait(33);
        Assert.Equal(before, Effect(what), 6);
    }

    [Fact]
    public void Holding_a_skill_level_button_buys_again_every_twelve_hundredths()
    {
        using var run = new GameRun();
        run.stats.coin = 1e30;
        var button = run.Find(Rows + "Skill1/Button").transform.worldRect.Center;
        // The pointer is pressed and released by hand because the button has to stay down while a
        // whole second of game time passes. The 1e30 coins keep the price from ending the repeats.
        run.engine.pointer.PointerDown(button);
        run.Wait(1);
        run.engine.pointer.PointerUp(button);
        // More than 0.12 s gathers in eight frames, so a second of holding buys seven or eight times.
        Assert.InRange(run.stats.activeSkills[1].upgradelevel, 7, 8);
    }

    /// <summary>
    /// Covers two separate refusals: a skill with no level yet, and one that is open but lacks
    /// mana. In both, neither mana nor cooldown may move.
    /// </summary>
    [Fact]
    public void A_cast_without_the_mana_or_before_opening_is_refused()
    {
        using var run = new GameRun();
        run.Press("Canvas/SkillButtons/Skill0");
        Assert.False(run.Find("Canvas/SkillButtons/Skill0").activeInHierarchy);
        // The direct call goes round the hidden button, so the refusal has to come from SkillUse
        // itself.
        OnSkillUse.instance.SkillUse(0);
        Assert.Equal(0, run.stats.activeSkills[0].cooldown);
        Open(run, 0);
        // One less than the 12 mana that a cast costs at level 1.
        run.stats.tapBaseStats["mana"] = 11;
        run.Press("Canvas/SkillButtons/Skill0");
        Assert.Equal(11, run.stats.tapBaseStats["mana"]);
        Assert.Equal(0, run.stats.activeSkills[0].cooldown);
    }

    /// <summary>
    /// One press of the amount button moves the batch from 1 to 10 levels. The ten levels cost
    /// about 106,549 coins, the sum of the rising prices and not ten times 2500. At level 10 the
    /// cast lasts 30 + 10 = 40 seconds and costs 10 + 2 × 10 = 30 mana, and the row must show both.
    /// </summary>
    [Fact]
    public void Levels_bought_in_a_batch_lengthen_the_cast_and_are_priced_in_the_row()
    {
        using var run = new GameRun();
        run.stats.coin = 1e7;
        run.Press("Canvas/BottomPanel/HowManyButton");
        run.Frames(1);
        Assert.Equal("OPEN X10", run.Text(Rows + "Skill0/Button/Batch"));
        Assert.Equal(" " + Velmora.Game.State.CurrencyConverter.instance.Convert(SkillFormulas.Price(2500, 0, 10)), run.Text(Rows + "Skill0/Button/Price"));
        run.Press(Rows + "Skill0/Button");
        var skill = run.stats.activeSkills[0];
        Assert.Equal(10, skill.upgradelevel);
        Assert.Equal(40f, skill.activeTimer);
        Assert.Equal(1e7 - SkillFormulas.Price(2500, 0, 10), run.stats.coin, 3);
        Assert.Equal("LVL UP X10", run.Text(Rows + "Skill0/Button/Batch"));
        Assert.Equal("Auto tap for 40 seconds", run.Text(Rows + "Skill0/description"));
        Assert.Equal(" 30", run.Text(Rows + "Skill0/mana"));
        Assert.Equal("Lv.10", run.Text(Rows + "Skill0/lvl"));
    }

    /// <summary>
    /// Merge level 0 needs one card and level 1 needs three. Three cards therefore pay one merge
    /// and leave two, shown as 2/3. The skill has not been opened, which does not stop the merge,
    /// and its text still names the basic 30 seconds.
    /// </summary>
    [Fact]
    public void Merging_spends_odd_card_counts_and_shows_the_level_up()
    {
        using var run = new GameRun();
        var skill = run.stats.activeSkills[4];
        skill.currentcard = 3;
        run.PressScrolled(Rows + "Skill4/IconHolder");
        Assert.Equal("Star Purge", run.Text("Canvas/SkillMergeScreen/Box/Title"));
        Assert.Equal("3/1", run.Text("Canvas/SkillMergeScreen/Box/CardSlider/CardText"));
        run.Press("Canvas/SkillMergeScreen/Box/MergeButton");
        // The cards of the merge are taken off and the rest is kept; the count does not start
        // again from zero.
        Assert.Equal((1.0, 2), (skill.mergelevel, skill.currentcard));
        // The level-up text puts the old effect before the new one: 200 percent at merge level 0,
        // then 210 percent at level 1.
        Assert.Equal("Gain %200   %210 more gold", run.Text("Canvas/SkillLevelUpScreen/Box/Description"));
        Assert.Equal("2/3", run.Text("Canvas/SkillMergeScreen/Box/CardSlider/CardText"));
        // Two cards at merge level 1 are not enough for the next level.
        run.Press("Canvas/SkillMergeScreen/Box/MergeButton");
        Assert.Equal((1.0, 2), (skill.mergelevel, skill.currentcard));
        Assert.Equal("Gain  %210 more gold for  30  seconds.", run.Text("Canvas/SkillMergeScreen/Box/Description"));
    }

    /// <summary>
    /// Mana arrives in whole steps of the regeneration rate, not a little each frame: 1.2 seconds
    /// hold one step, from 37.5 to 38.5. The next steps would reach 39.5 and 40.5, and the last is
    /// cut at 40.
    /// </summary>
    [Fact]
    public void Mana_refills_once_a_second_up_to_its_maximum()
    {
        using var run = new GameRun();
        run.stats.tapBaseStats["mana"] = 37.5;
        run.Wait(1.2);
        Assert.Equal(38.5, run.stats.tapBaseStats["mana"]);
        run.Wait(3);
        Assert.Equal(40, run.stats.tapBaseStats["mana"]);
        Assert.Equal("40/40", run.Text("Canvas/SkillButtons/ManaSlider/ManaText"));
        Assert.Equal("Regen (1.00/s)", run.Text("Canvas/SkillButtons/ManaSlider/RegenText"));
    }

    /// <summary>
    /// Each offer adds 900 seconds. The first is free and uses up isAutoTapFreeActive, leaving the
    /// 600 gems alone; the second costs 500. The third cannot be paid with the 100 gems left, so
    /// the time stays at 1800. The popup of a granted offer has to be closed before the page is
    /// used again.
    /// </summary>
    [Fact]
    public void The_farm_taps_while_its_time_lasts_and_the_offer_is_free_once()
    {
        using var run = new GameRun();
        var farm = "Canvas/BottomPanel/TapPage/AutoTapFarm/";
        // With no farm time stored, the button must not start the farm.
        run.PressScrolled(farm + "ActivateButton");
        Assert.False(AutoTapOzellikler.instance.isActive);
        run.stats.gems = 600;
        run.PressScrolled(farm + "OfferButton");
        Assert.Equal((900.0, 600, false), (run.stats.autotapfarmtimer, run.stats.gems, run.stats.isAutoTapFreeActive));
        Assert.Equal("Auto Tap Time", run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
        run.CloseReward();
        run.PressScrolled(farm + "OfferButton");
        Assert.Equal((1800.0, 100), (run.stats.autotapfarmtimer, run.stats.gems));
        run.CloseReward();
        run.PressScrolled(farm + "OfferButton");
        Assert.Equal(1800.0, run.stats.autotapfarmtimer);

        // Shortened to one second so that the farm runs out within the 1.5 seconds waited below.
        // It must then switch itself off and set its button back without a press.
        run.stats.autotapfarmtimer = 1;
        run.CloseReward();
        run.PressScrolled(farm + "ActivateButton");
        Assert.True(AutoTapOzellikler.instance.isActive);
        Assert.Equal("Stop", run.Text(farm + "ActivateButton/Text"));
        var hp = EnemyScript.instance.currenthp;
        run.Wait(1.5);
        Assert.False(AutoTapOzellikler.instance.isActive);
        // About six taps of one damage fit into the single second of farm time. The last half
        // second must add none.
        Assert.InRange(hp - EnemyScript.instance.currenthp, 5, 7);
        Assert.Equal("Activate", run.Text(farm + "ActivateButton/Text"));
        Assert.Equal("button0", run.Find(farm + "ActivateButton").image!.sprite);
        Assert.Equal("Remaining time: 0h 0m 0s", run.Text(farm + "RemainingTime"));
    }
}

/// <summary>The three texts of each skill at merge level 2 with a cast of 31.5 seconds: the row, the merge screen and the level-up screen.</summary>
public class SkillTextTests
{
    /// <summary>
    /// At merge level 2 the factor is 2.2, hence 220 percent, with 210 percent from level 1 as the
    /// old value in the level-up text. The row text carries only the duration. A cast of 31.5
    /// seconds shows that the fraction is printed and not rounded away.
    /// </summary>
    [Theory]
    [InlineData(0, "Auto tap for 31.5 seconds",
        "Performs <color=green> 10 </color> auto tap per second for <color=green> 31.5 </color> seconds. Each tap deals <color=green> %220 </color> tap damage.",
        "Each tap deals %210 <sprite=0> <color=green> %220 </color> tap damage.")]
    [InlineData(1, "More Dps for 31.5 seconds",
        "All heroes dps increases <color=green> %220</color> for <color=green> 31.5 </color> seconds.",
        "All heroes dps increases by %210 <sprite=0> <color=green> %220")]
    [InlineData(2, "More tap damage for 31.5 seconds",
        "Tap damage increases <color=green> %220</color> for <color=green> 31.5 </color> seconds.",
        "Tap damage increases by %210 <sprite=0> <color=green> %220")]
    [InlineData(3, "Gain gold each tap for 31.5 seconds",
        "Each tap gives you <color=green> %3</color> enemy gold for <color=green> 31.5 </color> seconds.",
        "Each tap gives you %2 <sprite=0> <color=green> %3 enemy gold")]
    [InlineData(4, "More gold for 31.5 seconds",
        "Gain <color=green> %220</color> more gold for <color=green> 31.5 </color> seconds.",
        "Gain %210 <sprite=0> <color=green> %220 more gold")]
    [InlineData(5, "%50 Crit chance for 31.5 seconds",
        "%50 Crit chance and <color=green> %220</color> increased crit damage for <color=green> 31.5 </color> seconds.",
        "%210 <sprite=0> <color=green> %220 increased crit damage")]
    public void Each_skill_describes_its_cast_and_its_merge_levels(int id, string row, string merge, string levelUp)
    {
        using var run = new GameRun();
        var skill = run.stats.activeSkills[id];
        skill.mergelevel = 2;
        skill.activeTimer = 31.5f;
        Assert.Equal(row, ActiveSkills.GetDescription(id));
        Assert.Equal(merge, ActiveSkills.GetMergeScreenDescriptions(id));
        Assert.Equal(levelUp, ActiveSkills.GetLevelUpDescription(id));
    }
}

/// <summary>Mana gained while away: the base regeneration times the minutes part of the time away (0 to 59).</summary>
public class AwayManaTests
{
    /// <summary>
    /// Starting from 3 mana with a regeneration of 1, 75 minutes away count as 15 and give 18.
    /// Exactly two hours have a minutes part of 0 and give nothing. 26 hours 59 minutes count as
    /// 59, and 62 is cut at the maximum of 40.
    /// </summary>
    [Theory]
    [InlineData(30, 3)]
    [InlineData(7 * 60, 10)]
    [InlineData(75 * 60, 18)]
    [InlineData(2 * 3600, 3)]
    [InlineData((3600 * 26) + (59 * 60), 40)]
    public void Away_mana_counts_the_minutes_part_of_the_time_away(double secondsAway, double mana)
    {
        using var run = new GameRun();
        // The absence is staged by moving the stored time back from the game's own clock, so
        // nothing has to be waited for. CheckDailyReward then works out the gap and adds the mana.
        run.stats.rewardsTimer = Velmora.Game.Services.CurrentTime.instance.currentTime.AddSeconds(-secondsAway);
        run.stats.tapBaseStats["mana"] = 3;
        DailyRewardAdd.instance.CheckDailyReward();
        Assert.Equal(mana, run.stats.tapBaseStats["mana"], 6);
    }
}
