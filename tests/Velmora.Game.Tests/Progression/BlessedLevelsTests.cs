using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Progression;

public class BlessedLevelsTests
{
    [Theory]
    // tap blessed levels bought in a row, starting with runes → runes left, level, base damage
    [InlineData(1, 1, 0, 1, 2.0)]
    [InlineData(3, 2, 0, 2, 4.0)]
    [InlineData(6, 3, 0, 3, 8.0)]
    [InlineData(10, 4, 0, 4, 16.0)]
    [InlineData(12, 4, 2, 4, 16.0)]
    public void Tap_blessed_levels_cost_one_rune_more_each_and_double_the_base(int runes, int buys, int left, int level, double baseDamage)
    {
        var s = NewGameStats.Create();
        s.greenrunes = runes;
        for (var k = 0; k < buys; k++)
        {
            Assert.True(BlessedLevels.BlessTap(s, new Wallet(() => s)));
        }
        Assert.False(BlessedLevels.BlessTap(s, new Wallet(() => s)));
        Assert.Equal((left, level, baseDamage), (s.greenrunes, s.tapbasedamagelevel, s.tapbasedamage));
    }

    [Theory]
    // hero, blessed level → price
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(3, 0, 7)]
    [InlineData(3, 1, 8)]
    [InlineData(11, 0, 23)]
    [InlineData(11, 5, 28)]
    public void Hero_blessed_level_prices(int hero, double mergelevel, int price) =>
        Assert.Equal(price, BlessedLevels.HeroPrice(hero, mergelevel));

    [Fact]
    public void A_hero_blessed_level_takes_its_price_and_doubles_the_base()
    {
        var s = NewGameStats.Create();
        s.greenrunes = 20;
        Assert.True(BlessedLevels.BlessHero(s, new Wallet(() => s), 3, 7));
        Assert.Equal((13, 1.0, 520.0), (s.greenrunes, s.heroes[3].mergelevel, s.heroes[3].basedamage));
        Assert.True(BlessedLevels.BlessHero(s, new Wallet(() => s), 3, 8));
        Assert.Equal((5, 2.0, 1040.0), (s.greenrunes, s.heroes[3].mergelevel, s.heroes[3].basedamage));
    }

    [Theory]
    // A price that is not the level's (made up, or left from a screen opened before the last level) buys nothing.
    [InlineData(3, 0, 20)]
    [InlineData(3, -5, 20)]
    [InlineData(3, 6, 20)]
    [InlineData(3, 7, 6)]
    [InlineData(12, 25, 100)]
    [InlineData(-1, 1, 100)]
    public void A_hero_blessed_level_is_refused_off_price_or_without_the_runes(int hero, int price, int runes)
    {
        var s = NewGameStats.Create();
        s.greenrunes = runes;
        Assert.False(BlessedLevels.BlessHero(s, new Wallet(() => s), hero, price));
        Assert.Equal(runes, s.greenrunes);
        Assert.All(s.heroes.Values, h => Assert.Equal(0, h.mergelevel));
    }

    [Theory]
    // stones, count → stones left, runes made (0 when refused)
    [InlineData(7, 1, 3, 1)]
    [InlineData(4, 1, 0, 1)]
    [InlineData(4, 2, 4, 0)]
    [InlineData(8, 2, 0, 2)]
    [InlineData(3, 1, 3, 0)]
    [InlineData(100, 25, 0, 25)]
    [InlineData(100, 0, 100, 0)]
    [InlineData(100, -3, 100, 0)]
    // Four times the count is past the 32-bit range: refused instead of wrapping to a negative cost.
    [InlineData(int.MaxValue, 536870912, int.MaxValue, 0)]
    [InlineData(int.MaxValue, 536870911, 3, 536870911)]
    public void Crafting_takes_four_stones_a_rune(int stones, int count, int left, int runes)
    {
        foreach (var orange in new[] { false, true })
        {
            var s = NewGameStats.Create();
            s.greengems = stones;
            s.orangegems = stones;
            var done = BlessedLevels.Craft(s, new Wallet(() => s), orange, count);
            Assert.Equal(runes > 0, done);
            Assert.Equal(left, orange ? s.orangegems : s.greengems);
            Assert.Equal(runes, orange ? s.orangerunes : s.greenrunes);
            Assert.Equal(runes, orange ? s.totalorangerunescrafted : s.totalgreenrunescrafted);
            // The other colour is untouched.
            Assert.Equal(stones, orange ? s.greengems : s.orangegems);
        }
    }
}
