using Velmora.Game.State;

namespace Velmora.Game.Combat;

/// <summary>
/// The numbers of the combat loop as pure functions over plain values: stage positions, enemy
/// hit points, armor and rewards, tap and hero damage, and level prices. Everything is double
/// precision and multiplied in a fixed order, because prices and hit points must match to the
/// last digit. Values that would grow past the largest double are held at it, so that no
/// infinity or NaN reaches the record.
/// </summary>
public static class CombatFormulas
{
    public const double BaseHp = 40;
    public const double HpGrowth = 1.014;
    public const double RewardShare = 0.08;
    public const double BossFactor = 5;

    /// <summary>Stage from which enemies carry armor.</summary>
    public const double ArmorStage = 100;

    /// <summary>
    /// What armor lets through of a hit, as single precision (0.20000000298023224). Every hit
    /// is scaled by it; a tap is scaled once more by <see cref="TapArmorFactor"/> before that.
    /// </summary>
    public const float ArmorFactor = 0.2f;

    public const double TapArmorFactor = 0.2;

    public const double TapGrowth = 1.05;
    public const double TapBasePrice = 4;

    /// <summary>1.05 − 1 in double precision (0.050000000000000044): prices only match with this value.</summary>
    public const double TapRate = TapGrowth - 1;

    public const double HeroGrowth = 1.1;

    /// <summary>1.1 − 1 in double precision (0.10000000000000009).</summary>
    public const double HeroRate = HeroGrowth - 1;

    /// <summary>Position within the stage: 0 to 9 normal enemies, 10 the boss.</summary>
    public static double AltStage(double growthstage, double stageustsayi) => growthstage % (stageustsayi + 1);

    /// <summary>The stage, counted from 1.</summary>
    public static double Stage(double growthstage, double stageustsayi) => Math.Floor(growthstage / (stageustsayi + 1)) + 1;

    public static bool IsBoss(double altStage, double stageustsayi) => altStage >= stageustsayi;

    /// <summary>Base hit points of position s, 40 × 1.014^s, held at the largest double.</summary>
    public static double BaseHitPoints(double growthstage) => Cap(BaseHp * Math.Pow(HpGrowth, growthstage));

    /// <summary>Hit points of a normal enemy; a1 = ascend bonus 17 (fraction), g0 = guild bonus 0 (percent).</summary>
    public static double NormalMaxHp(double growthstage, double a17, double g0) =>
        Cap((1 - a17) * BaseHitPoints(growthstage) * (1 - (g0 / 100)));

    /// <summary>Hit points of a boss; a18 = ascend bonus 18 (fraction), g1 = guild bonus 1 (percent).</summary>
    public static double BossMaxHp(double growthstage, double a18, double g1) =>
        Cap((1 - (g1 / 100)) * ((1 - a18) * Cap(BaseHitPoints(growthstage) * BossFactor)));

    /// <summary>Hit points of the enemy at position s, normal or boss, with the modifiers that take away from them.</summary>
    public static double MaxHp(double growthstage, bool boss, in EnemyModifiers m) => boss
        ? BossMaxHp(growthstage, m.bossAscend, m.bossGuild)
        : NormalMaxHp(growthstage, m.normalAscend, m.normalGuild);

    /// <summary>Armor of a normal enemy: 0.125 × stage + 2 from stage 100 on, else none.</summary>
    public static double NormalMaxArmor(double stage) => stage >= ArmorStage ? (0.125 * stage) + 2 : 0;

    /// <summary>Armor of a boss: three times a normal enemy's.</summary>
    public static double BossMaxArmor(double stage) => stage >= ArmorStage ? ((0.125 * stage) + 2) * 3 : 0;

    /// <summary>
    /// Coins of a normal kill at position s. Bat factors b0, b3 are already divided by 100; s4 the
    /// coin skill factor, l0 the coin blessing, a13 an ascend fraction, pCoin the pet factor, g6 a guild percent.
    /// </summary>
    public static double EnemyReward(double growthstage, double b0, double b3, double s4, double l0, double a13, double pCoin, double g6) =>
        Cap(BaseHitPoints(growthstage) * RewardShare * (b0 * b3) * (s4 * l0) * (1 + a13) * pCoin * (1 + (g6 / 100)));

    /// <summary>Coins of a normal kill at position s with the coin modifiers.</summary>
    public static double EnemyReward(double growthstage, in CoinModifiers m) =>
        EnemyReward(growthstage, m.batBoost, m.batAdBoost, m.skill, m.blessing, m.ascend, m.pet, m.guild);

