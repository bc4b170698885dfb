/*
 * Checks how a Wallet credits, debits and reports goods held on a Stats record. The wallet reaches
 * the record through a delegate, so a test can write a field directly and let the wallet work from
 * it, or go through Add and Remove and then read the field back. Every Changed event lands in a
 * list, which lets a test check the new amount and the notifications together. xUnit builds a new
 * instance for each case, so no balance or event carries over.
 */
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class WalletTests
{
    private readonly Stats record = new();
    private readonly Wallet wallet;
    /// <summary>
    /// Keeps kinds in the order they were raised, repeats included, so a missing or doubled event
    /// fails the comparison.
    /// </summary>
    private readonly List<RewardKind> heard = [];

    public WalletTests()
    {
        wallet = new Wallet(() => record);
        wallet.Changed += heard.Add;
    }

    /// <summary>
    /// Each case makes two Add calls from a zero balance, so two events are expected even when the
    /// second amount is NaN and changes nothing. Fractions are dropped (10 + 2.9 gives 12), and
    /// sums stop at the int limits: 2147483646 + 5 stays at 2147483647 instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(RewardKind.Gems, 5, 3, 8)]
    [InlineData(RewardKind.Gems, 5, -7, -2)]
    [InlineData(RewardKind.BronzeKey, 2147483646, 5, 2147483647)]
    [InlineData(RewardKind.OrangeStone, -2147483647, -5, -2147483648)]
    [InlineData(RewardKind.AscendPoints, 10, 2.9, 12)]
    [InlineData(RewardKind.BatPoints, 0, 1e12, 2147483647)]
    [InlineData(RewardKind.SpinTicket, 4, double.NaN, 4)]
    public void Goods_are_whole_counts_held_within_the_32_bit_range(RewardKind kind, int start, double amount, int expected)
    {
        wallet.Add(kind, start);
        wallet.Add(kind, amount);
        Assert.Equal(expected, wallet.Balance(kind));
        Assert.Equal([kind, kind], heard);
    }

    /// <summary>
    /// Coins are a double, so 1e308 + 1e308 would become infinity; the total must stop at
    /// double.MaxValue instead. The start is written straight to the record, which is why only one
    /// event is heard.
    /// </summary>
    [Theory]
    [InlineData(100, 23.5, 123.5)]
    [InlineData(1e308, 1e308, double.MaxValue)]
    [InlineData(-1e308, -1e308, -double.MaxValue)]
    [InlineData(50, double.NaN, 50)]
    [InlineData(50, double.PositiveInfinity, double.MaxValue)]
    public void Coins_stay_finite(double start, double amount, double expected)
    {
        record.coin = start;
        wallet.Add(RewardKind.Coins, amount);
        Assert.Equal(expected, record.coin);
        Assert.Equal([RewardKind.Coins], heard);
    }

    [Fact]
    public void A_debit_takes_away_what_a_credit_of_the_same_amount_gave()
    {
        record.coin = 40;
        record.gems = 30;
        wallet.Remove(RewardKind.Coins, 15);
        wallet.Remove(RewardKind.Gems, 12);
        Assert.Equal(25, record.coin);
        Assert.Equal(18, record.gems);
        Assert.Equal([RewardKind.Coins, RewardKind.Gems], heard);
    }

    [Theory]
    [InlineData("Gems", 7, nameof(Stats.gems))]
    [InlineData("Books", 7, nameof(Stats.attributecurrency))]
    [InlineData("Spin Ticket", 7, nameof(Stats.spinwheelcardsayi))]
    [InlineData("Bronze Key", 7, nameof(Stats.bronzekey))]
    [InlineData("Silver Key", 7, nameof(Stats.silverkey))]
    [InlineData("Gold Key", 7, nameof(Stats.goldkey))]
    [InlineData("Green Stone", 7, nameof(Stats.greengems))]
    [InlineData("Orange Stone", 7, nameof(Stats.orangegems))]
    [InlineData("Ascend Points", 7, nameof(Stats.ascendpoints))]
    [InlineData("Ascend Shoes", 7, nameof(Stats.ascendshoes))]
    [InlineData("Bat Points", 7, nameof(Stats.collectedbatpoints))]
    public void Each_reward_title_credits_its_own_field_of_the_record(string title, int amount, string field)
    {
        Assert.True(Wallet.Titles.TryGetValue(title, out var kind));
        wallet.Add(kind, amount);
        // The lookup finds properties only, so turning one of these members into a plain field
        // makes it return null.
        var property = typeof(Stats).GetProperty(field)!;
        Assert.Equal(amount, property.GetValue(record));
        // No other count moved.
        foreach (var other in Wallet.Titles.Values.Where(k => k != kind && k != RewardKind.Coins))
        {
            Assert.Equal(0, wallet.Balance(other));
        }
    }

    /// <summary>
    /// The lower-case "gems" shows that the title lookup is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Auto Tap Time")]
    [InlineData("Green Rune")]
    [InlineData("gems")]
    [InlineData("")]
    public void Other_titles_have_no_kind(string title) => Assert.False(Wallet.Titles.ContainsKey(title));
}
