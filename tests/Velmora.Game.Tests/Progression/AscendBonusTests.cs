/*
 * Checks that ascend skills held in a run's stats change the live values of combat, mana,
 * cooldowns and rewards. The theory starts a GameRun, reads one value through Read, adds a skill
 * straight to run.stats.ascendskills and reads again, so the two readings differ by that skill
 * alone. The last test instead seeds its skill before the run starts and follows it through the
 * ascend screens to the restart coins.
 */
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Progression;

/// <summary>Each owned ascend skill moves the game value its bonus feeds, by basebonus × level.</summary>
public class AscendBonusTests
{
    /// <summary>
    /// The values come from static members and instances, so call it only while a GameRun is alive.
    /// An unknown name throws, so a mistyped row fails instead of comparing nothing.
    /// </summary>
    private static double Read(string what) => what switch
    {
        "tap" => Tap.instance.TapDamageGet(),
        "tapForAscend" => Tap.instance.GetTapDamageForAscend(),
        "crit" => Tap.instance.GetCritDamage(),
        "supercrit" => Tap.instance.GetSuperCritDamage(),
        "critChance" => Tap.instance.GetCritChance(),
        "supercritChance" => Tap.instance.GetSuperCritChance(),
        "hero" => HeroesScript.instance.HeroDamageGet(0),
        "maxmana" => ManaSystem.GetMaxMana(),
        "regen" => ManaSystem.ManaRegenget(),
        "cooldown" => ActiveSkills.GetCooldown(1),
        "reward" => EnemyScript.instance.GetEnemyReward(),
        "hp" => EnemyScript.instance.GetEnemyMaxHpFormula(),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>
    /// Decreases are written as the factor that remains: skill 17 at level 30 takes 30 × 0.01 off,
    /// so enemy hp is multiplied by 0.7. Chances are added instead, as fractions: 5 levels of 0.01
    /// add 0.05.
    /// </summary>
    [Theory]
    // id, level, value read, (factor, or added when added is true)
    [InlineData(0, 7, "tap", 1.7, false)]
    [InlineData(0, 7, "tapForAscend", 1.7, false)]
    [InlineData(1, 3, "crit", 1.3, false)]
    [InlineData(2, 10, "supercrit", 2.0, false)]
    [InlineData(3, 5, "critChance", 0.05, true)]
    [InlineData(4, 2, "supercritChance", 0.02, true)]
    [InlineData(5, 4, "hero", 1.4, false)]
    [InlineData(10, 5, "maxmana", 1.5, false)]
    [InlineData(11, 2, "regen", 1.2, false)]
    [InlineData(12, 5, "cooldown", 0.5, false)]
    [InlineData(13, 9, "reward", 1.9, false)]
    [InlineData(17, 30, "hp", 0.7, false)]
    // A skill that feeds none of these changes nothing here.
    [InlineData(20, 50, "tap", 1, false)]
    public void Owned_ascend_skills_feed_their_values(int id, int level, string what, double expected, bool added)
    {
        using var run = new GameRun(s => s.heroes[0].level = 1);
        var before = Read(what);
        var info = AscendSkillsDatabase.ascendskills[id];
        run.stats.ascendskills.Add(new AscendSkill { id = id, level = level, basebonus = info.basebonus, maxlevel = info.maxlevel });
        var after = Read(what);
        if (added)
        {
            Assert.Equal(before + expected, after, 6);
        }
        else
        {
            Assert.Equal(before * expected, after, 9);
        }
    }

    [Fact]
    public void The_coin_drop_skill_raises_the_coins_an_ascend_restarts_with()
    {
        using var run = new GameRun(s =>
        {
            s.growthstage = 60 * 11;
            s.ascendskills.Add(new AscendSkill { id = 13, level = 10, basebonus = 0.1, maxlevel = 100 });
        });
        run.Press("Canvas/BattleArea/AscendButton");
        run.Press("Canvas/AscendScreen/Box/AscendButton");
        // Position 22 is where stage 3 begins, the start that a new game's tap strength earns
        // without shoes. The final 2 is 1 + 10 × 0.1 from the skill.
        Assert.Equal(20 * 40 * Math.Pow(1.014, 22) * 0.08 * 2, SoulPoints.instance.coinstobeadded, 9);
    }
}