    /// <summary>A boss pays five normal rewards.</summary>
    public static double BossReward(double reward) => Cap(reward * BossFactor);

    /// <summary>A tap's damage as the enemy takes it in: times its multiplier, and a fifth of that while armor remains.</summary>
    public static double TapHit(double damage, double value, double enemyarmor) =>
        enemyarmor > 0 ? damage * value * TapArmorFactor : damage * value;

    /// <summary>What a hit removes: a fifth while armor remains.</summary>
    public static double ArmoredHit(double damage, double enemyarmor) => enemyarmor > 0 ? damage * ArmorFactor : damage;

    /// <summary>
    /// A hit as the enemy accepts it: NaN and non-positive hits count for nothing (0), and an
    /// infinite hit is the largest double, which still kills any enemy since hit points are capped there.
    /// </summary>
    public static double AcceptedDamage(double damage) => damage > 0 ? Cap(damage) : 0;

    /// <summary>Damage of one plain tap, multiplied in the fixed order.</summary>
    public static double TapDamage(
        double taplvl, double tapbasedamage, double tapdamagebonus, double b1, double b4,
        double blessingsalldamagebonus, double q0, double a0, double attribute1000tapbonus,
        double pTap, double pAll, double s2, double l1, double g2, double g4) =>
        taplvl * tapbasedamage * (1 + (tapdamagebonus / 100)) * b1 * b4 * (1 + (blessingsalldamagebonus / 100)) * q0
        * (1 + a0) * attribute1000tapbonus * pTap * pAll * s2 * l1 * (1 + (g2 / 100)) * (1 + (g4 / 100));

    /// <summary>Damage of one plain tap from the record's values and the tap modifiers.</summary>
    public static double TapDamage(double taplvl, double tapbasedamage, double tapdamagebonus, double blessingsalldamagebonus, double attribute1000tapbonus, in TapModifiers m) =>
        TapDamage(
            taplvl, tapbasedamage, tapdamagebonus, m.batBoost, m.batAdBoost, blessingsalldamagebonus, m.quest, m.ascend,
            attribute1000tapbonus, m.pet, m.petAll, m.skill, m.blessing, m.guildAll, m.guild);

    /// <summary>Tap strength that picks the start stage after an ascend (no level, bats, quests, skills, blessings or guild).</summary>
    public static double TapDamageForAscend(
        double tapbasedamage, double tapdamagebonus, double blessingsalldamagebonus, double a0,
        double attribute1000tapbonus, double pTap, double pAll) =>
        (tapbasedamage + 50) * (1 + (tapdamagebonus / 100)) * (1 + (blessingsalldamagebonus / 100)) * (1 + a0)
        * attribute1000tapbonus * pTap * pAll;

    public static double TapDamageForAscend(double tapbasedamage, double tapdamagebonus, double blessingsalldamagebonus, double attribute1000tapbonus, in TapModifiers m) =>
        TapDamageForAscend(tapbasedamage, tapdamagebonus, blessingsalldamagebonus, m.ascend, attribute1000tapbonus, m.pet, m.petAll);

    /// <summary>Critical chance: 0.5 while the aura skill runs, plus the stat and ascend bonus 3.</summary>
    public static float CritChance(bool auraRunning, double tapcritchance, double a3) =>
        (float)((auraRunning ? 0.5 : 0) + tapcritchance + a3);

    public static float CritChance(bool auraRunning, double tapcritchance, in TapModifiers m) => CritChance(auraRunning, tapcritchance, m.critChanceAscend);

    public static double CritDamage(double tapcritdamage, double s5, double a1, double pCrit) =>
        (1 + (tapcritdamage / 100)) * 2 * s5 * (1 + a1) * pCrit;

    public static double CritDamage(double tapcritdamage, in TapModifiers m) => CritDamage(tapcritdamage, m.critSkill, m.critAscend, m.critPet);

    public static float SuperCritChance(double a4, double tapsupercritchance) => (float)(a4 + tapsupercritchance);

    public static float SuperCritChance(in TapModifiers m, double tapsupercritchance) => SuperCritChance(m.superCritChanceAscend, tapsupercritchance);

    public static double SuperCritDamage(double tapsupercritdamage, double a2, double pSuper) =>
        (1 + (tapsupercritdamage / 100)) * 5 * (1 + a2) * pSuper;

    public static double SuperCritDamage(double tapsupercritdamage, in TapModifiers m) => SuperCritDamage(tapsupercritdamage, m.superCritAscend, m.superCritPet);

