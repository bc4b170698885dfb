/*
 * Checks that a bonus changes the formulas it belongs to and leaves the others alone. The main
 * tests take a reading of seven formulas, switch on one source (a pet bonus or an ascend skill),
 * read them again and compare, expecting the factor on the listed readings and 1 on the rest. The
 * readings come from the current game's static instances, so the GameRun must exist before the
 * first Read and stay alive until the last.
 */
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.State;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Tests.Combat;

/// <summary>Each bonus source reaches the formulas that multiply by it, and only those.</summary>
public class ModifierTests
{
    /// <summary>
    /// The names must match the cases in Read, which throws on any other. The InlineData rows use
    /// them too, and a misspelt one there would only count as not moved.
    /// </summary>
    private static readonly string[] Reads = ["tap", "crit", "supercrit", "hero", "reward", "hp", "bosshp"];

    private static double Read(GameRun run, string what) => what switch
    {
        "tap" => Tap.instance.TapDamageGet(),
        "crit" => Tap.instance.GetCritDamage(),
        "supercrit" => Tap.instance.GetSuperCritDamage(),
        "hero" => HeroesScript.instance.HeroDamageGet(0),
        "reward" => EnemyScript.instance.GetEnemyReward(),
        "hp" => F.MaxHp(run.stats.growthstage, false, Modifiers.Enemy()),
        "bosshp" => F.MaxHp(run.stats.growthstage, true, Modifiers.Enemy()),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>
    /// Hero 0 gets a level so that its damage is above zero; a factor on zero would show nothing.
    /// </summary>
    private static GameRun Start() => new(s =>
    {
        s.growthstage = 30;
        s.heroes[0].level = 12;
    });

    // Pet factors multiply; the others' readers are not built yet, so nothing here moves.
    [Theory]
    [InlineData("Tap Damage", 2, "tap")]
    [InlineData("Tap Crit Damage", 2.5, "crit")]
    [InlineData("Tap Supercrit Damage", 3, "supercrit")]
    [InlineData("Hero Damage", 1.5, "hero")]
    [InlineData("Coin Drop Bonus", 4, "reward")]
    [InlineData("All Damage Bonus", 3, "tap", "hero")]
    [InlineData("Hero Crit Damage", 2)]
    [InlineData("Bat Bonuses", 2)]
    public void A_pet_bonus_multiplies_only_what_it_names(string name, double factor, params string[] moved)
    {
        using var run = Start();
        var before = Reads.ToDictionary(r => r, r => Read(run, r));
        // Set straight in the dictionary with no refresh call, so the formulas have to look the
        // factor up when they are read.
        PetSystemUI.instance.petEfsunlar[name] = factor;
        foreach (var r in Reads)
        {
            // With "All Damage Bonus" at 3, tap and hero must triple while crit stays as it was.
            // Rows that list no reading check that nothing moves.
            Assert.Equal(before[r] * (moved.Contains(r) ? factor : 1), Read(run, r), 9);
        }
    }

    // An owned ascend skill adds basebonus × level: as a fraction on damage and coins, taken away from hit points.
    [Theory]
    [InlineData(0, 0.1, 3, 1.3, "tap")]
    [InlineData(1, 0.1, 4, 1.4, "crit")]
    [InlineData(2, 0.1, 5, 1.5, "supercrit")]
    [InlineData(5, 0.1, 2, 1.2, "hero")]
    [InlineData(13, 0.1, 7, 1.7, "reward")]
    [InlineData(17, 0.01, 20, 0.8, "hp")]
    [InlineData(18, 0.01, 30, 0.7, "bosshp")]
    [InlineData(10, 0.1, 5, 1)]
    public void An_ascend_skill_moves_only_its_own_formula(int id, double basebonus, int level, double factor, params string[] moved)
    {
        using var run = Start();
        var before = Reads.ToDictionary(r => r, r => Read(run, r));
        // Skill 0 at level 3 gives 1 + 0.1 * 3 = 1.3 on tap damage; skill 17 at level 20 gives 1 -
        // 0.01 * 20 = 0.8 on the hit points of normal enemies, leaving the boss to skill 18.
        run.stats.ascendskills.Add(new AscendSkill { id = id, level = level, basebonus = basebonus, maxlevel = 100 });
        foreach (var r in Reads)
        {
            Assert.Equal(before[r] * (moved.Contains(r) ? factor : 1), Read(run, r), 9);
        }
    }

    // The sum over the heroes gathers their shared modifiers once; each hero's own quest factor must still reach only its term.
    [Fact]
    public void The_heroes_damage_sum_takes_each_heros_own_quest_factor_and_the_shared_ones()
    {
        using var run = new GameRun(s =>
        {
            s.growthstage = 30;
            s.heroes[0].level = 12;
            s.heroes[1].level = 7;
            s.heroes[2].level = 3;
        });
        // Taken before any bonus is set, as the base for the expected sum.
        var plain = Enumerable.Range(0, HeroesScript.HeroCount).Select(HeroesScript.instance.HeroDamageGet).ToArray();
        // Different factors, so that a mix-up between heroes changes the sum. Hero 0 keeps 1 and
        // the loop skips it.
        double[] own = [1, 3, 5];
        for (var i = 1; i < own.Length; i++)
        {
            run.stats.heroQuests[HeroQuest.Hero(i)].questbonus = own[i];
        }
        run.stats.heroQuests[HeroQuest.AllHeroes].questbonus = 2;
        PetSystemUI.instance.petEfsunlar["Hero Damage"] = 1.5;
        // The shared factors make 2 * 1.5 = 3, so heroes 0, 1 and 2 count 3, 9 and 15 times their
        // plain damage.
        var expected = plain.Select((d, i) => d * (i < own.Length ? own[i] : 1) * 2 * 1.5).Sum();
        // If hero 2 did no damage, its factor of 5 could go missing unnoticed.
        Assert.True(plain[2] > 0);
        // Comparing the ratio with 1 makes the tolerance relative to the size of the sum.
        Assert.Equal(1, HeroesScript.instance.HeroesAllDamageGet() / expected, 12);
    }

    [Fact]
    public void Sources_that_stand_in_give_the_neutral_records()
    {
        // Start sets only a stage and a hero level, neither of which is a bonus, so the modifiers
        // must come out neutral.
        using var run = Start();
        Assert.Equal(TapModifiers.Neutral, Modifiers.Tap());
        Assert.Equal(HeroModifiers.Neutral, Modifiers.Hero(3));
        Assert.Equal(CoinModifiers.Neutral, Modifiers.Coin());
        Assert.Equal(EnemyModifiers.Neutral, Modifiers.Enemy());
    }
}
