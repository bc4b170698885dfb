/*
 * Plays the lasting sources of strength through a running scene: attribute boards, blessed levels,
 * runes, blessings and hero quests. Each test starts a GameRun, often with a callback that sets up
 * the stats, then presses buttons or calls the components directly, and compares stats, damage and
 * labels. Direct calls serve to show that the rules hold without the screens that normally guard
 * them. Several screens update after an animation or a tick, so the waits between a press and a
 * check are part of what is tested.
 */
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Progression;

/// <summary>Attributes, blessed levels, runes, blessings and hero quests through their screens in a running main scene.</summary>
public class StrengthPlayTests
{
    private const string TapBoard = "Canvas/TapScreen/Box/Panel1/";
    private const string TapPopup = "Canvas/TapAttributePopup/Box/";

    /// <summary>
    /// The tap screen opens on Panel0, which holds the blessed level, so the attribute board in
    /// Panel1 needs the second press on its tab.
    /// </summary>
    private static void OpenTapBoard(GameRun run)
    {
        run.Press("Canvas/BottomPanel/TapPage/TapRow/IconHolder");
        run.Press("Canvas/TapScreen/Box/Tab1");
    }

    [Fact]
    public void Opening_a_slot_spends_a_book_and_the_popup_then_shows_it_open()
    {
        using var run = new GameRun(s => s.attributecurrency = 2);
        OpenTapBoard(run);
        Assert.True(run.Find(TapBoard + "Slot0/Lock").activeSelfFlag);
        run.Press(TapBoard + "Slot0");
        Assert.Equal("%20 tap damage", run.Text(TapPopup + "Description"));
        Assert.Equal("2/1 ", run.Text(TapPopup + "UpgradeButton/Count"));

        run.Press(TapPopup + "UpgradeButton");

        // The bonus is stored in percent points, 20 and not 1.2. One of the two books is spent,
        // and boughtbooksayi counts the slot as opened.
        Assert.Equal((20.0, 1, 1), (run.stats.tapBaseStats["tapdamagebonus"], run.stats.attributecurrency, run.stats.boughtbooksayi));
        // The popup stays open after the purchase and has to turn into its opened form by itself,
        // as do the lock and the progress line on the board behind it.
        Assert.False(run.Find(TapPopup + "UpgradeButton").button!.interactable);
        Assert.True(run.Find(TapPopup + "UpgradeButton/Opened").activeSelfFlag);
        Assert.False(run.Find(TapPopup + "UpgradeButton/Count").activeSelfFlag);
        Assert.False(run.Find(TapBoard + "Slot0/Lock").activeSelfFlag);
        Assert.Equal("You opened 1/30 attribute", run.Text(TapBoard + "Progress/Text"));
        // The tap row shows the 20 % at once: level 1 × base 1 × 1.2.
        Assert.Equal("Tap Damage: 1.20", run.Text("Canvas/BottomPanel/TapPage/TapRow/dps"));

        // A second press on the opened slot's button does nothing.
        run.Press(TapPopup + "UpgradeButton");
        Assert.Equal((20.0, 1), (run.stats.tapBaseStats["tapdamagebonus"], run.stats.attributecurrency));
    }

    [Fact]
    public void Without_books_the_popup_shows_none_and_its_button_does_nothing()
    {
        using var run = new GameRun();
        OpenTapBoard(run);
        run.Press(TapBoard + "Slot3");
        Assert.Equal("0/1 ", run.Text(TapPopup + "UpgradeButton/Count"));
        Assert.Equal("button0", run.Find(TapPopup + "UpgradeButton").image!.sprite);
        run.Press(TapPopup + "UpgradeButton");
        Assert.False(run.stats.tapAttributes[3]);
        Assert.Equal(0, run.stats.tapBaseStats["tapcritdamage"]);
    }