    /// <summary>A draw r in [0, 1] succeeds when r &gt; 1 − chance; a chance of 1 or more always does.</summary>
    public static bool Rolled(float r, float chance) => r > 1 - chance;

    /// <summary>Damage of one hit of a hero, multiplied in the fixed order.</summary>
    public static double HeroDamage(
        double level, double basedamage, double herodamagebonus, double b2, double b5,
        double blessingsalldamagebonus, double qHero, double q13, double a5, double attribute1000herobonus,
        double pHero, double pAll, double s1, double l2, double g2, double g5) =>
        level * basedamage * (1 + (herodamagebonus / 100)) * b2 * b5 * (1 + (blessingsalldamagebonus / 100)) * qHero * q13
        * (1 + a5) * attribute1000herobonus * pHero * pAll * s1 * l2 * (1 + (g2 / 100)) * (1 + (g5 / 100));

    /// <summary>Damage of one hit of a hero from its level and base damage, the record's values and the hero modifiers.</summary>
    public static double HeroDamage(double level, double basedamage, double herodamagebonus, double blessingsalldamagebonus, double attribute1000herobonus, in HeroModifiers m) =>
        HeroDamage(
            level, basedamage, herodamagebonus, m.batBoost, m.batAdBoost, blessingsalldamagebonus, m.quest, m.questAll, m.ascend,
            attribute1000herobonus, m.pet, m.petAll, m.skill, m.blessing, m.guildAll, m.guild);

    /// <summary>Price of n tap levels from level L: ((1.05^L × (1.05^n − 1)) / 0.05) × 4.</summary>
    public static double TapPrice(double taplvl, double n) =>
        Math.Pow(TapGrowth, taplvl) * (Math.Pow(TapGrowth, n) - 1) / TapRate * TapBasePrice;

    /// <summary>Tap levels the coins pay for, in closed form; at least 1 and always a finite whole number.</summary>
    public static double TapMaxCount(double taplvl, double coins) =>
        WholeCount(Math.Log((Payable(coins) * TapRate / (Math.Pow(TapGrowth, taplvl) * TapBasePrice)) + 1, TapGrowth));

    /// <summary>(price, levels) of a tap purchase: n levels, or as many as the coins pay for with MAX.</summary>
    public static (double price, double count) TapPriceHesapla(double taplvl, double coins, double artacaksayi, bool ismax)
    {
        var n = ismax ? TapMaxCount(taplvl, coins) : artacaksayi;
        return (TapPrice(taplvl, n), n);
    }

    /// <summary>Price of n levels of a hero at level L with first-level price b: b × ((1.1^L × (1.1^n − 1)) / 0.1).</summary>
    public static double HeroPrice(double baseprice, double level, double n) =>
        baseprice * (Math.Pow(HeroGrowth, level) * (Math.Pow(HeroGrowth, n) - 1) / HeroRate);

    public static double HeroMaxCount(double baseprice, double level, double coins) =>
        WholeCount(Math.Log((Payable(coins) * HeroRate / (baseprice * Math.Pow(HeroGrowth, level))) + 1, HeroGrowth));

    public static (double price, double count) HeroPriceHesapla(double baseprice, double level, double coins, double artacaksayi, bool ismax)
    {
        var n = ismax ? HeroMaxCount(baseprice, level, coins) : artacaksayi;
        return (HeroPrice(baseprice, level, n), n);
    }

    /// <summary>
    /// A purchase goes through only when price and coins are both finite and the price is at most
    /// the coins. (A bare "price &gt; coins" refusal lets NaN and ∞ against ∞ through for free.)
    /// </summary>
    public static bool CanAfford(double price, double coins) =>
        double.IsFinite(price) && double.IsFinite(coins) && price <= coins;

    /// <summary>Coins after adding an amount, by the ledger's rule: held within ±the largest double; an amount that would make NaN changes nothing.</summary>
    public static double AddCoins(double coin, double amount) => Wallet.AddCoins(coin, amount);

    /// <summary>Holds a value at the largest double (positive infinity becomes double.MaxValue).</summary>
    public static double Cap(double value) => value > double.MaxValue ? double.MaxValue : value;

    // The coins a MAX purchase plans with: an infinite total plans as the largest double, NaN as none.
    private static double Payable(double coins) => coins > 0 ? Cap(coins) : 0;

    private static double WholeCount(double logarithm)
    {
        var n = Math.Floor(logarithm);
        return n >= 1 && double.IsFinite(n) ? n : 1;
    }
}
