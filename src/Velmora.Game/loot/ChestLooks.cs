namespace Velmora.Game.Loot;

/// <summary>Sprite keys of the chest, pet and reveal screens.</summary>
public static class ChestLooks
{
    /// <summary>Pet pictures and battle figures, in the picture order of the pet names.</summary>
    public static readonly IReadOnlyList<string> PetPictures = BuildPetPictures();

    /// <summary>Pet list tile backgrounds: 0 plain, 1 chosen, 2 summoned.</summary>
    public static readonly IReadOnlyList<string> TileBackgrounds = ["pettile0", "pettile1", "pettile2"];

    public const string SkillChest = "chest.skill";
    public const string PetChest = "chest.pet";
    public const string StarOn = "star.on";
    public const string StarOff = "star.off";
    public const string UpgradeArrow = "arrow.up";
    public const string SummonSlot = "summonslot";
    public const string CardBack = "card.back";
    public const string Badge = "chest.badge";

    /// <summary>What the pet pictures' keys start with.</summary>
    public const string PetPrefix = "pet";

    private static string[] BuildPetPictures()
    {
        var keys = new string[PetDatabase.petisimleri.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = PetPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