    /// <summary>
    /// Each board is tried with both reasons for a refusal. Five books with slot 7 already open
    /// leave the open slot as the only reason; no books with every slot closed leave the missing
    /// book.
    /// </summary>
    public static TheoryData<string, bool, int, int> DirectCalls => new()
    {
        // what, hero board, books, slot already open (−1 for none)
        { "tap slot already open", false, 5, 7 },
        { "hero slot already open", true, 5, 7 },
        { "tap board without books", false, 0, -1 },
        { "hero board without books", true, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(DirectCalls))]
    public void A_direct_upgrade_call_that_the_popup_would_refuse_changes_nothing(string what, bool heroBoard, int books, int open)
    {
        using var run = new GameRun(s =>
        {
            // Opens the slot by its flag alone, so no bonus is added and the stats still hold
            // their starting values.
            s.attributecurrency = books;
            if (open >= 0)
            {
                (heroBoard ? s.heroAttributes : s.tapAttributes)[open] = true;
            }
        });
        // For the rows marked -1 a closed slot is tried, the same slot 7 as in the other rows.
        var slot = open >= 0 ? open : 7;
        // Copies, not references: comparing the whole dictionaries afterwards catches a change in
        // any stat, not only the one that the slot would raise.
        var tap = new Dictionary<string, double>(run.stats.tapBaseStats);
        var hero = new Dictionary<string, double>(run.stats.heroBaseStats);
        AttributeBoard board = heroBoard ? HeroAttributes.instance : TapAttributes.instance;

        board.AttributeUpgrade(slot);

        Assert.Equal(books, run.stats.attributecurrency);
        Assert.Equal(0, run.stats.boughtbooksayi);
        Assert.Equal(tap, run.stats.tapBaseStats);
        Assert.Equal(hero, run.stats.heroBaseStats);
        // The slot keeps the state it had, so an open slot stays open and a closed one stays
        // closed.
        Assert.Equal(open >= 0, (heroBoard ? run.stats.heroAttributes : run.stats.tapAttributes)[slot]);
        Assert.False(run.Find(heroBoard ? "Canvas/HeroAttributePopup" : "Canvas/TapAttributePopup").activeSelfFlag, what);
    }

    /// <summary>
    /// The slot is bought on the hero board, yet it raises maxmana in the tap stats, where the mana
    /// bar reads it. Only the maximum grows, from 40 to 50; the mana itself stays at 40.
    /// </summary>
    [Fact]
    public void The_hero_boards_mana_slot_raises_the_shared_mana_bar()
    {
        using var run = new GameRun(s => s.attributecurrency = 1);
        run.Press("Canvas/BattleArea/AttributesButton");
        run.Press("Canvas/HeroAttributesScreen/Box/Board/Slot5");
        Assert.Equal("10 mana", run.Text("Canvas/HeroAttributePopup/Box/Description"));
        run.Press("Canvas/HeroAttributePopup/Box/UpgradeButton");
        Assert.Equal(50, run.stats.tapBaseStats["maxmana"]);
        Assert.Equal("40/50", run.Text("Canvas/SkillButtons/ManaSlider/ManaText"));
    }

    [Fact]
    public void The_last_slot_multiplies_tap_damage_by_100_and_shows_the_full_bonus_a_second_later()
    {
        using var run = new GameRun(s =>
        {
            // One book and 29 slots opened by flag leave a single purchase to complete the board.
            // The flags add no bonuses, so tap damage is still 1 and the factor of 100 shows up
            // exactly.
            s.attributecurrency = 1;
            for (var i = 0; i < 29; i++)
            {
                s.tapAttributes[i] = true;
            }
        });
        OpenTapBoard(run);
        Assert.Equal("Max attributes bonus: %10000 tap damage", run.Text(TapBoard + "BonusText"));
        run.Press(TapBoard + "Slot29");
        Assert.Equal("%1 tap crit chance", run.Text(TapPopup + "Description"));
        run.Press(TapPopup + "UpgradeButton");

        // The full-board factor is in force at once, while the screen that announces it comes a
        // second later. The wait of 1.05 seconds goes just past that delay.
        Assert.Equal(100, run.stats.attribute1000tapbonus);
        Assert.Equal(100, Tap.instance.TapDamageGet());
        Assert.Equal("Max attributes bonus: %10000 tap damage (Collected)", run.Text(TapBoard + "BonusText"));
        Assert.False(run.Find("Canvas/TapAttributeFullBonus").activeSelfFlag);
        run.Wait(1.05);
        Assert.True(run.Find("Canvas/TapAttributeFullBonus").activeSelfFlag);
    }

