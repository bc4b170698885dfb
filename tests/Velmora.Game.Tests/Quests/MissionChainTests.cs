/*
 * Plays the opening missions in one long test, in which every claim sets up the mission that
 * follows, so the blocks cannot be reordered or run alone. Play advances the game until a
 * condition holds, Buy and Page work the bottom panel for it, and Claim takes the finished mission
 * and checks its number and pay. Progress lives in run.stats, while the mission panel's texts show
 * what the player would see. Two events are reported by hand through
 * QuestMissionsDatabase.GorevArttirFinal.
 */
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.Tests.Combat;
using Velmora.Game.Tests.Progression;

namespace Velmora.Game.Tests.Quests;

/// <summary>The first ten missions played from a new game: each counted by real play, claimed, paid in gems.</summary>
public class MissionChainTests
{
    private const string Panel = "Canvas/BattleArea/MissionPanel/";

    /// <summary>
    /// Plays until the condition holds: taps every frame, fights a failed boss again, and (when
    /// buying) levels the tap and hero 0 whenever the coins allow.
    /// </summary>
    private static void Play(GameRun run, Func<bool> until, bool buying = true, double maxSeconds = 3600)
    {
        // The limit is measured in game time, an hour by default, so a goal that cannot be reached
        // fails the test instead of looping forever.
        var end = run.engine.time + maxSeconds;
        while (!until())
        {
            Assert.True(run.engine.time < end, "the goal was not reached in time");
            run.Tap(1);
            if (EnemyScript.instance.FightWithBossButton.activeInHierarchy)
            {
                run.Press("Canvas/BattleArea/FightWithBossButton");
            }
            // Purchases are tried only on every twentieth frame, each for a single level at its
            // current price.
            if (buying && run.engine.frameCount % 20 == 0)
            {
                Buy(run, "Canvas/BottomPanel/TapPage/TapRow/Button", Tap.instance.TapPriceHesapla(1, false).price);
                Buy(run, "Canvas/BottomPanel/HeroesPage/Hero0/Button", HeroesScript.instance.HeroPriceHesapla(0, 1, false).price);
            }
        }
    }

    private static void Buy(GameRun run, string button, double price)
    {
        if (price <= run.stats.coin)
        {
            run.PressScrolled(button);
        }
    }

    /// <summary>Shows a page of the bottom panel (its tab closes it when it is already shown).</summary>
    private static void Page(GameRun run, int tab)
    {
        if (!run.Find("Canvas/BottomPanel/" + Velmora.Game.Scenes.MainScene.TabNames[tab] + "Page").activeInHierarchy)
        {
            run.Press("Canvas/TabBar/Tab" + tab);
        }
    }

    /// <summary>
    /// Looks up the current mission on each call, so after a claim the same check applies to the
    /// next mission's target.
    /// </summary>
    private static bool Complete(GameRun run) => run.stats.tutorialgorevcurrentcount >= QuestMissionsDatabase.getMission().maxcount;

    /// <summary>
    /// The id is checked first, so a chain that has slipped out of step fails here and not in a
    /// later block. Gems are compared before the reward is closed: the press itself pays them.
    /// </summary>
    private static void Claim(GameRun run, int id, int gems)
    {
        Assert.Equal(id, run.stats.tutorialkacincigorevsayi);
        var before = run.stats.gems;
        run.Press(Panel + "ClaimButton");
        Assert.Equal(before + gems, run.stats.gems);
        Assert.Equal(id + 1, run.stats.tutorialkacincigorevsayi);
        run.CloseReward();
    }

