using Velmora.Game.Loot;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.State;

namespace Velmora.Game.Combat;

/// <summary>
/// The one place that gathers the bonus sources into the records the damage and coin formulas take.
/// Every source answers its neutral value while the player has nothing of its kind, and a source
/// that is not in the game at all (a bare scene) counts as neutral too.
/// </summary>
public static class Modifiers
{
    public static TapModifiers Tap() => new(
        batBoost: Bat(BatBonus.TapDamage),
        batAdBoost: Bat(BatBonus.AdTapDamage),
        quest: HeroQuestsUI.GetBonus(HeroQuest.Tap),
        ascend: AscendSkillsUI.GetBonus(AscendSkillId.FlameFlux),
        pet: Pet(PetBonus.TapDamage),
        petAll: Pet(PetBonus.AllDamage),
        skill: OnSkillUse.GetBonus(SkillId.HolyPower),
        blessing: BlessingsUI.BlessingBonusGet(Blessing.TapDamage),
        guildAll: GuildSystem.GetBonus(GuildSkill.PerksOfGuilds),
        guild: GuildSystem.GetBonus(GuildSkill.StrengthenTapping),
        critChanceAscend: AscendSkillsUI.GetBonus(AscendSkillId.BlessingOfShadows),
        critSkill: OnSkillUse.GetBonus(SkillId.FlamingAura),
        critAscend: AscendSkillsUI.GetBonus(AscendSkillId.BarrierOfNature),
        critPet: Pet(PetBonus.TapCritDamage),
        superCritChanceAscend: AscendSkillsUI.GetBonus(AscendSkillId.SolitudeOfSight),
        superCritAscend: AscendSkillsUI.GetBonus(AscendSkillId.ChargeMagic),
        superCritPet: Pet(PetBonus.TapSupercritDamage));

    /// <summary>The modifiers of hero <paramref name="hero"/>'s hits.</summary>
    public static HeroModifiers Hero(int hero) => new(
        batBoost: Bat(BatBonus.HeroDamage),
        batAdBoost: Bat(BatBonus.AdHeroDamage),
        quest: HeroQuestsUI.GetBonus(HeroQuest.Hero(hero)),
        questAll: HeroQuestsUI.GetBonus(HeroQuest.AllHeroes),
        ascend: AscendSkillsUI.GetBonus(AscendSkillId.DivisionOfLight),
        pet: Pet(PetBonus.HeroDamage),
        petAll: Pet(PetBonus.AllDamage),
        skill: OnSkillUse.GetBonus(SkillId.BearsMind),
        blessing: BlessingsUI.BlessingBonusGet(Blessing.HeroDamage),
        guildAll: GuildSystem.GetBonus(GuildSkill.PerksOfGuilds),
        guild: GuildSystem.GetBonus(GuildSkill.StrengthenHeroes));

    /// <summary>
    /// The modifiers of hero <paramref name="hero"/>'s hits from those of another hero gathered at the
    /// same moment: only the hero's own quest differs, so a sum over the heroes gathers the rest once.
    /// </summary>
    public static HeroModifiers Hero(int hero, in HeroModifiers other) => other with { quest = HeroQuestsUI.GetBonus(HeroQuest.Hero(hero)) };

    public static CoinModifiers Coin() => new(
        batBoost: Bat(BatBonus.Coins),
        batAdBoost: Bat(BatBonus.AdCoins),
        skill: OnSkillUse.GetBonus(SkillId.StarPurge),
        blessing: BlessingsUI.BlessingBonusGet(Blessing.Coins),
        ascend: AscendSkillsUI.GetBonus(AscendSkillId.BoltOfSerendipity),
        pet: Pet(PetBonus.CoinDrop),
        guild: GuildSystem.GetBonus(GuildSkill.GodsLegacy));

    public static EnemyModifiers Enemy() => new(
        normalAscend: AscendSkillsUI.GetBonus(AscendSkillId.ArcaneArmor),
        normalGuild: GuildSystem.GetBonus(GuildSkill.EnemyHunter),
        bossAscend: AscendSkillsUI.GetBonus(AscendSkillId.FuryOfStamina),
        bossGuild: GuildSystem.GetBonus(GuildSkill.BossHunter));

    /// <summary>A stat of the record's stat maps; a document written without the key reads it as 0.</summary>
    public static double Stat(Dictionary<string, double> stats, string key) => stats.TryGetValue(key, out var v) ? v : 0;

    // A bat boost as a factor (its percent over 100).
    private static double Bat(BatBonus boost) => BatRewards.instance is { } bats ? bats.GetRealBonus(boost) / 100 : 1;

    private static double Pet(PetBonus bonus) => PetSystemUI.instance is { } pets ? pets.Bonus(bonus) : 1;
}