    [Fact]
    public void Blessing_the_tap_asks_first_then_doubles_its_base_damage()
    {
        using var run = new GameRun(s => s.greenrunes = 3);
        run.Press("Canvas/BottomPanel/TapPage/TapRow/IconHolder");
        Assert.Equal("Needed green runes for upgrade: 3/1 ", run.Text("Canvas/TapScreen/Box/Panel0/neededtext"));
        run.Press("Canvas/TapScreen/Box/Panel0/UpgradeButton");
        // The first press only opens the question; damage and runes change on the second button.
        Assert.Equal(1, run.stats.tapbasedamage);
        run.Press("Canvas/TapScreen/Box/Panel0/AreYouSure/surebutton");

        // The first blessed level costs one rune and the next costs two, so three runes become two
        // and the label later reads 2/2.
        Assert.Equal((2.0, 1, 2), (run.stats.tapbasedamage, run.stats.tapbasedamagelevel, run.stats.greenrunes));
        Assert.Equal(2, Tap.instance.TapDamageGet());
        Assert.Equal("Base damage: 1.00  2.00 ", run.Text("Canvas/TapMergeResult/Box/Base"));
        Assert.Equal("Blessed Lv.1", run.Text("Canvas/TapMergeResult/Box/Level"));
        // The price label is read only after a little over half a second, while the stats and the
        // result screen are checked straight after the press.
        run.Wait(0.55);
        Assert.Equal("Needed green runes for upgrade: 2/2 ", run.Text("Canvas/TapScreen/Box/Panel0/neededtext"));
        Assert.Equal("1", run.Text("Canvas/BottomPanel/TapPage/TapRow/BlessedLevel/Text"));
    }

    /// <summary>
    /// Hero 3 starts at a price of 7 runes, and each level asks one more. Ten runes pay the first
    /// level and leave 3, which do not reach the 8 for the second.
    /// </summary>
    [Fact]
    public void A_hero_blessed_level_costs_its_price_and_the_next_one_more()
    {
        using var run = new GameRun(s =>
        {
            s.greenrunes = 10;
            s.heroes[3].level = 1;
        });
        HeroesScript.instance.HeroesMergeEkranAc(3, true);
        Assert.Equal("Needed green runes for upgrade: 10/7 ", run.Text("Canvas/HeroMergeScreen/Box/neededtext"));
        run.Press("Canvas/HeroMergeScreen/Box/UpgradeButton");
        run.Press("Canvas/HeroMergeScreen/Box/AreYouSure/surebutton");

        Assert.Equal((3, 1.0, 520.0), (run.stats.greenrunes, run.stats.heroes[3].mergelevel, run.stats.heroes[3].basedamage));
        // At level 1 the hero's damage equals its base damage, so this shows that the new base is
        // already in use.
        Assert.Equal(520, HeroesScript.instance.HeroDamageGet(3));
        run.Wait(0.55);
        Assert.Equal("Needed green runes for upgrade: 3/8 ", run.Text("Canvas/HeroMergeScreen/Box/neededtext"));
        // Without the runes the button opens no confirmation.
        run.Press("Canvas/HeroMergeScreen/Box/UpgradeButton");
        Assert.False(run.Find("Canvas/HeroMergeScreen/Box/AreYouSure").activeSelfFlag);
    }

