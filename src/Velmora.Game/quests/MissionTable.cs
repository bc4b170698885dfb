using Velmora.Game.State;

namespace Velmora.Game.Quests;

/// <summary>The mission chain (ids 1 to 41, in order) and the texts of its panel.</summary>
public static class MissionTable
{
    /// <summary>The resting entry after the last mission: nothing counts for it and it is never claimed.</summary>
    public const string Max = "Max";

    public static readonly QuestMission[] questMissions =
    [
        M(1, "Tap", 100, 100),
        M(2, "TapLvl", 10, 100),
        M(3, "Coin", 100, 100),
        M(4, "HeroLvl", 5, 100),
        M(5, "ClaimMission", 2, 100),
        M(6, "Enemy", 10, 200),
        M(7, "UpgradeSkill", 2, 100),
        M(8, "SkillChest", 5, 100),
        M(9, "MergeSkill", 3, 100),
        M(10, "ReachStage", 23, 1500),
        M(11, "Spin", 1, 100),
        M(12, "Dungeon", 4, 100),
        M(13, "Boss", 5, 100),
        M(14, "Bats", 3, 100),
        M(15, "Coin", 5e7, 100),
        M(16, "ReachStage", 50, 1500),
        M(17, "CraftGreenRune", 1, 200),
        M(18, "MergeHeroOrTap", 3, 200),
        M(19, "Ascend", 1, 1000),
        M(20, "GenerateAscendSkill", 1, 200),
        M(21, "SoulDungeon", 3, 200),
        M(22, "Enemy", 250, 200),
        M(23, "Boss", 50, 200),
        M(24, "Coin", 5e10, 200),
        M(25, "ClaimMission", 25, 200),
        M(26, "Ascend", 3, 200),
        M(27, "TapLvl", 400, 200),
        M(28, "HeroLvl", 2000, 200),
        M(29, "ReachStage", 80, 1500),
        M(30, "Enemy", 400, 300),
        M(31, "Bats", 180, 300),
        M(32, "SkillChest", 250, 300),
        M(33, "SoulDungeon", 10, 300),
        M(34, "Coin", 5e13, 300),
        M(35, "ReachStage", 100, 1500),
        M(36, "PetChest", 80, 300),
        M(37, "MergePet", 10, 300),
        M(38, "CraftOrangeRune", 15, 200),
        M(39, "ChangePetBonus", 50, 300),
        M(40, "EnemyArmor", 10000, 300),
        M(41, Max, 10000, 0),
    ];

    /// <summary>The entry with this id; the resting entry for an id past the chain (or before it).</summary>
    public static QuestMission Get(int id)
    {
        for (var i = 0; i < questMissions.Length; i++)
        {
            if (questMissions[i].id == id)
            {
                return questMissions[i];
            }
        }
        return questMissions[^1];
    }

    /// <summary>The panel title: the kind's words around the target N, then "(count/target)" in green, in the whole-number notation.</summary>
    public static string Title(CurrencyConverter notation, string gorevtype, double count, double target)
    {
        var (before, after) = Words(gorevtype);
        if (before is null)
        {
            return "All Quests Completed!";
        }
        var n = notation.ConvertMissions(target, 0, 0);
        return before + n + after + "(<color=green>" + notation.ConvertMissions(Math.Min(count, target), 0, 0) + "/" + n + "</color>)";
    }

