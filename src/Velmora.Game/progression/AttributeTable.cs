using Velmora.Game.State;

namespace Velmora.Game.Progression;

/// <summary>What an attribute slot raises; the kind's number is also its icon.</summary>
public enum AttributeKind
{
    Damage,
    CritChance,
    SuperCritChance,
    CritDamage,
    SuperCritDamage,
    Mana,
    ManaRegen,
}

/// <summary>
/// The two attribute boards as data: the kind of every slot, each kind's texts, statistic and
/// step, and the one rule that opens a slot on a record. Both boards share the layout; the tap
/// board's statistics live in <see cref="Stats.tapBaseStats"/>, the hero board's in
/// <see cref="Stats.heroBaseStats"/>, and both boards' mana kinds raise the one shared mana pool.
/// </summary>
public static class AttributeTable
{
    public const int SlotCount = NewGameStats.AttributesPerTrack;

    /// <summary>The damage factor of a board whose every slot is open.</summary>
    public const double FullBoardFactor = 100;

    private const AttributeKind D = AttributeKind.Damage;
    private const AttributeKind C = AttributeKind.CritChance;
    private const AttributeKind SC = AttributeKind.SuperCritChance;
    private const AttributeKind CD = AttributeKind.CritDamage;
    private const AttributeKind SD = AttributeKind.SuperCritDamage;
    private const AttributeKind M = AttributeKind.Mana;
    private const AttributeKind R = AttributeKind.ManaRegen;

    /// <summary>The kind of each slot, the same on both boards.</summary>
    public static readonly IReadOnlyList<AttributeKind> Layout =
    [
        D, C, SC, CD, SD, M, R, SC, C, D,
        SD, R, CD, D, SC, C, D, SD, C, CD,
        D, SC, CD, M, CD, C, M, SD, R, C,
    ];

    private static readonly KindInfo[] Kinds =
    [
        new("%20 tap damage", "%20 hero dps", "tapdamagebonus", "herodamagebonus", 20),
        new("%1 tap crit chance", "%1 hero crit chance", "tapcritchance", "herocritchance", 0.01),
        new("%0.5 tap super crit chance", "%0.5 hero super crit chance", "tapsupercritchance", "herosupercritchance", 0.005),
        new("%10 tap crit damage", "%10 hero crit damage", "tapcritdamage", "herocritdamage", 10),
        new("%10 tap super crit damage", "%10 hero super crit damage", "tapsupercritdamage", "herosupercritdamage", 10),
        new("10 mana", "10 mana", ManaSystem.MaxManaKey, ManaSystem.MaxManaKey, 10),
        new("0.1/s mana regen", "0.1/s mana regen", ManaSystem.RegenKey, ManaSystem.RegenKey, 0.1),
    ];

    public static bool IsSlot(int i) => i >= 0 && i < SlotCount;

    /// <summary>The slot's text on the tap or hero board; an index outside the board gives an empty text.</summary>
    public static string Description(bool heroBoard, int i) =>
        IsSlot(i) ? (heroBoard ? Kinds[(int)Layout[i]].HeroText : Kinds[(int)Layout[i]].TapText) : "";

    /// <summary>The kind whose text on either board is the given one; null for any other text.</summary>
    public static AttributeKind? KindOf(string text)
    {
        for (var k = 0; k < Kinds.Length; k++)
        {
            if (Kinds[k].TapText == text || Kinds[k].HeroText == text)
            {
                return (AttributeKind)k;
            }
        }
        return null;
    }

    public static double Step(AttributeKind kind) => Kinds[(int)kind].Step;

    /// <summary>The map and key a slot of this kind raises: mana always in the tap map, the rest in the board's own map.</summary>
    public static (Dictionary<string, double> map, string key) Statistic(Stats s, bool heroBoard, AttributeKind kind)
    {
        var info = Kinds[(int)kind];
        if (kind is AttributeKind.Mana or AttributeKind.ManaRegen || !heroBoard)
        {
            return (s.tapBaseStats, info.TapKey);
        }
        return (s.heroBaseStats, info.HeroKey);
    }

    public static bool[] Board(Stats s, bool heroBoard) => heroBoard ? s.heroAttributes : s.tapAttributes;

    public static int OpenCount(bool[] board)
    {
        var n = 0;
        foreach (var open in board)
        {
            n += open ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Opens slot i of a board for one book (debited through the ledger): marks it, counts the book, adds the kind's step to its
    /// statistic, and sets the board's factor to 100 when this was its last locked slot. A slot
    /// outside the board, an open slot or a record without books changes nothing (false).
    /// </summary>
    public static bool Open(Stats s, Wallet wallet, bool heroBoard, int i)
    {
        var board = Board(s, heroBoard);
        if (!IsSlot(i) || i >= board.Length || board[i] || s.attributecurrency <= 0)
        {
            return false;
        }
        board[i] = true;
        wallet.Remove(RewardKind.Books, 1);
        s.boughtbooksayi = Wallet.AddCount(s.boughtbooksayi, 1);
        var kind = Layout[i];
        var (map, key) = Statistic(s, heroBoard, kind);
        map[key] = (map.TryGetValue(key, out var v) ? v : 0) + Step(kind);
        if (OpenCount(board) >= SlotCount)
        {
            if (heroBoard)
            {
                s.attribute1000herobonus = FullBoardFactor;
            }
            else
            {
                s.attribute1000tapbonus = FullBoardFactor;
            }
        }
        return true;
    }

    private sealed record KindInfo(string TapText, string HeroText, string TapKey, string HeroKey, double Step);
}
