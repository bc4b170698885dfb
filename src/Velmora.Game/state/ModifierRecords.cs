namespace Velmora.Game.State;

// What the damage and coin formulas multiply by, one record per formula family, each value named
// by what it is. Bat values are factors (the percent over 100), ascend values added fractions,
// guild values percents, everything else factors. Neutral is what a player with nothing of the
// kind has; a source not built yet answers with it.

/// <summary>What multiplies a tap and its critical hits.</summary>
public readonly record struct TapModifiers(
    double batBoost, double batAdBoost, double quest, double ascend, double pet, double petAll, double skill, double blessing,
    double guildAll, double guild, double critChanceAscend, double critSkill, double critAscend, double critPet,
    double superCritChanceAscend, double superCritAscend, double superCritPet)
{
    public static TapModifiers Neutral => new(1, 1, 1, 0, 1, 1, 1, 1, 0, 0, 0, 1, 0, 1, 0, 0, 1);
}

/// <summary>What multiplies one hero's hit.</summary>
public readonly record struct HeroModifiers(
    double batBoost, double batAdBoost, double quest, double questAll, double ascend, double pet, double petAll, double skill,
    double blessing, double guildAll, double guild)
{
    public static HeroModifiers Neutral => new(1, 1, 1, 1, 0, 1, 1, 1, 1, 0, 0);
}

/// <summary>What multiplies the coins of a kill.</summary>
public readonly record struct CoinModifiers(double batBoost, double batAdBoost, double skill, double blessing, double ascend, double pet, double guild)
{
    public static CoinModifiers Neutral => new(1, 1, 1, 1, 0, 1, 0);
}

/// <summary>What takes away from an enemy's hit points: ascend fractions and guild percents, for normal enemies and bosses.</summary>
public readonly record struct EnemyModifiers(double normalAscend, double normalGuild, double bossAscend, double bossGuild)
{
    public static EnemyModifiers Neutral => new(0, 0, 0, 0);
}
