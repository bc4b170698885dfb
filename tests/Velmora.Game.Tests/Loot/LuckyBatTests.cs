/*
 * Plays the lucky bats from spawn to reward inside a running main scene. A test builds a GameRun
 * from a starting record, which must come before the scripts are reached through their static
 * instances. It then brings a bat, fixes the reward roll, presses the bat and lets game time pass
 * before reading the record, the boost timers and the screen. Rolls 0 to 4 pay at once, while 5 to
 * 9 open an offer that pays after an ad. The later tests cover when bats may appear and what
 * removes them.
 */
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Services;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Loot;

/// <summary>Lucky bats caught on the battlefield of a running main scene.</summary>
public class LuckyBatTests
{
    private const string Bat = "Canvas/BattleArea/LuckyBat";

    /// <summary>
    /// Mission 15 is past the point where bats begin to come, and ten earlier catches are past the
    /// first three, so rolls 5 to 9 can give offers. A test about the early game has to build its
    /// own run.
    /// </summary>
    private static GameRun Started(int caught = 10) => new(s =>
    {
        s.tutorialkacincigorevsayi = 15;
        s.totalcollectedbatcount = caught;
    });

    /// <summary>
    /// Brings a bat and catches it with a chosen reward. The roll has to be fixed before the press
    /// that uses it, and the 0.55 s at the end lets the reward arrive before the caller asserts.
    /// </summary>
    private static void Catch(GameRun run, int roll)
    {
        BatSpawn.instance.InstantiateABat();
        run.Frames(1);
        BatRewards.instance.forcedRoll = roll;
        run.Press(Bat);
        run.Wait(0.55);
    }

    [Fact]
    public void A_caught_bat_counts_once_and_takes_no_second_press()
    {
        using var run = Started();
        BatSpawn.instance.InstantiateABat();
        run.Frames(1);
        // The bat is looked up before the press because the later calls need a reference to it
        // once it has been caught.
        var bat = run.Find(Bat);
        BatRewards.instance.forcedRoll = 1;
        var gems = run.stats.gems;
        run.Press(Bat);
        // A second press reaching the same bat (before it is gone at the frame's end) catches nothing more.
        bat.button!.Click();
        bat.GetComponent<BatRb>()!.Catch();
        run.Wait(0.55);
        // Three catch attempts must give one count and one reward: 10 + 1 bats and 10 gems, not
        // 30.
        Assert.Equal(1, run.stats.batexpcount);
        Assert.Equal(11, run.stats.totalcollectedbatcount);
        Assert.Equal(gems + 10, run.stats.gems);
        Assert.Empty(BatSpawn.instance.luckyBats);
    }

    /// <summary>
    /// The last argument is another boost index, which must stay at the neutral 100 when the free
    /// boost starts.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(3, 1, 4)]
    [InlineData(4, 2, 5)]
    public void A_free_boost_runs_45_seconds_at_400_percent_and_a_second_catch_adds_45_more(int roll, int boost, int adBoost)
    {
        using var run = Started();
        Catch(run, roll);
        // Exactly 45 although 0.55 s have passed, because the timers go down in whole one-second
        // ticks.
        Assert.Equal(45f, BatRewards.instance.boostTimers[boost]);
        Assert.Equal(400, BatRewards.instance.GetRealBonus(boost));
        Assert.Equal(100, BatRewards.instance.GetRealBonus(adBoost));
        Assert.True(run.Find("Canvas/BattleArea/BoostIcons/Boost" + boost).activeInHierarchy);
        Assert.Equal("%400", run.Text("Canvas/BattleArea/BoostIcons/Boost" + boost + "/Strength"));
        run.Wait(10);
        Catch(run, roll);
        // The second catch extends the running boost instead of resetting it: 90 less the ticks of
        // about 11 seconds. The range allows for one tick more or less.
        Assert.InRange(BatRewards.instance.boostTimers[boost], 45 + 45 - 11, 45 + 45 - 9);
    }

    [Fact]
    public void A_tap_boost_makes_the_tap_damage_four_times_as_large()
    {
        using var run = Started();
        var before = Tap.instance.TapDamageGet();
        Catch(run, 3);
        Assert.Equal(before * 4, Tap.instance.TapDamageGet(), 9);
    }