    [Fact]
    public void Missions_one_to_ten_count_real_play_and_pay_their_gems()
    {
        using var run = new GameRun();
        Assert.Equal("Tap 100 Times(0/100)", run.Text(Panel + "Title"));
        Assert.Equal("100   ", run.Text(Panel + "Reward"));
        // At 0 of 100 the claim must do nothing, so mission 1 stays current.
        run.Press(Panel + "ClaimButton");
        Assert.Equal(1, run.stats.tutorialkacincigorevsayi);

        run.Tap(30);
        Assert.Equal(run.stats.tutorialgorevcurrentcount / 100, run.Find(Panel + "Progress/Fill").image!.fillAmount, 5);
        // Not every one of the 30 taps has to count; up to ten may go missing.
        Assert.InRange(run.stats.tutorialgorevcurrentcount, 20, 30);
        Play(run, () => Complete(run), buying: false);
        Assert.Equal("Tap 100 Times(100/100)", run.Text(Panel + "Title"));
        Assert.Equal(1f, run.Find(Panel + "Progress/Fill").image!.fillAmount);
        // Taps after completion must leave the count at 100.
        run.Tap(3);
        Assert.Equal(100, run.stats.tutorialgorevcurrentcount);
        Claim(run, 1, 100);

        // This mission starts from the tap level already held, so it opens at 1 and not at 0.
        Assert.Equal("Reach Tap Level 10(1/10)", run.Text(Panel + "Title"));
        Assert.Equal(0.1f, run.Find(Panel + "Progress/Fill").image!.fillAmount, 5);
        Page(run, 0);
        // Stops on whichever comes first, the level or the mission; the next check then shows that
        // the count equals the level.
        Play(run, () => run.stats.taplvl >= 10 || Complete(run));
        Assert.Equal(10, run.stats.tutorialgorevcurrentcount);
        Claim(run, 2, 100);

        // Coins earned during earlier missions do not count, unlike the tap level before.
        Assert.Equal(0, run.stats.tutorialgorevcurrentcount);
        Play(run, () => Complete(run), buying: false);
        Assert.Equal("Earn 100 Coins(100/100)", run.Text(Panel + "Title"));
        Claim(run, 3, 100);

        Page(run, 1);
        Play(run, () => Complete(run));
        Assert.Equal("Upgrade Heroes 5 Times(5/5)", run.Text(Panel + "Title"));
        Claim(run, 4, 100);

        // Hero quests are not in the game yet: two claims of theirs are reported as they will report them.
        Assert.Equal("Claim Missions 2 Times(0/2)", run.Text(Panel + "Title"));
        // One report leaves the mission at 1 of 2, so the press that follows must not claim it.
        QuestMissionsDatabase.GorevArttirFinal(1, false);
        run.Press(Panel + "ClaimButton");
        Assert.Equal(5, run.stats.tutorialkacincigorevsayi);
        QuestMissionsDatabase.GorevArttirFinal(1, false);
        Claim(run, 5, 100);

        Play(run, () => Complete(run));
        Assert.Equal("Destroy Enemies 10 Times(10/10)", run.Text(Panel + "Title"));
        Claim(run, 6, 200);

        Page(run, 0);
        var skill = run.stats.activeSkills[0];
        // Waits for the price of two levels together, so both presses below can be paid. Buying is
        // off because tap and hero levels would eat the coins.
        Play(run, () => run.stats.coin >= ActiveSkills.SkillPriceHesapla(2, false, 0).price, buying: false);
        run.PressScrolled("Canvas/BottomPanel/TapPage/SkillRows/Skill0/Button");
        run.PressScrolled("Canvas/BottomPanel/TapPage/SkillRows/Skill0/Button");
        Assert.Equal(2, skill.upgradelevel);
        Assert.Equal("Upgrade Skills 2 Times(2/2)", run.Text(Panel + "Title"));
        Claim(run, 7, 100);

        // Skill chests are not in the game yet: one chest of five cards is reported as it will be, its cards on skill 0.
        Assert.Equal("Open 5 Skill Chests(0/5)", run.Text(Panel + "Title"));
        // The nine cards, with any the skill already held, are exactly what three merges use up:
        // the count is 0 afterwards.
        skill.currentcard += 9;
        QuestMissionsDatabase.GorevArttirFinal(5, false);
        Claim(run, 8, 100);

        Assert.Equal("Merge Skills 3 Times(0/3)", run.Text(Panel + "Title"));
        run.PressScrolled("Canvas/BottomPanel/TapPage/SkillRows/Skill0/IconHolder");
        for (var i = 0; i < 3; i++)
        {
            run.Press("Canvas/SkillMergeScreen/Box/MergeButton");
            // Gives the level-up screen time to appear before its button is pressed.
            run.Wait(0.55);
            run.Press("Canvas/SkillLevelUpScreen/Box/ContinueButton");
        }
        run.Press("Canvas/SkillMergeScreen/Box/CloseButton");
        Assert.Equal((3.0, 0), (skill.mergelevel, skill.currentcard));
        Assert.Equal("Merge Skills 3 Times(3/3)", run.Text(Panel + "Title"));
        Claim(run, 9, 100);

        Play(run, () => Complete(run));
        Assert.True(run.stats.maxreachedstage >= 23);
        Assert.Equal("Reach Stage 23(23/23)", run.Text(Panel + "Title"));
        Claim(run, 10, 1500);
        // Seven hundreds, no: five of 100, then 200, three of 100 and 1500 make 2500, so nothing
        // else paid gems on the way.
        Assert.Equal(2500, run.stats.gems);
        Assert.Equal("Spin Fortune Wheel 1 Times(0/1)", run.Text(Panel + "Title"));
        Assert.Equal("11", run.Text(Panel + "Number/Text"));
    }
}
