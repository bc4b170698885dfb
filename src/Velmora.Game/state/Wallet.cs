using System.Collections.Frozen;

namespace Velmora.Game.State;

/// <summary>The coins and goods of the record that rewards credit and prices debit.</summary>
public enum RewardKind
{
    Coins,
    Gems,
    Books,
    SpinTicket,
    BronzeKey,
    SilverKey,
    GoldKey,
    GreenStone,
    OrangeStone,
    AscendPoints,
    AscendShoes,
    BatPoints,
    GreenRune,
    OrangeRune,
}

/// <summary>
/// The ledger of the live record: every credit and debit of coins and goods goes through here.
/// Coins stay finite (held within ± the largest double; an amount that would make NaN changes
/// nothing), counts of goods stay within the 32-bit range instead of wrapping around. After each
/// change <see cref="Changed"/> tells the screens which kind moved; the ledger knows no screen.
/// </summary>
public sealed class Wallet(Func<Stats> record)
{
    /// <summary>Raised after every credit or debit with the kind that moved (also for an amount of 0, which screens use to refresh).</summary>
    public event Action<RewardKind>? Changed;

    /// <summary>The reward popup's titles and the kind each credits; a title not here was credited by whoever showed it.</summary>
    public static readonly FrozenDictionary<string, RewardKind> Titles = new Dictionary<string, RewardKind>(StringComparer.Ordinal)
    {
        ["Coins"] = RewardKind.Coins,
        ["Gems"] = RewardKind.Gems,
        ["Books"] = RewardKind.Books,
        ["Spin Ticket"] = RewardKind.SpinTicket,
        ["Bronze Key"] = RewardKind.BronzeKey,
        ["Silver Key"] = RewardKind.SilverKey,
        ["Gold Key"] = RewardKind.GoldKey,
        ["Green Stone"] = RewardKind.GreenStone,
        ["Orange Stone"] = RewardKind.OrangeStone,
        ["Ascend Points"] = RewardKind.AscendPoints,
        ["Ascend Shoes"] = RewardKind.AscendShoes,
        ["Bat Points"] = RewardKind.BatPoints,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Where each kind of goods is kept in the record, by kind; coins are a double and kept apart, so their entry stays empty.
    private static readonly (Func<Stats, int> Read, Action<Stats, int> Write)[] Goods = BuildGoods();

    /// <summary>Coins after adding an amount: held within ± the largest double; an amount that would make NaN changes nothing.</summary>
    public static double AddCoins(double coin, double amount)
    {
        var sum = coin + amount;
        if (double.IsNaN(sum))
        {
            return double.IsNaN(coin) ? 0 : coin;
        }
        return Math.Clamp(sum, -double.MaxValue, double.MaxValue);
    }

    /// <summary>A count of goods after adding an amount, held within the 32-bit range instead of wrapping around.</summary>
    public static int AddCount(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// Brings a record read from a document within what play can reach: prices are refused rather
    /// than run below zero, so no balance is negative (and coins are a number).
    /// </summary>
    public static void ClampStored(Stats s)
    {
        if (!(s.coin >= 0))
        {
            s.coin = 0;
        }
        for (var kind = RewardKind.Gems; kind <= RewardKind.BatPoints; kind++)
        {
            if (Count(s, kind) < 0)
            {
                Store(s, kind, 0);
            }
        }
    }

    /// <summary>How much of a kind the record holds.</summary>
    public double Balance(RewardKind kind) => kind == RewardKind.Coins ? record().coin : Count(record(), kind);

    /// <summary>Credits coins, or a whole count of goods (the fraction of a goods amount is dropped).</summary>
    public void Add(RewardKind kind, double amount)
    {
        var s = record();
        if (kind == RewardKind.Coins)
        {
            s.coin = AddCoins(s.coin, amount);
        }
        else
        {
            Store(s, kind, AddCount(Count(s, kind), (int)amount));
        }
        Earned(s.lifetime, kind, amount);
        Changed?.Invoke(kind);
    }

    /// <summary>Debits coins, or a whole count of goods.</summary>
    public void Remove(RewardKind kind, double amount) => Add(kind, -amount);

    /// <summary>Credits of coins and gems count into the all-time totals; debits do not take them back.</summary>
    private static void Earned(LifetimeStats lifetime, RewardKind kind, double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount))
        {
            return;
        }
        if (kind == RewardKind.Coins)
        {
            lifetime.coinsEarned = Math.Min(lifetime.coinsEarned + amount, double.MaxValue);
        }
        else if (kind == RewardKind.Gems)
        {
            lifetime.gemsEarned += Math.Floor(amount);
        }
    }

    private static int Count(Stats s, RewardKind kind) => Goods[(int)kind].Read(s);

    private static void Store(Stats s, RewardKind kind, int value) => Goods[(int)kind].Write(s, value);

    private static (Func<Stats, int>, Action<Stats, int>)[] BuildGoods()
    {
        var goods = new (Func<Stats, int>, Action<Stats, int>)[Enum.GetValues<RewardKind>().Length];
        goods[(int)RewardKind.Gems] = (s => s.gems, (s, v) => s.gems = v);
        goods[(int)RewardKind.Books] = (s => s.attributecurrency, (s, v) => s.attributecurrency = v);
        goods[(int)RewardKind.SpinTicket] = (s => s.spinwheelcardsayi, (s, v) => s.spinwheelcardsayi = v);
        goods[(int)RewardKind.BronzeKey] = (s => s.bronzekey, (s, v) => s.bronzekey = v);
        goods[(int)RewardKind.SilverKey] = (s => s.silverkey, (s, v) => s.silverkey = v);
        goods[(int)RewardKind.GoldKey] = (s => s.goldkey, (s, v) => s.goldkey = v);
        goods[(int)RewardKind.GreenStone] = (s => s.greengems, (s, v) => s.greengems = v);
        goods[(int)RewardKind.OrangeStone] = (s => s.orangegems, (s, v) => s.orangegems = v);
        goods[(int)RewardKind.AscendPoints] = (s => s.ascendpoints, (s, v) => s.ascendpoints = v);
        goods[(int)RewardKind.AscendShoes] = (s => s.ascendshoes, (s, v) => s.ascendshoes = v);
        goods[(int)RewardKind.BatPoints] = (s => s.collectedbatpoints, (s, v) => s.collectedbatpoints = v);
        goods[(int)RewardKind.GreenRune] = (s => s.greenrunes, (s, v) => s.greenrunes = v);
        goods[(int)RewardKind.OrangeRune] = (s => s.orangerunes, (s, v) => s.orangerunes = v);
        return goods;
    }
}