    [Fact]
    public void Crafting_seven_stones_leaves_three_in_the_slots()
    {
        using var run = new GameRun(s => s.greengems = 7);
        RuneMerge.instance.EkranAc();
        run.Press("Canvas/RuneScreen/Box/GreenTab/MergeButton");
        // One rune costs four stones. Stones and rune are booked at the press, before the
        // animation, so the outcome does not depend on the animation being played to its end.
        Assert.Equal((3, 1, 1), (run.stats.greengems, run.stats.greenrunes, run.stats.totalgreenrunescrafted));
        // Every button waits for the animation.
        run.Press("Canvas/RuneScreen/Box/GreenTab/IncreaseButton");
        Assert.Equal(1, RuneMerge.instance.sayi);
        run.Wait(3);
        Assert.False(RuneMerge.instance.isPlaying);
        Assert.Equal("Green Rune", run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
        // Still one: the reward popup only shows the rune and must not hand out a second.
        Assert.Equal(1, run.stats.greenrunes);
        // The slots show the stones left over, so three of the four are filled.
        var shown = Enumerable.Range(0, 4).Select(k => run.Find("Canvas/RuneScreen/Box/GreenTab/Slot" + k + "/Stone").activeSelfFlag);
        Assert.Equal([true, true, true, false], shown);
    }

    /// <summary>
    /// Four stones pay one craft, so the count may rise to 2, and a further press is ignored. That
    /// extra step lets the player see the price of the next craft, 4/8, but crafting at that count
    /// is refused and spends nothing.
    /// </summary>
    [Fact]
    public void The_craft_count_goes_one_past_what_the_stones_pay_and_never_below_one()
    {
        using var run = new GameRun(s => s.greengems = 4);
        RuneMerge.instance.EkranAc();
        run.Press("Canvas/RuneScreen/Box/GreenTab/DecreaseButton");
        Assert.Equal(1, RuneMerge.instance.sayi);
        run.Press("Canvas/RuneScreen/Box/GreenTab/IncreaseButton");
        run.Press("Canvas/RuneScreen/Box/GreenTab/IncreaseButton");
        Assert.Equal(2, RuneMerge.instance.sayi);
        Assert.Equal("    4/8   ", run.Text("Canvas/RuneScreen/Box/GreenTab/MergeButton/Cost"));
        run.Press("Canvas/RuneScreen/Box/GreenTab/MergeButton");
        Assert.Equal((4, 0), (run.stats.greengems, run.stats.greenrunes));
    }

    [Fact]
    public void A_claimed_blessing_runs_1200_ticks_and_a_claim_while_it_runs_is_ignored()
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = GameRun.AllOpenMission);
        run.Press("Canvas/BattleArea/BlessingsButton");
        run.Press("Canvas/BlessingsScreen/Box/Blessing1/ClaimButton");
        // The claim is the reward of a sponsor card watched to its end.
        Assert.Equal(1, BlessingsUI.BlessingBonusGet(1));
        run.Wait(GameRun.CardWatched);
        Assert.Equal(2, BlessingsUI.BlessingBonusGet(1));
        Assert.Equal(1, run.stats.blessingsalldamagebonus);
        // Tap damage: level 1 × blessing 2 × all-damage 1.01.
        Assert.Equal(2.02, Tap.instance.TapDamageGet(), 12);
        // Called directly because the button is locked while the blessing runs. The bonus must
        // stay at one point.
        BlessingsUI.instance.Claim(1);
        Assert.Equal(1, run.stats.blessingsalldamagebonus);

