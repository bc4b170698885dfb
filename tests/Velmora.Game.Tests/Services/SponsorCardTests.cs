/*
 * Checks the rewarded-ad card that several of the game's free offers share, by driving a simulated
 * game through GameRun. The theories put one table of placements through three outcomes: watched
 * to the end, closed early, and ads bought off. They follow one path: set up the record, start the
 * run, read the value, ask, and compare, with or without time passing. The facts after them cover
 * how placements affect one another and the limits on asking. A run must exist before a placement
 * asks, as its delegates go through static instances.
 */
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Services;

public class SponsorCardTests
{
    private const string Card = "Canvas/" + RewardedAds.CardName;

    /// <summary>A placement: the record it starts from, how its feature asks for a card, what its reward changes, and by how much.</summary>
    public sealed record Placement(string Name, Action<Stats> SetUp, Action Ask, Func<Stats, double> Read, double Gain)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The lambdas look up their instance only when called, so the table can be built before there
    /// is a game. A chest's gain is -1 because the value read is a count that goes down, 3 to 2.
    /// </summary>
    public static TheoryData<Placement> Placements() => new()
    {
        new("skill chest", s => s.chestadopencount = 3, () => ChestOpenAnim.instance.AddRandomSkillsWithAd(), s => s.chestadopencount, -1),
        new("pet chest", s => s.chestadopencountpet = 3, () => ChestOpenAnim.instance.AddRandomPetsWithAd(), s => s.chestadopencountpet, -1),
        new("spin ticket", s => s.freeticketizlecount = 3, () => SpinFortune.instance.FreeTicketReklamIzle(), s => s.spinwheelcardsayi, 1),
        // A tenth of 500 gems in the piggy bank.
        new("piggy bank", s => s.piggyBankGemsCount = 500, () => PiggyBank.instance.ShakeWithAd(), s => s.gems, 50),
        new("coin blessing", _ => { }, () => BlessingsUI.instance.ClaimPressed(0), _ => BlessingsUI.BlessingBonusGet(0), 1),
        new("daily gems", _ => { }, () => FreeOffers.instance.WatchForGems(), s => s.gems, 200),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_card_watched_to_its_end_grants_the_placement_once(Placement p)
    {
        using var run = new GameRun(p.SetUp);
        var before = p.Read(run.stats);

        p.Ask();
        Assert.True(run.Find(Card).activeSelfFlag);
        Assert.Equal(before, p.Read(run.stats));
        run.Wait(GameRun.CardWatched);

        Assert.False(run.Find(Card).activeSelfFlag);
        Assert.Equal(before + p.Gain, p.Read(run.stats), 9);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_card_closed_early_grants_nothing(Placement p)
    {
        using var run = new GameRun(p.SetUp);
        var before = p.Read(run.stats);

        p.Ask();
        // Half the card's time keeps it open when the button is pressed; the full wait afterwards
        // would expose a reward that still came late.
        run.Wait(RewardedAds.DefaultCardSeconds / 2);
        run.Press(Card + "/Box/CloseButton");
        run.Wait(GameRun.CardWatched);

        Assert.False(run.Find(Card).activeSelfFlag);
        Assert.Equal(before, p.Read(run.stats));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Without_ads_the_reward_comes_at_once_and_no_card_shows(Placement p)
    {
        using var run = new GameRun(s =>
        {
            p.SetUp(s);
            s.isNoAdBought = true;
        });
        var before = p.Read(run.stats);

        p.Ask();

        // No time passes between asking and these checks, so the reward has to be granted inside
        // the call.
        Assert.False(run.Find(Card).activeSelfFlag);
        Assert.Equal(before + p.Gain, p.Read(run.stats), 9);
    }

    [Fact]
    public void A_chest_card_closed_early_or_refused_can_be_asked_for_again_at_once()
    {
        using var run = new GameRun(s => s.chestadopencount = 3);
        var chests = ChestOpenAnim.instance;
        chests.AddRandomSkillsWithAd();
        run.Press(Card + "/Box/CloseButton");

        // A card that another placement holds refuses the chest's request; the chest may ask again.
        RewardedAds.instance.Show("piggybank", () => { });
        chests.AddRandomSkillsWithAd();
        run.Wait(GameRun.CardWatched);
        chests.AddRandomSkillsWithAd();
        run.Wait(GameRun.CardWatched);

        // Three asks from a count of 3: closed early leaves 3, refused leaves 3, watched leaves 2.
        // A request left pending by either failure would block the last ask and leave 3.
        Assert.Equal(2, run.stats.chestadopencount);
    }

    [Fact]
    public void A_second_request_while_a_card_shows_is_refused_not_queued()
    {
        using var run = new GameRun();
        var first = 0;
        var second = 0;

        RewardedAds.instance.Show("spinticket", () => first++);
        RewardedAds.instance.Show("piggybank", () => second++);
        // Two card lengths are enough for a queued second card to play out and raise its counter.
        run.Wait(GameRun.CardWatched * 2);

        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void The_daily_gems_stop_at_four_a_day_even_for_a_late_grant()
    {
        using var run = new GameRun(s => (s.freegemwatchcount, s.gems) = (1, 0));
        FreeOffers.instance.WatchForGems();
        run.Wait(GameRun.CardWatched);
        UIScript.instance.OdulEkranKapa();

        // The one remaining watch has been used, so a grant called directly must add no gems, and
        // a new request must open no card.
        FreeOffers.instance.GrantDailyGems();
        FreeOffers.instance.WatchForGems();

        Assert.Equal((0, 200), (run.stats.freegemwatchcount, run.stats.gems));
        Assert.False(run.Find(Card).activeSelfFlag);
    }

    [Fact]
    public void Failed_opens_show_the_not_ready_banner_until_the_tenth_then_the_many_times_banner_until_300_seconds_pass()
    {
        using var run = new GameRun();
        var ads = RewardedAds.instance;
        ads.unavailable = true;
        // Opens 1 to 10 show the not-ready text and the 11th the other one; the waits spread them
        // over about 20 seconds, well inside the 300.
        for (var i = 0; i < 10; i++)
        {
            ads.Show("spinticket", () => { });
            Assert.Equal(RewardedAds.NotReadyText, run.Text("Canvas/AdNotReady/Text"));
            run.Wait(2);
        }

        ads.Show("spinticket", () => { });
        Assert.Equal(RewardedAds.TooManyText, run.Text("Canvas/AdNotReady/Text"));
        run.Wait(300);
        ads.Show("spinticket", () => { });
        Assert.Equal(RewardedAds.NotReadyText, run.Text("Canvas/AdNotReady/Text"));
    }
}
