/*
 * Drives the fortune wheel and the piggy bank through their buttons and compares the player's
 * record before and after. A wheel test first opens the wheel by mission progress, then shows its
 * screen, fixes the drawn value and presses spin. The prize enters the record with that press, and
 * the turning and the popup only show it, so amounts are checked both before and after the
 * animation. Rewards tied to an ad need a wait of CardWatched before they can be read. The bank
 * tests check that a shake moves gems from the bank to the player.
 */
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Loot;

/// <summary>The fortune wheel and the piggy bank, through their buttons.</summary>
public class WheelAndPiggyTests
{
    private const string Wheel = "Canvas/WheelScreen/Box/";

    /// <summary>Brings the record to where the mission chain has opened the wheel.</summary>
    private static void WheelOpen(GameRun run)
    {
        run.stats.tutorialkacincigorevsayi = GameRun.AllOpenMission;
        // The record was changed directly, so the buttons must be checked again before the wheel's
        // button can be pressed.
        TutorialScript.instance.CheckButtonActive();
    }

    /// <summary>
    /// The draw is fixed before the press, since the press itself decides the segment and pays the
    /// prize.
    /// </summary>
    private static void Spin(GameRun run, int draw)
    {
        WheelOpen(run);
        run.Press("Canvas/BattleArea/WheelButton");
        SpinFortune.instance.forcedDraw = draw;
        run.Press(Wheel + "SpinButton");
    }

    /// <summary>
    /// The order must match the expected arrays in the prize test, which compare by position.
    /// </summary>
    private static int[] Goods(GameRun run) =>
        [run.stats.silverkey, run.stats.spinwheelcardsayi, run.stats.gems, run.stats.goldkey, run.stats.bronzekey];

