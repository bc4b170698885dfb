namespace Velmora.Game.State;

// The names of the bonuses the rules multiply by. Each value is the index its owner's query takes
// (AscendSkillsUI.GetBonus, BatRewards.GetRealBonus, GuildSystem.GetBonus, BlessingsUI.BlessingBonusGet,
// HeroQuestsUI.GetBonus, OnSkillUse.GetBonus) or the position of the name in the pet bonus table.

/// <summary>The 24 ascend skills by id; their bonus is an added fraction.</summary>
public enum AscendSkillId
{
    FlameFlux = 0,
    BarrierOfNature = 1,
    ChargeMagic = 2,
    BlessingOfShadows = 3,
    SolitudeOfSight = 4,
    DivisionOfLight = 5,
    SolarEruption = 6,
    BlastOfCorruption = 7,
    AlterationOfLogic = 8,
    HexOfTheEclipse = 9,
    DemonicWave = 10,
    UnholyWrath = 11,
    BendMind = 12,
    BoltOfSerendipity = 13,
    RageOfTime = 14,
    ChaosFury = 15,
    DragonRain = 16,
    ArcaneArmor = 17,
    FuryOfStamina = 18,
    AirWave = 19,
    DarknessThrust = 20,
    MoltenGash = 21,
    NimbleCleave = 22,
    LifeDrain = 23,
}

/// <summary>The lucky-bat boosts, in percent: three caught for free, three after an ad.</summary>
public enum BatBonus
{
    Coins = 0,
    TapDamage = 1,
    HeroDamage = 2,
    AdCoins = 3,
    AdTapDamage = 4,
    AdHeroDamage = 5,
}

/// <summary>The twelve pet bonus names, in the order of <c>PetSystemUI.efsunisimleri</c>; each is a factor.</summary>
public enum PetBonus
{
    TapDamage = 0,
    TapCritDamage = 1,
    TapSupercritDamage = 2,
    HeroDamage = 3,
    HeroCritDamage = 4,
    HeroSupercritDamage = 5,
    CoinDrop = 6,
    PetDamage = 7,
    PetCritDamage = 8,
    PetSupercritDamage = 9,
    AllDamage = 10,
    BatBonuses = 11,
}

/// <summary>The eight guild skills; their bonus is in percent.</summary>
public enum GuildSkill
{
    EnemyHunter = 0,
    BossHunter = 1,
    PerksOfGuilds = 2,
    ANewLife = 3,
    StrengthenTapping = 4,
    StrengthenHeroes = 5,
    GodsLegacy = 6,
    PowerOfZeus = 7,
}

/// <summary>The three timed blessings; each is a factor while it runs.</summary>
public enum Blessing
{
    Coins = 0,
    TapDamage = 1,
    HeroDamage = 2,
}

/// <summary>The six active skills by id; each gives a factor while it runs (Hand of Midas a share of the reward).</summary>
public enum SkillId
{
    ReliefOfGods = 0,
    BearsMind = 1,
    HolyPower = 2,
    HandOfMidas = 3,
    StarPurge = 4,
    FlamingAura = 5,
}

/// <summary>The hero quests that give factors: the tap's, then one per hero (hero index + 1), then all heroes'.</summary>
public static class HeroQuest
{
    public const int Tap = 0;
    public const int AllHeroes = 13;

    public static int Hero(int hero) => hero + 1;
}
