/*
 * Plays bosses, ascends and skill purchases by tapping and pressing buttons in a running main
 * scene, then checks both the stats and what the screens show. AtBoss and AtAscendStage seed the
 * stats before the scene starts, and OpenFinal walks through the two ascend screens, which must
 * happen before the shoe slider is set. An ascend then has two phases: the press on DoAscendButton
 * resets the stats at once, while attacks stay blocked and the summary card is held back until the
 * ascend time has passed. Tests must therefore wait before they look at the new run on screen.
 */
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Progression;

/// <summary>Bosses, the ascend screens and the reset of the run, played in a running main scene.</summary>
public class AscendPlayTests
{
    private const string Final = "Canvas/AscendFinalScreen/Box/";

    /// <summary>A run standing on the boss of a stage, with taps strong enough to kill it at once.</summary>
    private static GameRun AtBoss(double stage) => new(s =>
    {
        // A stage spans eleven positions with its boss on the last: stage 60 gives 59 × 11 + 10 =
        // 659, and one kill moves on to 660, the start of stage 61.
        s.growthstage = ((stage - 1) * 11) + 10;
        s.tapbasedamage = 1e300;
    });

    [Theory]
    [InlineData(59, 1, 0)]
    [InlineData(60, 6, 0)]
    [InlineData(100, 10, 0)]
    [InlineData(101, 10, 1)]
    [InlineData(500, 50, 2)]
    [InlineData(501, 50, 3)]
    public void A_boss_pays_temporary_points_and_shoes_by_its_stage(double stage, double points, int shoes)
    {
        using var run = AtBoss(stage);
        run.Tap(1);
        // The pay belongs to the boss just beaten, although GetStage already reads the next stage:
        // beating 59 pays 1 point, not the 6 of stage 60.
        Assert.Equal(stage + 1, EnemyScript.instance.GetStage());
        Assert.Equal(points, run.stats.ascendpointstobeadded);
        Assert.Equal(shoes, run.stats.ascendshoes);
    }

    [Fact]
    public void The_ascend_screen_opens_only_from_the_ascend_stage()
    {
        // Position 638 is the start of stage 59, one stage short of the ascend stage, so this
        // tests the boundary from below.
        using var run = new GameRun(s => s.growthstage = 58 * 11);
        run.Press("Canvas/BattleArea/AscendButton");
        Assert.False(run.Find("Canvas/AscendScreen").activeInHierarchy);
        Assert.Equal("button0", run.Find("Canvas/BattleArea/AscendButton").image!.sprite);
        Assert.Equal("Stage 60", run.Text("Canvas/BattleArea/AscendButton/AscendStage"));
    }

    /// <summary>
    /// Starts on the first enemy of stage 61, past the ascend stage of 60, with a fractional point
    /// total so that rounding shows. The extra action runs last and can override any of these
    /// values.
    /// </summary>
    private static GameRun AtAscendStage(Action<Stats>? more = null) => new(s =>
    {
        s.growthstage = 60 * 11;
        s.maxreachedstage = 61;
        s.ascendpointstobeadded = 107.9;
        s.ascendshoes = 12;
        more?.Invoke(s);
    });

    /// <summary>
    /// Needs a run that has reached its ascend stage, since the first button opens nothing before
    /// that.
    /// </summary>
    private static void OpenFinal(GameRun run)
    {
        run.Press("Canvas/BattleArea/AscendButton");
        run.Press("Canvas/AscendScreen/Box/AscendButton");
    }

