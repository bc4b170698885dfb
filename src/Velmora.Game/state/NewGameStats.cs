namespace Velmora.Game.State;

/// <summary>
/// The record a new game starts from. Built step by step in a fixed order so that list order
/// and map key order are the same in every new record.
/// </summary>
public static class NewGameStats
{
    /// <summary>The record layout this build writes.</summary>
    public const int CurrentVersion = 3;

    public const int HeroCount = 12;
    public const int SkillCount = 6;
    public const int HeroQuestCount = 14;
    public const int DailyQuestCount = 5;
    public const int BattlePassTiers = 30;
    public const int AttributesPerTrack = 30;
    public const int BlessingCount = 3;

    /// <summary>Stat keys of <see cref="Stats.tapBaseStats"/>, in new-game order.</summary>
    public static readonly IReadOnlyList<(string Key, double Value)> TapBaseStats =
    [
        ("tapdamagebonus", 0), ("tapcritchance", 0), ("tapsupercritchance", 0), ("tapcritdamage", 0),
        ("tapsupercritdamage", 0), ("mana", 40), ("maxmana", 40), ("manaregen", 1),
    ];

    /// <summary>Stat keys of <see cref="Stats.heroBaseStats"/>, in new-game order (all start at 0).</summary>
    public static readonly IReadOnlyList<string> HeroBaseStats =
        ["herodamagebonus", "herocritchance", "herosupercritchance", "herocritdamage", "herosupercritdamage"];

    /// <summary>Per hero id: damage of one hit per level and price of the first level.</summary>
    public static readonly IReadOnlyList<(double BaseDamage, double BasePrice)> Heroes =
    [
        (6, 50), (27, 280), (86, 960), (260, 3600), (1000, 22000), (3800, 100000),
        (10400, 415000), (48100, 2650000), (184700, 16000000), (789000, 105000000),
        (3761000, 800000000), (16460000, 6280000000),
    ];

    /// <summary>Per skill id: price of the first level.</summary>
    public static readonly IReadOnlyList<double> SkillPrices =
        [2500, 250000, 25000000, 1000000000, 340000000000, 1500000000000];

    /// <summary>Seconds one cast of any skill lasts in a new game and after an ascend; every level adds one.</summary>
    public const float SkillActiveSeconds = 30;

    public static Stats Create()
    {
        var s = new Stats
        {
            tapbasedamage = 1,
            taplvl = 1,
            gameVersion = CurrentVersion,
            ascendStage = 60,
            stageustsayi = 10,
            bronzekey = 2,
            silverkey = 2,
            goldkey = 2,
            bronzezorluk = 1,
            silverzorluk = 1,
            goldzorluk = 1,
            freegemwatchcount = 4,
            freeticketizlecount = 4,
            chestadopencount = 4,
            chestadopencountpet = 4,
            chestacmalvl = 1,
            chestacmalvlpet = 1,
            ascendskillprice = 10,
            petsummontabscount = 1,
            tutorialkacincigorevsayi = 1,
            attribute1000tapbonus = 1,
            attribute1000herobonus = 1,
            isAutoTapFreeActive = true,
            cavefreegunlukgiris = true,
        };

        s.arenaItemsInventory = [];
        s.pets = [];
        s.ascendskills = [];
        s.guildQuests = new List<GuildQuest>(DailyQuestCount);
        s.passRealQuests = new List<PassRealQuest>(DailyQuestCount);
        for (var i = 0; i < DailyQuestCount; i++)
        {
            s.guildQuests.Add(new GuildQuest());
            s.passRealQuests.Add(new PassRealQuest());
        }
        s.freebattlepassisCollected = new bool[BattlePassTiers];
        s.premiumbattlepassisCollected = new bool[BattlePassTiers];
        s.blessingcoinsureler = new float[BlessingCount];
        s.tapAttributes = new bool[AttributesPerTrack];
        s.heroAttributes = new bool[AttributesPerTrack];

        s.heroQuests = CreateHeroQuests();
        s.tapBaseStats = [];
        foreach (var (key, value) in TapBaseStats)
        {
            s.tapBaseStats.Add(key, value);
        }
        s.heroBaseStats = [];
        foreach (var key in HeroBaseStats)
        {
            s.heroBaseStats.Add(key, 0);
        }
        s.activeSkills = [];
        for (var i = 0; i < SkillCount; i++)
        {
            s.activeSkills.Add(i, new Skill { activeTimer = SkillActiveSeconds, baseprice = SkillPrices[i] });
        }
        s.heroes = [];
        for (var i = 0; i < HeroCount; i++)
        {
            s.heroes.Add(i, new Hero { basedamage = Heroes[i].BaseDamage, baseprice = Heroes[i].BasePrice });
        }
        return s;
    }

    /// <summary>
    /// The 14 hero quests of a new game, in id order: quest 0 counts tap levels and starts at the
    /// starting tap level, quests 1 to 12 count the levels of one hero each, quest 13 all hero levels.
    /// An ascend starts a new list equal to this one.
    /// </summary>
    public static List<Quest> CreateHeroQuests()
    {
        var quests = new List<Quest>(HeroQuestCount);
        for (var id = 0; id < HeroQuestCount; id++)
        {
            quests.Add(new Quest
            {
                id = id,
                currentcount = id == 0 ? 1 : 0,
                maxcount = id == HeroQuestCount - 1 ? 1000 : 25,
            });
        }
        return quests;
    }

    /// <summary>Steps an older layout up to <see cref="CurrentVersion"/>; no other field changes at either step.</summary>
    public static void Migrate(Stats stats)
    {
        while (stats.gameVersion is 1 or 2)
        {
            stats.gameVersion++;
        }
    }
}
