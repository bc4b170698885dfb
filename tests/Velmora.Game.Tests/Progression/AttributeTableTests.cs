/*
 * Checks the two boards of thirty attribute slots, one for taps and one for heroes, whose slots
 * are opened with books. Every test works on fresh stats without a scene and calls
 * AttributeTable.Open, which takes a book, marks the slot and raises a statistic in the tap or
 * hero map. Both boards share the book count and the mana statistics, so openings on one can show
 * in figures read for the other. Completing a board also raises that board's own factor from 1 to
 * 100.
 */
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Progression;

public class AttributeTableTests
{
    /// <summary>
    /// Damage steps are whole percents (20 means %20), while chances are fractions (0.01 means %1).
    /// The kinds do not repeat in a fixed cycle, as slots 6 and 11 are both mana regen, so a slot's
    /// kind cannot be worked out from its number.
    /// </summary>
    [Theory]
    // slot, tap text, hero text, statistic of the tap board, of the hero board, step
    [InlineData(0, "%20 tap damage", "%20 hero dps", "tapdamagebonus", "herodamagebonus", 20)]
    [InlineData(1, "%1 tap crit chance", "%1 hero crit chance", "tapcritchance", "herocritchance", 0.01)]
    [InlineData(2, "%0.5 tap super crit chance", "%0.5 hero super crit chance", "tapsupercritchance", "herosupercritchance", 0.005)]
    [InlineData(3, "%10 tap crit damage", "%10 hero crit damage", "tapcritdamage", "herocritdamage", 10)]
    [InlineData(4, "%10 tap super crit damage", "%10 hero super crit damage", "tapsupercritdamage", "herosupercritdamage", 10)]
    [InlineData(5, "10 mana", "10 mana", "maxmana", "maxmana", 10)]
    [InlineData(6, "0.1/s mana regen", "0.1/s mana regen", "manaregen", "manaregen", 0.1)]
    [InlineData(11, "0.1/s mana regen", "0.1/s mana regen", "manaregen", "manaregen", 0.1)]
    [InlineData(16, "%20 tap damage", "%20 hero dps", "tapdamagebonus", "herodamagebonus", 20)]
    [InlineData(23, "10 mana", "10 mana", "maxmana", "maxmana", 10)]
    [InlineData(27, "%10 tap super crit damage", "%10 hero super crit damage", "tapsupercritdamage", "herosupercritdamage", 10)]
    [InlineData(29, "%1 tap crit chance", "%1 hero crit chance", "tapcritchance", "herocritchance", 0.01)]
    public void A_slot_names_its_kind_and_raises_its_statistic_by_the_step(int slot, string tapText, string heroText, string tapKey, string heroKey, double step)
    {
        Assert.Equal(tapText, AttributeTable.Description(false, slot));
        Assert.Equal(heroText, AttributeTable.Description(true, slot));

        var s = NewGameStats.Create();
        // One book for each of the two openings below, which leaves 0 and counts 2 as bought.
        s.attributecurrency = 2;
        var tapBefore = s.tapBaseStats[tapKey];
        Assert.True(AttributeTable.Open(s, new Wallet(() => s), false, slot));
        Assert.Equal(tapBefore + step, s.tapBaseStats[tapKey], 12);

        // Mana kinds of the hero board raise the one pool in the tap map; the rest go to the hero map.
        var mana = heroKey is "maxmana" or "manaregen";
        var map = mana ? s.tapBaseStats : s.heroBaseStats;
        // Read only after the tap opening, because mana kinds raise the same entry from both
        // boards: max mana goes 40, 50, 60, and an earlier reading would make the hero step look
        // like 20.
        var heroBefore = map[heroKey];
        Assert.True(AttributeTable.Open(s, new Wallet(() => s), true, slot));
        Assert.Equal(heroBefore + step, map[heroKey], 12);
        Assert.Equal((0, 2), (s.attributecurrency, s.boughtbooksayi));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    public void A_slot_outside_the_board_has_no_text(int slot)
    {
        Assert.Equal("", AttributeTable.Description(false, slot));
        Assert.Equal("", AttributeTable.Description(true, slot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_complete_board_adds_the_sums_of_its_kinds_and_the_factor_100(bool heroBoard)
    {
        var s = NewGameStats.Create();
        s.attributecurrency = 60;
        // Stops one slot short to show that the factor is still 1 with 29 open; the thirtieth
        // opening alone turns it to 100.
        for (var i = 0; i < 29; i++)
        {
            Assert.True(AttributeTable.Open(s, new Wallet(() => s), heroBoard, i));
        }
        Assert.Equal(1, heroBoard ? s.attribute1000herobonus : s.attribute1000tapbonus);
        Assert.True(AttributeTable.Open(s, new Wallet(() => s), heroBoard, 29));

        var board = heroBoard ? s.heroBaseStats : s.tapBaseStats;
        var prefix = heroBoard ? "hero" : "tap";
        // The sums give the number of slots of each kind: five of 20 here, then six of 0.01, four
        // of 0.005, five of 10 and four of 10, with three each for max mana and regen, thirty in
        // all.
        Assert.Equal(100, board[prefix + "damagebonus"], 12);
        Assert.Equal(0.06, board[prefix + "critchance"], 12);
        Assert.Equal(0.02, board[prefix + "supercritchance"], 12);
        Assert.Equal(50, board[prefix + "critdamage"], 12);
        Assert.Equal(40, board[prefix + "supercritdamage"], 12);
        // The tap map is read for either board, since it holds the one mana pool; 40 and 1 are the
        // new-game values.
        Assert.Equal(40 + 30, s.tapBaseStats["maxmana"], 12);
        Assert.Equal(1 + 0.3, s.tapBaseStats["manaregen"], 12);
        Assert.Equal(100, heroBoard ? s.attribute1000herobonus : s.attribute1000tapbonus);
        Assert.Equal(1, heroBoard ? s.attribute1000tapbonus : s.attribute1000herobonus);
        Assert.Equal((30, 30), (s.attributecurrency, s.boughtbooksayi));
    }

    [Fact]
    public void Both_boards_complete_exactly_at_sixty_books()
    {
        var s = NewGameStats.Create();
        // More books than the boards can take, so the 40 left over show that each slot cost
        // exactly one.
        s.attributecurrency = 100;
        for (var i = 0; i < 30; i++)
        {
            AttributeTable.Open(s, new Wallet(() => s), false, i);
            AttributeTable.Open(s, new Wallet(() => s), true, i);
        }
        Assert.Equal((60, 40), (s.boughtbooksayi, s.attributecurrency));
        Assert.Equal((100.0, 100.0), (s.attribute1000tapbonus, s.attribute1000herobonus));
    }

    /// <summary>
    /// Every row breaks a single rule: the rows about slots hold 3 books, so a refusal there cannot
    /// come from a lack of them. The last two are the nearest slots outside 0 to 29.
    /// </summary>
    public static TheoryData<string, Action<Stats>, int> Refusals => new()
    {
        { "an open slot", s => { s.attributecurrency = 3; s.tapAttributes[4] = true; }, 4 },
        { "no book", s => s.attributecurrency = 0, 4 },
        { "a debt of books", s => s.attributecurrency = -2, 4 },
        { "a slot before the board", s => s.attributecurrency = 3, -1 },
        { "a slot past the board", s => s.attributecurrency = 3, 30 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_opening_that_is_not_allowed_changes_nothing(string why, Action<Stats> setUp, int slot)
    {
        var s = NewGameStats.Create();
        setUp(s);
        var books = s.attributecurrency;
        // Opening a slot changes the array and the map in place, so copies are needed; a second
        // reference would always equal itself and hide a change.
        var open = (bool[])s.tapAttributes.Clone();
        var stats = new Dictionary<string, double>(s.tapBaseStats);

        // The row's description becomes the failure message, naming the rule that was not
        // enforced.
        Assert.False(AttributeTable.Open(s, new Wallet(() => s), false, slot), why);

        Assert.Equal(books, s.attributecurrency);
        Assert.Equal(0, s.boughtbooksayi);
        Assert.Equal(open, s.tapAttributes);
        Assert.Equal(stats, s.tapBaseStats);
    }
}