    [Fact]
    public void A_boost_with_half_a_second_left_ends_at_the_next_tick_and_its_icon_hides()
    {
        using var run = Started();
        Catch(run, 2);
        BatRewards.instance.boostTimers[0] = 0.5f;
        // At 0.99 the next frame completes the second, so the tick comes without a long wait. It
        // takes off a whole 1, and 0.5 becomes -0.5, which counts as ended.
        BatRewards.instance.timer = 0.99f;
        run.Frames(2);
        Assert.Equal(-0.5f, BatRewards.instance.boostTimers[0]);
        Assert.Equal(100, BatRewards.instance.GetRealBonus(0));
        Assert.False(run.Find("Canvas/BattleArea/BoostIcons/Boost0").activeSelfFlag);
    }

    [Theory]
    [InlineData(0, "Coins")]
    [InlineData(1, "Gems")]
    public void Coins_and_gems_come_through_the_reward_popup(int roll, string title)
    {
        using var run = Started();
        // The enemy's reward is read before the catch, as it is the unit in which the coin prize
        // is paid: ten times its value.
        var reward = EnemyScript.instance.GetEnemyReward();
        var coins = run.stats.coin;
        var gems = run.stats.gems;
        Catch(run, roll);
        Assert.Equal(title, run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
        // Both currencies are checked for both rolls, so a prize that also touched the other one
        // would fail.
        Assert.Equal(roll == 0 ? coins + (reward * 10) : coins, run.stats.coin, 9);
        Assert.Equal(roll == 1 ? gems + 10 : gems, run.stats.gems);
    }

    /// <summary>
    /// The kind is the offer's own number, not the roll: 0 is coins, 1 is gems, and 3 to 5 double
    /// as indices into boostTimers.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 5)]
    public void An_offer_pays_after_its_ad_once_and_a_closed_offer_pays_nothing(int roll, int kind)
    {
        using var run = Started();
        var reward = EnemyScript.instance.GetEnemyReward();
        Catch(run, roll);
        Assert.True(run.Find("Canvas/BatOfferScreen").activeSelfFlag);
        Assert.Equal(kind, BatRewards.instance.pendingOffer);
        var coins = run.stats.coin;
        var gems = run.stats.gems;
        run.Press("Canvas/BatOfferScreen/Box/CollectButton");
        // The offer is the reward of a sponsor card watched to its end.
        run.Wait(GameRun.CardWatched);
        Assert.False(run.Find("Canvas/BatOfferScreen").activeSelfFlag);
        // A second ad callback for the same offer grants nothing.
        BatRewards.instance.AddRewardWithAd(kind);
        switch (kind)
        {
            case 0:
                Assert.Equal(coins + (reward * 50), run.stats.coin, 9);
                break;
            case 1:
                Assert.Equal(gems + 30, run.stats.gems);
                break;
            default:
                // Exactly 45 also shows that the repeated callback did not add a second 45
                // seconds.
                Assert.Equal(45f, BatRewards.instance.boostTimers[kind]);
                Assert.Equal(1000, BatRewards.instance.GetRealBonus(kind));
                break;
        }

        // The second half takes the same offer again but closes it, after which a late ad callback
        // must find nothing to pay.
        Catch(run, roll);
        run.Press("Canvas/BatOfferScreen/Box/CloseButton");
        // ToArray takes a copy of the timers. Holding the live collection would compare it with
        // itself and pass whatever the callback did.
        var (coinsAfter, gemsAfter, boostsAfter) = (run.stats.coin, run.stats.gems, BatRewards.instance.boostTimers.ToArray());
        BatRewards.instance.AddRewardWithAd(kind);
        Assert.Equal(coinsAfter, run.stats.coin);
        Assert.Equal(gemsAfter, run.stats.gems);
        Assert.Equal(boostsAfter, BatRewards.instance.boostTimers);
    }

    [Fact]
    public void The_offer_texts_name_the_amount_or_the_boost_and_its_time()
    {
        using var run = Started();
        Catch(run, 6);
        Assert.Equal("30 gems", run.Text("Canvas/BatOfferScreen/Box/Text"));
        // The first offer is closed so that the second catch opens a fresh one with its own text.
        run.Press("Canvas/BatOfferScreen/Box/CloseButton");
        Catch(run, 9);
        Assert.Equal("%1000 dps for 45 sec", run.Text("Canvas/BatOfferScreen/Box/Text"));
    }

    [Fact]
    public void The_first_three_bats_ever_caught_never_show_an_offer()
    {
        // The roll is left random here. Eight seeds with three bats give 24 rolls, so a range that
        // wrongly included the five offers would almost surely show one.
        for (var seed = 1; seed <= 8; seed++)
        {
            using var run = new GameRun(s => s.tutorialkacincigorevsayi = 15, seed);
            for (var i = 0; i < 3; i++)
            {
                BatSpawn.instance.InstantiateABat();
                run.Frames(1);
                run.Press(Bat);
                run.Wait(0.55);
                Assert.False(run.Find("Canvas/BatOfferScreen").activeSelfFlag);
                // Coin and gem rewards open this popup, so it is put away before the next bat.
                run.Find("Canvas/RewardPopup").SetActive(false);
            }
            Assert.Equal(3, run.stats.totalcollectedbatcount);
        }
    }

    [Fact]
    public void On_a_saturday_one_spawn_brings_two_bats_four_and_eight_seconds_later()
    {
        using var run = Started();
        CurrentTime.instance.currentTime = new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc);
        Assert.Equal(2, BatSpawn.instance.BatSpawnSayi());
        // Putting the timer at its limit makes the next frame start the spawn, without waiting out
        // the whole interval.
        BatSpawn.instance.timer = BatSpawn.instance.batspawntimer;
        run.Frames(1);
        // The waits add up to 3.9, 4.1 and 8.1 seconds, just before the first bat, just after it
        // and just after the second.
        run.Wait(3.9);
        Assert.Empty(BatSpawn.instance.luckyBats);
        run.Wait(0.2);
        Assert.Single(BatSpawn.instance.luckyBats);
        run.Wait(4);
        Assert.Equal(2, BatSpawn.instance.luckyBats.Count);
    }

