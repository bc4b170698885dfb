using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Services;

public class RewardedAdsTests
{
    // Keys whose reward, if it were handed out by key, would change the record.
    [Theory]
    [InlineData(RewardedAds.CollectX3)]
    [InlineData("batcoincertain")]
    [InlineData("batgemcertain")]
    [InlineData("spinticket")]
    [InlineData("piggybank")]
    [InlineData("no such placement")]
    public void A_watched_ad_runs_only_the_callback_of_whoever_asked(string key)
    {
        using var run = new GameRun(s => s.piggyBankGemsCount = 500);
        var before = Rewards(run.stats);
        var watched = 0;

        RewardedAds.instance.Show(key, () => watched++);
        Assert.Equal(0, watched);
        run.Wait(GameRun.CardWatched);

        Assert.Equal(1, watched);
        Assert.Equal(before, Rewards(run.stats));
    }

    /// <summary>What the placements of the table would pay into, were they paid by key.</summary>
    private static (double, int, int, int, bool) Rewards(Stats s) => (s.coin, s.gems, s.spinwheelcardsayi, s.piggyBankGemsCount, s.isPiggyBankShaked);
}