    [Theory]
    // Drawn value, segment, then what it adds to silver keys, tickets (after the spent one), gems, gold keys, bronze keys.
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(300, 0, 0, 0, 0, 0, 0)]
    [InlineData(301, 1, 1, 0, 0, 0, 0)]
    [InlineData(341, 2, 0, 1, 0, 0, 0)]
    [InlineData(583, 3, 0, 0, 2000, 0, 0)]
    [InlineData(600, 4, 0, 0, 0, 1, 0)]
    [InlineData(650, 5, 0, 0, 0, 0, 1)]
    [InlineData(700, 6, 0, 2, 0, 0, 0)]
    [InlineData(999, 7, 0, 0, 50, 0, 0)]
    public void The_prize_is_credited_when_its_segment_is_drawn(int draw, int segment, int silver, int tickets, int gems, int gold, int bronze)
    {
        using var run = new GameRun(s => s.spinwheelcardsayi = 2);
        // The goods, the coins and the enemy's reward are read before the spin, which spends a
        // ticket and pays at once.
        var before = Goods(run);
        var coins = run.stats.coin;
        var reward = EnemyScript.instance.GetEnemyReward();
        Spin(run, draw);
        Assert.Equal(segment, SpinFortune.instance.lastSegment);
        // Credited at once, while the wheel has only begun to turn and no popup shows yet.
        Assert.False(SpinFortune.instance.isClickable);
        Assert.False(run.Find("Canvas/RewardPopup").activeSelfFlag);
        // Two tickets less the spent one leave 1, so segment 2 ends at 2 and segment 6 at 3.
        Assert.Equal([before[0] + silver, before[1] - 1 + tickets, before[2] + gems, before[3] + gold, before[4] + bronze], Goods(run));
        Assert.Equal(segment == 0 ? coins + (reward * 50) : coins, run.stats.coin, 9);
        // The wheel then turns x + 24 steps of 45° and shows the popup, crediting nothing more.
        run.Wait(WheelFormulas.SpinSeconds(segment) - 0.03);
        Assert.False(run.Find("Canvas/RewardPopup").activeSelfFlag);
        run.Wait(0.05);
        Assert.True(run.Find("Canvas/RewardPopup").activeSelfFlag);
        // 24 steps are three full turns, and the rest stops at the segment: segment 3 ends at
        // -1215 degrees.
        Assert.Equal(-45f * (segment + 24), run.Find(Wheel + "Wheel").transform.rotation, 3);
        run.Wait(0.3);
        Assert.True(SpinFortune.instance.isClickable);
        Assert.Equal([before[0] + silver, before[1] - 1 + tickets, before[2] + gems, before[3] + gold, before[4] + bronze], Goods(run));
    }

    [Fact]
    public void A_spin_without_a_ticket_or_while_one_turns_does_nothing()
    {
        using var run = new GameRun(s => s.spinwheelcardsayi = 1);
        Spin(run, 0);
        // The wheel is still turning, so neither a new spin nor the close button may act. The
        // screen staying open proves the latter.
        run.Press(Wheel + "SpinButton");
        run.Press(Wheel + "CloseButton");
        Assert.True(run.Find("Canvas/WheelScreen").activeSelfFlag);
        run.Wait(3);
        run.Find("Canvas/RewardPopup").SetActive(false);
        var coins = run.stats.coin;
        // The wheel is at rest again by now, so this press is refused for the missing ticket and
        // not for the turning.
        run.Press(Wheel + "SpinButton");
        Assert.Equal(coins, run.stats.coin);
        Assert.Equal(0, run.stats.spinwheelcardsayi);
    }

    [Fact]
    public void With_the_skip_box_ticked_the_popup_shows_at_once()
    {
        using var run = new GameRun(s => s.spinwheelcardsayi = 1);
        WheelOpen(run);
        run.Press("Canvas/BattleArea/WheelButton");
        run.Press(Wheel + "SkipToggle");
        Assert.True(run.stats.skipFortuneAnimation);
        SpinFortune.instance.forcedDraw = 301;
        run.Press(Wheel + "SpinButton");
        // Being clickable in the same moment shows that the animation was left out, not just
        // shortened.
        Assert.True(SpinFortune.instance.isClickable);
        Assert.True(run.Find("Canvas/RewardPopup").activeSelfFlag);
        Assert.Equal("Silver Key", run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
    }

    [Fact]
    public void The_daily_tickets_are_one_free_then_three_after_ads_then_none()
    {
        // Mission 12 is enough to open the wheel, so this test does without WheelOpen.
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 12);
        run.Press("Canvas/BattleArea/WheelButton");
        Assert.True(run.Find("Canvas/BattleArea/WheelButton/Badge").activeSelfFlag);
        Assert.True(run.Find(Wheel + "FreeGroup/FreeButton").activeSelfFlag);
        // The same group is pressed throughout. It gives the free ticket first and the ad tickets
        // afterwards.
        run.Press(Wheel + "FreeGroup");
        Assert.Equal(1, run.stats.spinwheelcardsayi);
        Assert.Equal("Spin Ticket", run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
        Assert.Equal("(3/3)", run.Text(Wheel + "FreeGroup/AdButton/Text").Trim());
        Assert.False(run.Find("Canvas/BattleArea/WheelButton/Badge").activeSelfFlag);
        // Five tries for three ad tickets: the last two must add nothing, which leaves 1 + 3 = 4.
        for (var i = 0; i < 5; i++)
        {
            run.Find("Canvas/RewardPopup").SetActive(false);
            run.Press(Wheel + "FreeGroup");
            // Each ad ticket is the reward of a sponsor card watched to its end.
            run.Wait(GameRun.CardWatched);
        }
        Assert.Equal(4, run.stats.spinwheelcardsayi);
        Assert.Equal(0, run.stats.freeticketizlecount);
        Assert.True(run.Find(Wheel + "FreeGroup/Countdown").activeSelfFlag);
        // A stray ad callback with the counter at 0 gives nothing.
        SpinFortune.instance.FreeTicketWithAdButton();
        Assert.Equal(4, run.stats.spinwheelcardsayi);
    }

    [Fact]
    public void A_ticket_costs_100_gems()
    {
        using var run = new GameRun(s => s.gems = 150);
        WheelOpen(run);
        run.Press("Canvas/BattleArea/WheelButton");
        run.Press(Wheel + "BuyButton");
        // The first purchase leaves 50 gems, too few for this one, so the press must change
        // neither gems nor tickets.
        run.Press(Wheel + "BuyButton");
        Assert.Equal(50, run.stats.gems);
        Assert.Equal(1, run.stats.spinwheelcardsayi);
    }

    [Fact]
    public void Boss_kills_fill_the_bank_and_a_shake_after_the_ad_pays_a_tenth_once_a_day()
    {
        using var run = new GameRun(s =>
        {
            s.piggyBankGemsCount = 14995;
            // The damage is high enough for a single tap to kill the boss.
            s.tapbasedamage = 1e12;
        });
        // Position 10 is the last of the first stage's eleven. An enemy is already on the field,
        // so SpawnEnemy has to bring the one that belongs to the new position.
        run.stats.growthstage = 10;
        EnemyScript.instance.SpawnEnemy(0);
        run.Tap(1);
        // The bank lacked 5 gems, and anything the boss gives beyond that is lost at the cap.
        Assert.Equal(15000, run.stats.piggyBankGemsCount);
        Assert.True(run.Find("Canvas/BattleArea/PiggyButton/Full").activeSelfFlag);
        PiggyBank.IncreaseGems(10);
        Assert.Equal(15000, run.stats.piggyBankGemsCount);

        run.Press("Canvas/BattleArea/PiggyButton");
        Assert.Equal("Full", run.Text("Canvas/PiggyBankScreen/Box/ContentText"));
        var gems = run.stats.gems;
        run.Press("Canvas/PiggyBankScreen/Box/ShakeButton");
        run.Wait(GameRun.CardWatched);
        Assert.Equal(gems + 1500, run.stats.gems);
        // The tenth is moved, not copied: 15000 - 1500 = 13500.
        Assert.Equal(13500, run.stats.piggyBankGemsCount);
        Assert.True(run.stats.isPiggyBankShaked);
        // Both the button and a direct call are tried. A second shake would have paid 1350 more.
        run.Press("Canvas/PiggyBankScreen/Box/ShakeButton");
        PiggyBank.instance.Shake();
        Assert.Equal(gems + 1500, run.stats.gems);
        Assert.True(run.Find("Canvas/PiggyBankScreen/Box/Countdown").activeSelfFlag);
    }

    /// <summary>
    /// The row with 19 is the counterpart that does pay: the whole part of 1.9 is 1, and 18 stay in
    /// the bank.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(19, 1)]
    public void A_bank_with_less_than_ten_gems_asks_for_no_ad_and_pays_nothing(int content, int paid)
    {
        using var run = new GameRun(s => s.piggyBankGemsCount = content);
        var gems = run.stats.gems;
        run.Press("Canvas/BattleArea/PiggyButton");
        run.Press("Canvas/PiggyBankScreen/Box/ShakeButton");
        run.Wait(GameRun.CardWatched);
        Assert.Equal(gems + paid, run.stats.gems);
        Assert.Equal(content - paid, run.stats.piggyBankGemsCount);
        // A shake that pays nothing does not use up the day's shake.
        Assert.Equal(paid > 0, run.stats.isPiggyBankShaked);
    }
}