    [Fact]
    public void Bats_wait_for_the_fourth_mission()
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 3);
        // 125 s is longer than the 119 s used as the longest drawn interval in the formula tests.
        // The timer still at 0 shows that the clock itself stands still, not merely that a bat was
        // held back.
        run.Wait(125);
        Assert.Empty(BatSpawn.instance.luckyBats);
        Assert.Equal(0, BatSpawn.instance.timer);
    }

    [Fact]
    public void A_spawn_already_under_way_brings_no_bat_into_the_cave()
    {
        using var run = Started();
        // Two bats are now due after 4 and 8 seconds. The cave is entered at 1 s, and the 9 s that
        // follow cover both.
        BatSpawn.instance.SpawnaBat(2);
        run.Wait(1);
        BatUI.instance.EnterCaveCheck();
        run.Wait(9);
        Assert.Empty(BatSpawn.instance.luckyBats);
        // The pattern accepts a bat that does not exist as well as one that is hidden.
        Assert.False(run.engine.Scenes.active.Find(Bat) is { activeInHierarchy: true });
    }

    [Fact]
    public void Entering_a_dungeon_removes_the_bats_on_screen()
    {
        using var run = Started();
        BatSpawn.instance.InstantiateABat();
        run.Frames(1);
        DungeonEkran.instance.EnterDungeon(0);
        run.Frames(1);
        Assert.Empty(BatSpawn.instance.luckyBats);
        Assert.False(run.engine.Scenes.active.Find(Bat) is { activeInHierarchy: true });
    }

    [Fact]
    public void Claiming_the_fourth_mission_sends_the_first_bat_at_once()
    {
        using var run = new GameRun(s =>
        {
            // The huge progress count makes the mission claimable whatever its goal is.
            s.tutorialkacincigorevsayi = 4;
            s.tutorialgorevcurrentcount = 1e9;
        });
        Assert.Empty(BatSpawn.instance.luckyBats);
        run.Press("Canvas/BattleArea/MissionPanel/ClaimButton");
        Assert.Equal(5, run.stats.tutorialkacincigorevsayi);
        // No frame is run after the press, so the bat must come from the claim itself and not from
        // the spawn timer.
        Assert.Single(BatSpawn.instance.luckyBats);
    }
}
