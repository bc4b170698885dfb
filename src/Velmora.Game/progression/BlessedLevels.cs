using Velmora.Game.State;

namespace Velmora.Game.Progression;

/// <summary>
/// Blessed levels and rune crafting as plain rules over the record: prices, the doubling of base
/// damage, and four stones to a rune; stones and runes move through the ledger. Each returns false
/// and changes nothing when it is refused.
/// </summary>
public static class BlessedLevels
{
    /// <summary>Stones crafted into one rune.</summary>
    public const int StonesPerRune = 4;

    /// <summary>Green runes for the tap's next blessed level: level + 1.</summary>
    public static int TapPrice(int tapbasedamagelevel) => tapbasedamagelevel + 1;

    /// <summary>Green runes for hero i's next blessed level: truncate(mergelevel + 2i + 1).</summary>
    public static int HeroPrice(int i, double mergelevel) => (int)Math.Min(Math.Truncate(mergelevel + (2 * i) + 1), int.MaxValue);

    /// <summary>Stones that a craft of count runes takes, without wrapping past the 32-bit range.</summary>
    public static long CraftCost(int count) => (long)StonesPerRune * count;

    /// <summary>Buys the tap's next blessed level: the runes go, the level rises and the base damage doubles.</summary>
    public static bool BlessTap(Stats s, Wallet wallet)
    {
        var price = TapPrice(s.tapbasedamagelevel);
        if (s.greenrunes < price)
        {
            return false;
        }
        wallet.Remove(RewardKind.GreenRune, price);
        s.tapbasedamagelevel += 1;
        s.tapbasedamage *= 2;
        return true;
    }

    /// <summary>
    /// Buys hero i's next blessed level at the given price, which must be the level's price: a
    /// stale or made-up price (a free level for 0 runes) is refused like missing runes.
    /// </summary>
    public static bool BlessHero(Stats s, Wallet wallet, int i, int price)
    {
        if (!s.heroes.TryGetValue(i, out var hero) || price != HeroPrice(i, hero.mergelevel) || s.greenrunes < price)
        {
            return false;
        }
        wallet.Remove(RewardKind.GreenRune, price);
        hero.mergelevel += 1;
        hero.basedamage *= 2;
        return true;
    }

    /// <summary>Crafts count green (or orange) runes from four stones each; refused below one rune or without the stones.</summary>
    public static bool Craft(Stats s, Wallet wallet, bool orange, int count)
    {
        var stones = orange ? s.orangegems : s.greengems;
        if (count < 1 || stones < CraftCost(count))
        {
            return false;
        }
        // The cost is at most the stones held, so it fits the 32-bit count.
        wallet.Remove(orange ? RewardKind.OrangeStone : RewardKind.GreenStone, CraftCost(count));
        wallet.Add(orange ? RewardKind.OrangeRune : RewardKind.GreenRune, count);
        if (orange)
        {
            s.totalorangerunescrafted = Wallet.AddCount(s.totalorangerunescrafted, count);
        }
        else
        {
            s.totalgreenrunescrafted = Wallet.AddCount(s.totalgreenrunescrafted, count);
        }
        return true;
    }
}