    [Theory]
    // tap base damage (strength − 50), shoes → starting stage shown
    [InlineData(1, 0, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(1, 9, 13)]
    [InlineData(1e6 - 50, 0, 72)]
    [InlineData(1e6 - 50, 5, 78)]
    public void The_final_screen_shows_the_starting_stage_for_tap_strength_and_shoes(double tapbasedamage, int shoes, int stage)
    {
        using var run = AtAscendStage(s => s.tapbasedamage = tapbasedamage);
        OpenFinal(run);
        Assert.Equal("x12", run.Text(Final + "ShoeText"));
        SoulPoints.instance.shoeslider.value = shoes;
        Assert.Equal("Starting stage after ascend: " + stage, run.Text(Final + "StartText"));
        Assert.Equal("x" + (12 - shoes), run.Text(Final + "ShoeText"));
        // 61 is the best stage that AtAscendStage sets. Stages 72 and 78 lie above it and warn; 13
        // does not.
        Assert.Equal(stage > 61, run.Find(Final + "StageTooHigh").activeInHierarchy);
    }

    [Fact]
    public void Too_many_shoes_warn_and_refuse_the_ascend_until_the_slider_comes_down()
    {
        using var run = AtAscendStage(s => s.ascendshoes = 80);
        OpenFinal(run);
        // With a new game's position of 31, 60 shoes give (31 + 660) / 10 = 69, above the best
        // stage of 61. The later 10 shoes give (31 + 110) / 10 = 14, which is allowed.
        SoulPoints.instance.shoeslider.value = 60;
        Assert.True(run.Find(Final + "StageTooHigh").activeInHierarchy);
        Assert.Equal("button0", run.Find(Final + "DoAscendButton").image!.sprite);
        run.Press(Final + "DoAscendButton");
        Assert.False(SoulPoints.isAscending);
        // The refused press must leave no trace, because the same open screen is used for the real
        // ascend below.
        Assert.Equal(0, run.stats.ascendcount);
        SoulPoints.instance.shoeslider.value = 10;
        Assert.False(run.Find(Final + "StageTooHigh").activeInHierarchy);
        run.Press(Final + "DoAscendButton");
        Assert.True(SoulPoints.isAscending);
    }

    [Fact]
    public void An_ascend_resets_the_run_field_by_field_and_keeps_the_rest()
    {
        // Both the reset and the kept fields are seeded, since a field left at its new-game value
        // could not show which of the two happened to it.
        using var run = AtAscendStage(s =>
        {
            s.coin = 5e9;
            s.gems = 321;
            s.taplvl = 250;
            s.tapbasedamage = 4;
            s.tapbasedamagelevel = 2;
            s.heroes[0].level = 120;
            s.heroes[0].mergelevel = 3;
            s.heroes[0].basedamage = 24;
            s.heroes[5].level = 40;
            s.activeSkills[1].upgradelevel = 30;
            s.activeSkills[1].activeTimer = 60;
            s.activeSkills[1].mergelevel = 2;
            s.activeSkills[1].currentcard = 4;
            s.activeSkills[1].cooldown = 900;
            s.activeSkills[1].currentActiveTimer = 20;
            s.heroQuests[3].currentcount = 17;
            s.heroQuests[3].questbonus = 2;
            s.ascendskills.Add(new AscendSkill { id = 13, level = 5, basebonus = 0.1, maxlevel = 100 });
            s.ascendpoints = 3;
            s.greenrunes = 9;
        });
        OpenFinal(run);
        SoulPoints.instance.shoeslider.value = 2;
        run.Press(Final + "DoAscendButton");
        // No time has run since the press, so the checks down to the tap prove that the stats are
        // reset within the press itself and not at the end of the ascend.
        Assert.True(SoulPoints.isAscending);
        Assert.False(EnemyScript.instance.canAttackEnemy);
        var s = run.stats;

        // tapbasedamage 4: strength 54, growth position 34, stage truncate((34 + 22) / 10) = 5.
        Assert.Equal(110, s.ascendpoints);
        // The fraction is dropped, not carried over: 3 + 107.9 becomes 110, and the temporary
        // total goes to 0 instead of keeping 0.9.
        Assert.Equal(0, s.ascendpointstobeadded);
        Assert.Equal(44, s.growthstage);
        // Stage 5 begins at 4 × 11 = 44, and the 1.5 is 1 + 5 × 0.1 from skill 13, which survives
        // the ascend and already counts here.
        Assert.Equal(20 * 40 * Math.Pow(1.014, 44) * 0.08 * 1.5, s.coin, 9);
        Assert.Equal(1, s.ascendcount);
        Assert.Equal(10, s.ascendshoes);
        // 60 + 34 / 10, truncated, gives 63; the two shoes spent raise the starting stage but not
        // this one.
        Assert.Equal(63, s.ascendStage);
        Assert.Equal(1, s.taplvl);
        Assert.All(s.heroes.Values, h => Assert.Equal(0, h.level));
        Assert.All(s.activeSkills.Values, k => Assert.Equal((0, 30f, 0f), (k.upgradelevel, k.activeTimer, k.currentActiveTimer)));
        // Compared with a freshly made quest list in order, so the expectation follows any change
        // to the new-game quests.
        Assert.Equal(NewGameStats.CreateHeroQuests().Select(q => (q.currentcount, q.questbonus)), s.heroQuests.Select(q => (q.currentcount, q.questbonus)));

        // Kept: gems, blessed levels, merge levels, cards, cooldowns, ascend skills, runes, the best stage.
        Assert.Equal((321, 4.0, 2), (s.gems, s.tapbasedamage, s.tapbasedamagelevel));
        Assert.Equal((3.0, 24.0), (s.heroes[0].mergelevel, s.heroes[0].basedamage));
        Assert.Equal((2.0, 4), (s.activeSkills[1].mergelevel, s.activeSkills[1].currentcard));
        // The cooldown is kept but runs down with game time, so a range is checked instead of the
        // exact 900.
        Assert.InRange(s.activeSkills[1].cooldown, 890, 900);
        Assert.Single(s.ascendskills);
        Assert.Equal((9, 61.0), (s.greenrunes, s.maxreachedstage));

        // These taps fall inside the ascend, where attacks are blocked, so they must not move the
        // new run off its first position.
        run.Tap(5);
        Assert.Equal(44, s.growthstage);
        run.Wait(4.2);
        Assert.False(SoulPoints.isAscending);
        Assert.True(EnemyScript.instance.canAttackEnemy);
        // From here the scene is checked against the reset stats: stage, texts, the hidden skill
        // button and the ascend button, which is disabled again because stage 5 is below 63.
        Assert.Equal(5, EnemyScript.instance.GetStage());
        Assert.Equal("Stage 63", run.Text("Canvas/BattleArea/AscendButton/AscendStage"));
        Assert.Equal("Lv. 1", run.Text("Canvas/BottomPanel/TapPage/TapRow/lvl"));
        Assert.False(run.Find("Canvas/SkillButtons/Skill1").activeInHierarchy);
        Assert.Equal("button0", run.Find("Canvas/BattleArea/AscendButton").image!.sprite);
    }

    /// <summary>
    /// Answers within the call instead of later, so the effect of an answer can be checked right
    /// after the press without waiting.
    /// </summary>
    private sealed class AnsweringLeaderboard(string answer) : IStageLeaderboard
    {
        /// <summary>
        /// No real stage is negative, so -1 tells a report that was not sent from one that carried
        /// a stage.
        /// </summary>
        public int sent = -1;

        public void SendMaxStage(int stage, Action<string> onAnswer)
        {
            sent = stage;
            onAnswer(answer);
        }
    }

    [Theory]
    [InlineData("success 61", 61)]
    [InlineData("success", 12)]
    [InlineData("success sixty", 12)]
    [InlineData("error", 12)]
    public void The_best_stage_report_moves_the_sent_stage_only_on_a_well_formed_answer(string answer, double sentAfter)
    {
        var board = new AnsweringLeaderboard(answer);
        using var run = AtAscendStage(s =>
        {
            // The run has a chosen user name and an earlier report of 12, the value that any
            // malformed answer must leave standing.
            s.isUserNameChosen = true;
            s.maxreachedstagesenttoleaderboard = 12;
        });
        // The leaderboard is a service of this run's world; it goes with the run.
        SoulPoints.leaderboard = board;
        OpenFinal(run);
        run.Press(Final + "DoAscendButton");
        Assert.Equal(61, board.sent);
        Assert.Equal(sentAfter, run.stats.maxreachedstagesenttoleaderboard);
        // The ascend itself goes through whatever the leaderboard answers.
        Assert.Equal(1, run.stats.ascendcount);
    }

    [Fact]
    public void Generating_and_upgrading_ascend_skills_spends_points()
    {
        // The points are spent down to a shortfall: 55 − 10 − 20 leaves 25 after two generates,
        // upgrades of 5 and 10 leave 10, and the third upgrade would cost 15.
        using var run = new GameRun(s => s.ascendpoints = 55);
        run.Press("Canvas/BattleArea/AscendSkillsButton");
        const string list = "Canvas/AscendSkillsScreen/Box/List/";
        Assert.Equal(" 10", run.Text(list + "Header/GenerateButton/Price"));
        run.Press(list + "Header/GenerateButton");
        Assert.Equal("Flame Flux", run.Text("Canvas/AscendGeneratePopup/Box/Title"));
        run.Wait(0.55);
        run.Press("Canvas/AscendGeneratePopup/Box/CloseButton");
        run.Press(list + "Header/GenerateButton");
        run.Wait(0.55);
        run.Press("Canvas/AscendGeneratePopup/Box/CloseButton");
        // The first two generates are fixed choices, so the ids and titles can be checked without
        // controlling the random draw.
        Assert.Equal([0, 5], run.stats.ascendskills.Select(a => a.id));
        Assert.Equal((25, 40), (run.stats.ascendpoints, run.stats.ascendskillprice));
        Assert.Equal("Division of Light", run.Text(list + "Row1/isimtext"));

        run.Press(list + "Row0/Button");
        run.Press(list + "Row0/Button");
        Assert.Equal((3, 10), (run.stats.ascendskills[0].level, run.stats.ascendpoints));
        Assert.Equal("+%30 tap damage", run.Text(list + "Row0/bonustext"));
        Assert.Equal("Lv.3", run.Text(list + "Row0/LevelSlider/Text"));
        // Level 3 costs 15 points, more than are left: the press changes nothing.
        run.Press(list + "Row0/Button");
        Assert.Equal(3, run.stats.ascendskills[0].level);
        // The bonus of 3 × 0.1 must reach the damage as well as the row's text: a new game's tap
        // of 1 becomes 1.3.
        Assert.Equal(0.3, AscendSkillsUI.GetBonus(0), 12);
        Assert.Equal(1.3, Tap.instance.TapDamageGet(), 12);
    }

    /// <summary>
    /// In the last row only 647 points fit between the 2147483000 held and the largest 32-bit
    /// integer, 2147483647, so the line shows what was really gained and not the 5e9 offered. The
    /// number of used shoes appears only when it is above zero.
    /// </summary>
    [Theory]
    // temporary points, points held, shoes held, shoes used → the three lines of the summary
    [InlineData(107.9, 3, 12, 0, "+107 ascend points made permanent", "12 ascend shoes kept")]
    [InlineData(0.4, 0, 12, 5, "+0 ascend points made permanent", "7 ascend shoes kept (5 used)")]
    [InlineData(5e9, 2147483000, 1, 1, "+647 ascend points made permanent", "0 ascend shoes kept (1 used)")]
    public void After_an_ascend_a_summary_shows_the_points_made_permanent_and_the_shoes_kept(
        double temporary, int held, int shoes, int used, string points, string kept)
    {
        using var run = AtAscendStage(s =>
        {
            s.ascendpointstobeadded = temporary;
            s.ascendpoints = held;
            s.ascendshoes = shoes;
        });
        OpenFinal(run);
        SoulPoints.instance.shoeslider.value = used;
        run.Press(Final + "DoAscendButton");
        // The card must not be there during the ascend; it comes when the ascend time ends.
        Assert.Null(run.engine.Scenes.active.Find("Canvas/" + AscendSummary.Name));
        run.Wait(SoulPoints.AscendSeconds + 0.1);
        const string Card = "Canvas/" + AscendSummary.Name + "/";
        Assert.Equal(" " + points, run.Text(Card + "Points"));
        Assert.Equal(" " + kept, run.Text(Card + "Shoes"));
        Assert.Equal("The new run starts at stage " + EnemyScript.instance.GetStage(), run.Text(Card + "Stage"));
        // It takes no presses: the battle under it still counts taps.
        var taps = run.stats.lifetime.taps;
        // The press goes through the engine's pointer at the card's centre, so a card that caught
        // presses would keep the tap count from rising.
        var middle = run.Find("Canvas/" + AscendSummary.Name).transform.worldRect.Center;
        run.engine.pointer.PointerDown(middle);
        run.engine.pointer.PointerUp(middle);
        run.Frames(1);
        Assert.Equal(taps + 1, run.stats.lifetime.taps);
        run.Wait(AscendSummary.Seconds);
        Assert.Null(run.engine.Scenes.active.Find("Canvas/" + AscendSummary.Name));
    }

    [Fact]
    public void A_boss_that_outlives_its_clock_leaves_a_times_up_banner_that_fades_away()
    {
        // Position 10 is the boss of stage 1, the first enemy with a clock to run out.
        using var run = new GameRun(s => s.growthstage = 10);
        const string Banners = "Canvas/BattleArea/TextCikis";
        // Counts afresh on each call, skipping destroyed children and any other text under the
        // same parent, so one function serves both before and after the fade.
        Func<int> shown = () => run.Find(Banners).Children.Count(c => !c.destroyed && c.text?.text == EnemyScript.TimesUpText);
        // Shortens the running clock so that two frames are enough to exhaust it.
        EnemyScript.instance.bosstimer = 0.01f;
        run.Frames(2);
        Assert.Equal(1, shown());
        Assert.Equal(0, EnemyScript.instance.GetAltStage());
        run.Wait(EnemyScript.TimesUpSeconds + 0.1);
        Assert.Equal(0, shown());
    }

    [Fact]
    public void A_stage_left_on_purpose_shows_no_times_up_banner()
    {
        // Farming below a failed boss: the last normal enemy's death sends the player back without a failure.
        using var run = new GameRun(s =>
        {
            // Position 9 is the last normal enemy before the boss of stage 1, and the huge tap
            // damage kills it in one tap.
            s.growthstage = 9;
            s.tapbasedamage = 1e300;
        });
        EnemyScript.instance.isNotCapableBoss = true;
        run.Tap(1);
        // The same two frames that bring up the banner in the test above, so its absence here is
        // not just a matter of timing.
        run.Frames(2);
        Assert.DoesNotContain(run.Find("Canvas/BattleArea/TextCikis").Children, c => !c.destroyed && c.text?.text == EnemyScript.TimesUpText);
    }
}