    private static (string? before, string after) Words(string gorevtype) => gorevtype switch
    {
        "Enemy" => ("Destroy Enemies ", " Times"),
        "Boss" => ("Destroy Bosses ", " Times"),
        "Tap" => ("Tap ", " Times"),
        "Coin" => ("Earn ", " Coins"),
        "TapLvl" => ("Reach Tap Level ", ""),
        "HeroLvl" => ("Upgrade Heroes ", " Times"),
        "ClaimMission" => ("Claim Missions ", " Times"),
        "UpgradeSkill" => ("Upgrade Skills ", " Times"),
        "SkillChest" => ("Open ", " Skill Chests"),
        "PetChest" => ("Open ", " Pet Chests"),
        "ReachStage" => ("Reach Stage ", ""),
        "Bless" => ("Claim Blessings ", " Times"),
        "Bats" => ("Catch ", " Bats"),
        "Dungeon" => ("Complete Dungeons ", " Times"),
        "Spin" => ("Spin Fortune Wheel ", " Times"),
        "AutoTap" => ("Use Auto Tap ", " Seconds"),
        "Ascend" => ("Ascend ", " Times"),
        "CraftGreenRune" => ("Merge Green Runes ", " Times"),
        "GenerateAscendSkill" => ("Generate Ascend Skill ", " Times"),
        "MergeSkill" => ("Merge Skills ", " Times"),
        "CraftOrangeRune" => ("Merge Orange Runes ", " Times"),
        "MergeHeroOrTap" => ("Merge Hero or Tap ", " Times"),
        "MergePet" => ("Merge Pets ", " Times"),
        "Attribute" => ("Open Hero or Tap Attributes ", " Times"),
        "SoulDungeon" => ("Complete Ascend Dungeon Level ", ""),
        "ChangePetBonus" => ("Change Pet Bonuses ", " Times"),
        "EnemyArmor" => ("Break ", " Enemy Armor"),
        _ => (null, ""),
    };

    /// <summary>
    /// Progress after a report: added, or set to the amount; a complete mission stays complete.
    /// A set-mode count that once reached the target is kept there until the claim, even when the
    /// reported total falls (an ascend resets tap and hero levels).
    /// </summary>
    public static double Counted(double current, double amount, bool isStageArttir, double maxcount)
    {
        if (current >= maxcount)
        {
            return maxcount;
        }
        var next = isStageArttir ? amount : current + amount;
        if (double.IsNaN(next))
        {
            return current;
        }
        return next >= maxcount ? maxcount : next;
    }

    /// <summary>
    /// The count a mission starts with when it becomes current: the record's running total for
    /// kinds that count a total (levels, stages, crafted runes, owned skills …), else 0. Not
    /// clamped, so a mission already reached can be claimed at once.
    /// </summary>
    public static double StartingCount(Stats s, string gorevtype)
    {
        switch (gorevtype)
        {
            case "TapLvl":
                return s.taplvl;
            case "HeroLvl":
                var levels = 0.0;
                foreach (var hero in s.heroes.Values)
                {
                    levels += hero.level;
                }
                return levels;
            case "ReachStage":
                return s.maxreachedstage;
            case "Ascend":
                return s.ascendcount;
            case "SoulDungeon":
                return s.goldzorluk - 1;
            case "CraftGreenRune":
                return s.totalgreenrunescrafted;
            case "CraftOrangeRune":
                return s.totalorangerunescrafted;
            case "ChangePetBonus":
                return s.totalpetbonuschanged;
            case "SkillChest":
                return s.kacchestacildi;
            case "PetChest":
                return s.kacchestacildipet;
            case "GenerateAscendSkill":
                return s.ascendskills.Count;
            case "MergeSkill":
                var merges = 0.0;
                foreach (var skill in s.activeSkills.Values)
                {
                    merges += Math.Truncate(skill.mergelevel);
                }
                return merges;
            case "MergeHeroOrTap":
                var blessed = (double)s.tapbasedamagelevel;
                foreach (var hero in s.heroes.Values)
                {
                    blessed += Math.Truncate(hero.mergelevel);
                }
                return blessed;
            case "MergePet":
                var pets = 0.0;
                foreach (var pet in s.pets)
                {
                    pets += pet.level - 1;
                }
                return pets;
            default:
                return 0;
        }
    }

    private static QuestMission M(int id, string type, double target, int gems) =>
        new() { id = id, gorevtype = type, maxcount = target, questodul = gems };
}
