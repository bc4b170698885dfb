/*
 * Checks the rules of the three timed blessings on a bare stats object, with no scene running.
 * Each test builds fresh stats, writes a timer or a bonus straight into them and calls
 * BlessingRules. The timer in blessingcoinsureler decides both the multiplier and whether a claim
 * is accepted, while blessingsalldamagebonus gathers a point per claim.
 */
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Progression;

public class BlessingRulesTests
{
    /// <summary>
    /// The factor depends on the timer being above zero, not on its size: 1 second still gives 2,
    /// while 0 and -1 give 1. The permanent blessing raises 2 to 4 but does nothing for a timer
    /// that has run out.
    /// </summary>
    [Theory]
    // seconds left, permanent blessing → factor
    [InlineData(1200f, false, 2)]
    [InlineData(1f, false, 2)]
    [InlineData(0f, false, 1)]
    [InlineData(-1f, false, 1)]
    [InlineData(1200f, true, 4)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0f, true, 1)]
    public void A_blessing_multiplies_while_it_runs(float left, bool permanent, double factor)
    {
        var s = NewGameStats.Create();
        s.isPermanetBlessingBought = permanent;
        for (var i = 0; i < 3; i++)
        {
            s.blessingcoinsureler[i] = left;
            Assert.Equal(factor, BlessingRules.BonusGet(s, i));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_blessing_is_neutral_and_cannot_be_claimed(int i)
    {
        var s = NewGameStats.Create();
        Assert.Equal(1, BlessingRules.BonusGet(s, i));
        Assert.False(BlessingRules.Start(s, i));
        Assert.Equal(0, s.blessingsalldamagebonus);
    }

    /// <summary>
    /// The cap is 100 points, or 200 with the permanent blessing. At the cap Start still returns
    /// true and sets the 1200 seconds; only the point is withheld.
    /// </summary>
    [Theory]
    // bonus before, permanent blessing → bonus after a claim
    [InlineData(0, false, 1)]
    [InlineData(99, false, 100)]
    [InlineData(100, false, 100)]
    [InlineData(100, true, 101)]
    [InlineData(199, true, 200)]
    [InlineData(200, true, 200)]
    public void A_claim_adds_a_point_of_all_damage_up_to_the_cap(double before, bool permanent, double after)
    {
        var s = NewGameStats.Create();
        s.isPermanetBlessingBought = permanent;
        s.blessingsalldamagebonus = before;
        Assert.True(BlessingRules.Start(s, 1));
        Assert.Equal(1200f, s.blessingcoinsureler[1]);
        Assert.Equal(after, s.blessingsalldamagebonus);
    }

    [Fact]
    public void A_running_blessing_is_not_claimed_again()
    {
        var s = NewGameStats.Create();
        s.blessingcoinsureler[0] = 30;
        Assert.False(BlessingRules.Start(s, 0));
        Assert.Equal((30f, 0.0), (s.blessingcoinsureler[0], s.blessingsalldamagebonus));
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded, so 61.5 reads 1m 1s.
    /// </summary>
    [Theory]
    [InlineData(1200f, "20m 0s")]
    [InlineData(1199f, "19m 59s")]
    [InlineData(61.5f, "1m 1s")]
    [InlineData(59f, "0m 59s")]
    [InlineData(1f, "0m 1s")]
    public void Time_left_reads_in_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, BlessingRules.TimeLeft(seconds));
}