        run.Wait(2.5);
        Assert.Matches(@"^19m 5\ds$", run.Text("Canvas/BlessingsScreen/Box/Blessing1/ClaimButton/Text"));
        Assert.False(run.Find("Canvas/BlessingsScreen/Box/Blessing1/ClaimButton").button!.interactable);
        // A tick fires once more than a second has gathered, so at 60 frames a second each takes 61 frames: 1220 s in all.
        run.Wait(1215);
        Assert.Equal(2, BlessingsUI.BlessingBonusGet(1));
        // About 1217.5 seconds had passed at the check before, just short of the 1220 that the
        // blessing lasts. These 8 seconds carry the game past the end.
        run.Wait(8);
        Assert.Equal(1, BlessingsUI.BlessingBonusGet(1));
        // The open tap row shows the damage without the blessing at once: level 1 × all-damage 1.01.
        Assert.Equal("Tap Damage: 1.01", run.Text("Canvas/BottomPanel/TapPage/TapRow/dps"));
        Assert.Equal("Claim", run.Text("Canvas/BlessingsScreen/Box/Blessing1/ClaimButton/Text"));
    }

    /// <summary>
    /// Each timer has two ticks left, so all three run out within the wait. Each renewal counts as
    /// a claim and adds a point, taking 150 to 153; this is above 100 because the permanent
    /// blessing lifts the cap to 200. The factor is 4 before and after, so no gap is left between
    /// two runs.
    /// </summary>
    [Fact]
    public void With_the_permanent_blessing_every_blessing_renews_itself_and_quadruples()
    {
        using var run = new GameRun(s =>
        {
            s.isPermanetBlessingBought = true;
            s.blessingsalldamagebonus = 150;
            s.blessingcoinsureler = [2, 2, 2];
        });
        Assert.Equal(4, BlessingsUI.BlessingBonusGet(2));
        run.Wait(2.2);
        Assert.Equal(153, run.stats.blessingsalldamagebonus);
        Assert.All(run.stats.blessingcoinsureler, left => Assert.InRange(left, 1199f, 1200f));
        Assert.Equal([4.0, 4.0, 4.0], Enumerable.Range(0, 3).Select(BlessingsUI.BlessingBonusGet));
    }

    /// <summary>
    /// Opening the blessings screen is what marks the badge as seen; no blessing has to be claimed.
    /// Before mission seven the badge is off, and the press must not turn it on.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void The_blessing_badge_waits_for_mission_seven_and_clears_once_seen(int mission, bool shown)
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = mission);
        Assert.Equal(shown, run.Find("Canvas/BattleArea/BlessingsButton/Badge").activeSelfFlag);
        run.Press("Canvas/BattleArea/BlessingsButton");
        Assert.False(run.Find("Canvas/BattleArea/BlessingsButton/Badge").activeSelfFlag);
    }

    /// <summary>
    /// Buying 100 levels at once meets three targets of this quest, 25, 50 and 100, which are
    /// claimed one after another. Each claim doubles the target and adds 2 to the bonus, so the
    /// factors are 2, 4 and 6, not 2, 4 and 8.
    /// </summary>
    [Fact]
    public void Claiming_a_hero_quest_doubles_that_heros_damage_and_raises_its_target()
    {
        using var run = new GameRun(s =>
        {
            s.coin = 1e9;
            // Mission five is the first at which the quest badge may show.
            s.tutorialkacincigorevsayi = 5;
        });
        Tap.instance.howmanytobuy = 100;
        run.Press("Canvas/TabBar/Tab1");
        run.Press("Canvas/BottomPanel/HeroesPage/Hero0/Button");
        Assert.Equal(100, run.stats.heroes[0].level);
        // The hero deals 6 per level, and no quest bonus counts until it is claimed.
        Assert.Equal(600, HeroesScript.instance.HeroDamageGet(0));
        Assert.True(run.Find("Canvas/TabBar/Tab2/Badge").activeSelfFlag);

        run.Press("Canvas/TabBar/Tab2");
        run.Frames(1);
        // Names a place in the list, not a quest. A claimable quest is moved to the top, so this
        // row shows the hero's quest until its last claim and the tap quest after that.
        const string row = "Canvas/BottomPanel/MissionsPage/HeroQuests/missionTab0/";
        Assert.Equal("Upgrade Zeph Salazar", run.Text(row + "title"));
        Assert.Equal("x2 Zeph Salazar damage", run.Text(row + "description"));
        Assert.Equal("100/25", run.Text(row + "slider/Text"));
        run.Press(row + "button");

        Assert.Equal(1200, HeroesScript.instance.HeroDamageGet(0));
        Assert.Equal("Dps: 1.20K", run.Text("Canvas/BottomPanel/HeroesPage/Hero0/dps"));
        Assert.Equal("100/50", run.Text(row + "slider/Text"));
        Assert.Equal("Claim", run.Text(row + "button/Text"));
        run.Press(row + "button");
        // The third claim in all. The target is now 200 with only 100 levels bought, so the quest
        // is locked again and the badge goes out.
        run.Press(row + "button");
        // Nothing is claimable now, so the list is in id order: the tap quest first, this one second.
        const string second = "Canvas/BottomPanel/MissionsPage/HeroQuests/missionTab1/";
        Assert.Equal("Upgrade Tap Damage", run.Text(row + "title"));
        Assert.Equal("100/200", run.Text(second + "slider/Text"));
        Assert.Equal("Locked", run.Text(second + "button/Text"));
        Assert.False(run.Find("Canvas/TabBar/Tab2/Badge").activeSelfFlag);
        Assert.Equal(6 * 100 * 6, HeroesScript.instance.HeroDamageGet(0));
        // Quest 0 belongs to the tap, so hero 0 has quest 1.
        Assert.Equal(6, HeroQuestsUI.GetBonus(1));
    }

    /// <summary>
    /// The mission number holds back only the badge. The quest has reached its target of 25, and
    /// claiming it directly still doubles tap damage.
    /// </summary>
    [Fact]
    public void The_quest_badge_never_shows_before_mission_five()
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = 4;
            s.heroQuests[0].currentcount = 25;
        });
        Assert.False(run.Find("Canvas/TabBar/Tab2/Badge").activeSelfFlag);
        HeroQuestsUI.instance.QuestTopla(0);
        Assert.Equal(2, HeroQuestsUI.GetBonus(0));
        Assert.Equal(2, Tap.instance.TapDamageGet());
    }

    [Fact]
    public void An_ascend_starts_the_quests_over_and_keeps_blessed_levels_attributes_and_blessings()
    {
        using var run = new GameRun(s =>
        {
            // Two runes pay exactly one blessed level for the tap and one for hero 0, each at the
            // first price of 1.
            s.greenrunes = 2;
            s.attributecurrency = 1;
            s.heroQuests[0].currentcount = 25;
            s.heroes[0].level = 30;
        });
        HeroQuestsUI.instance.QuestTopla(0);
        TapMerge.instance.Merge();
        HeroesScript.instance.HeroMerge(0, 1);
        TapAttributes.instance.AttributeUpgrade(0);
        BlessingsUI.instance.Claim(2);
        Assert.Equal(2, HeroQuestsUI.GetBonus(0));

        SoulPoints.instance.DoAscendOzellikler();

        // The quest bonus goes back to the neutral 1 and the target to 25. The count starts at 1
        // rather than 0, in step with the tap's level 1.
        Assert.Equal(1, HeroQuestsUI.GetBonus(0));
        Assert.Equal((1, 25), (run.stats.heroQuests[0].currentcount, run.stats.heroQuests[0].maxcount));
        Assert.Equal((2.0, 1), (run.stats.tapbasedamage, run.stats.tapbasedamagelevel));
        // The hero loses its levels but keeps the base damage that its blessed level doubled from
        // 6 to 12.
        Assert.Equal((12.0, 1.0, 0.0), (run.stats.heroes[0].basedamage, run.stats.heroes[0].mergelevel, run.stats.heroes[0].level));
        Assert.Equal(20, run.stats.tapBaseStats["tapdamagebonus"]);
        Assert.True(run.stats.tapAttributes[0]);
        // The timer survives the ascend. Blessing 2 does not multiply tap damage, as blessing 1
        // does, so only its all-damage point appears in the product below.
        Assert.Equal(2, BlessingsUI.BlessingBonusGet(2));
        // Level 1 × base 2 × 1.2 × all-damage 1.01.
        Assert.Equal(2 * 1.2 * 1.01, Tap.instance.TapDamageGet(), 12);
    }

    /// <summary>
    /// Every call here goes round the button or screen that would have stopped it. The stats are
    /// set so that one rule alone can refuse each call: 50 runes are plenty, the quest is one short
    /// of 25, and three stones are one short of a craft.
    /// </summary>
    [Fact]
    public void Direct_calls_that_no_screen_would_make_change_nothing()
    {
        using var run = new GameRun(s =>
        {
            s.greenrunes = 50;
            s.greengems = 3;
            s.heroQuests[2].currentcount = 24;
            s.blessingcoinsureler = [0, 0, 0];
        });
        var s = run.stats;

        // A hero blessed level at a price that is not the level's: free, stale, or for a hero that does not exist.
        HeroesScript.instance.HeroMerge(3, 0);
        // A price of 1 is right for hero 0, but hero 3 costs 7, so a price that does not match
        // must be refused and not charged.
        HeroesScript.instance.HeroMerge(3, 1);
        HeroesScript.instance.HeroMerge(12, 1);
        // The renewal of the permanent blessing without it, a full-bonus screen for an incomplete board.
        BlessingsUI.instance.AutoClaim();
        TapAttributes.instance.ClaimFullBonus();
        // Ids outside the game, a quest below its target, levels taken off a quest, a craft the stones do not pay.
        BlessingsUI.instance.Claim(3);
        HeroQuestsUI.instance.QuestTopla(2);
        HeroQuestsUI.instance.QuestTopla(14);
        // A negative amount must not lower the count, which is checked below as still 24.
        HeroQuestsUI.QuestArttir(2, -10);
        HeroesScript.instance.HeroesMergeEkranAc(-1, true);
        TapAttMergeScreens.instance.EkranSec(2);
        RuneMerge.instance.GreenRuneMerge();
        // Longer than the one-second delay of the full-bonus screen, so a screen started wrongly
        // would be visible by the checks below.
        run.Wait(1.2);

        Assert.Equal(50, s.greenrunes);
        Assert.All(s.heroes.Values, h => Assert.Equal(0, h.mergelevel));
        Assert.Equal([0f, 0f, 0f], s.blessingcoinsureler);
        Assert.Equal(0, s.blessingsalldamagebonus);
        Assert.False(run.Find("Canvas/TapAttributeFullBonus").activeSelfFlag);
        Assert.Equal((24, 25, 0.0), (s.heroQuests[2].currentcount, s.heroQuests[2].maxcount, s.heroQuests[2].questbonus));
        Assert.False(run.Find("Canvas/HeroMergeScreen").activeSelfFlag);
        Assert.False(run.Find("Canvas/TapScreen").activeSelfFlag);
        Assert.Equal((3, 0), (s.greengems, s.totalgreenrunescrafted));
    }

    /// <summary>
    /// Screens that are already open must follow stats changed from elsewhere. Eight stones at a
    /// count of 2 give two runes, and the tap screen behind must show them at once, although the
    /// craft animation is still running.
    /// </summary>
    [Fact]
    public void Runes_and_books_that_arrive_show_on_the_open_screens_at_once()
    {
        using var run = new GameRun(s =>
        {
            s.greengems = 8;
            s.heroes[2].level = 1;
        });
        run.Press("Canvas/BottomPanel/TapPage/TapRow/IconHolder");
        run.Press("Canvas/TapScreen/Box/Panel0/RunesButton");
        run.Press("Canvas/RuneScreen/Box/GreenTab/IncreaseButton");
        run.Press("Canvas/RuneScreen/Box/GreenTab/MergeButton");
        Assert.Equal("Needed green runes for upgrade: 2/1 ", run.Text("Canvas/TapScreen/Box/Panel0/neededtext"));
        // The rune screen stays in front of the screen it was opened from.
        var canvas = run.Find("Canvas");
        // A later child of the canvas is drawn over an earlier one, so the order of the children
        // tells which screen is in front.
        Assert.True(canvas.Children.ToList().IndexOf(run.Find("Canvas/RuneScreen")) > canvas.Children.ToList().IndexOf(run.Find("Canvas/TapScreen")));

        // The animation has to end before its reward popup can be closed and the rune screen used
        // again.
        run.Wait(3);
        run.Press("Canvas/RewardPopup/OdulEkran/ContinueButton");
        HeroesScript.instance.HeroesMergeEkranAc(2, false);
        run.stats.greengems = 4;
        RuneMerge.instance.EkranAc();
        // The four stones pay for one craft only, so this press succeeds only if the count is back
        // at 1 after the earlier craft of two. The third rune then appears on the hero screen as
        // 3/5.
        run.Press("Canvas/RuneScreen/Box/GreenTab/MergeButton");
        Assert.Equal("Needed green runes for upgrade: 3/5 ", run.Text("Canvas/HeroMergeScreen/Box/neededtext"));
        Assert.True(canvas.Children.ToList().IndexOf(run.Find("Canvas/RuneScreen")) > canvas.Children.ToList().IndexOf(run.Find("Canvas/HeroMergeScreen")));

        HeroAttributes.instance.EkranAc();
        // The books come in through the reward popup, not through the board, and the open board
        // has to show the 5 books one frame later.
        UIScript.instance.OdulEkranAc("Books", 5, 7);
        run.Frames(1);
        Assert.Equal("Books: 5 ", run.Text("Canvas/HeroAttributesScreen/Box/Board/Books"));
    }
}
