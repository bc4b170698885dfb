namespace Velmora.Game.Loot;

/// <summary>One item of the bat shop: its price in bat points and what the reward popup grants.</summary>
public sealed record BatShopItem(string Item, int Price, int Amount, string Title, int Icon, string InfoTitle, string InfoText);

/// <summary>The bat shop's eight items, by buy button index.</summary>
public static class BatShop
{
    /// <summary>Attributes unlocked from which books are no longer sold.</summary>
    public const int BookLimit = 60;
    public const int Book = 0;

    public static readonly IReadOnlyList<BatShopItem> Items =
    [
        new("Book", 2, 1, "Books", 7, "A Book", "Books are used to open tap and heroes attributes."),
        new("Gems", 1, 50, "Gems", 0, "Gems", "Gems are premium game currency."),
        new("Spin ticket", 1, 1, "Spin Ticket", 5, "A Spin Ticket", "Spin tickets are used to spin the fortune wheel."),
        new("Bronze key", 1, 1, "Bronze Key", 2, "A Bronze Key", "Bronze keys are used to enter the coin dungeon."),
        new("Silver key", 2, 1, "Silver Key", 3, "A Silver Key", "Silver keys are used to enter the gem dungeon."),
        new("Gold key", 3, 1, "Gold Key", 4, "A Gold Key", "Gold keys are used to enter the soul dungeon."),
        new("Ascend shoes", 2, 10, "Ascend Shoes", 11, "Ascend Shoe", "Ascend shoes are used to skip stages after ascension."),
        new("Ascend points", 1, 10, "Ascend Points", 10, "Ascend Point", "Ascend points are used to upgrade ascend skills."),
    ];

    /// <summary>Whether item i can be bought with these points and this many unlocked attributes.</summary>
    public static bool CanBuy(int i, int points, int boughtBooks) =>
        i >= 0 && i < Items.Count && points >= Items[i].Price && (i != Book || boughtBooks < BookLimit);
}
