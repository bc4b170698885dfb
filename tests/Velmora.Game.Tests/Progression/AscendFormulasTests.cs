/*
 * Pins the arithmetic behind ascending on plain numbers and small skill lists, with no scene
 * running. The central chain turns tap strength into a growth position, that position and the
 * shoes into a starting stage, and the stage into the position where the new run begins, from
 * which the starting coins follow. The other tests cover boss pay, the prices and choice of
 * generated skills, their bonuses and texts, and the parsing of the leaderboard's answer.
 */
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Progression;

public class AscendFormulasTests
{
    /// <summary>
    /// Points rise on the round stage itself, shoes only one stage later: stage 200 already pays 40
    /// points but still one shoe, and 201 is the first to pay two.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(59, 1, 0)]
    [InlineData(60, 6, 0)]
    [InlineData(99, 6, 0)]
    [InlineData(100, 10, 0)]
    [InlineData(101, 10, 1)]
    [InlineData(199, 10, 1)]
    [InlineData(200, 40, 1)]
    [InlineData(201, 40, 2)]
    [InlineData(500, 50, 2)]
    [InlineData(501, 50, 3)]
    [InlineData(5000, 50, 3)]
    public void A_boss_pays_points_and_shoes_by_stage(double stage, double points, int shoes)
    {
        Assert.Equal(points, AscendFormulas.TemporaryPoints(stage));
        Assert.Equal(shoes, AscendFormulas.Shoes(stage));
    }

    /// <summary>
    /// Each shoe adds 11 positions before the division by 10, which truncates: strength 51 with 9
    /// shoes gives (31 + 99) / 10 = 13, and stage 13 begins at position 12 × 11 = 132. The result
    /// is kept at 1 or above, so position 0 still gives stage 1.
    /// </summary>
    [Theory]
    // tap strength, shoes → growth position a, starting stage, restart position, next ascend stage
    [InlineData(51, 0, 31, 3, 22, 63)]
    [InlineData(51, 1, 31, 4, 33, 63)]
    [InlineData(51, 9, 31, 13, 132, 63)]
    [InlineData(1e6, 0, 729, 72, 781, 132)]
    [InlineData(1e6, 5, 729, 78, 847, 132)]
    [InlineData(1e30, 2, 4704, 472, 5181, 530)]
    // Strengths below the first stage's worth still start on stage 1, never on a position before the game's first.
    [InlineData(0, 0, 0, 1, 0, 60)]
    [InlineData(30, 0, 0, 1, 0, 60)]
    [InlineData(30.0001, 0, 1, 1, 0, 60)]
    public void Starting_stage_from_tap_strength_and_shoes(double strength, int shoes, double a, double stage, double position, int nextAscend)
    {
        var found = AscendFormulas.TapGrowthPosition(strength);
        Assert.Equal(a, found);
        Assert.Equal(stage, AscendFormulas.StartingStage(found, 10, shoes));
        Assert.Equal(position, AscendFormulas.RestartPosition(stage, 10));
        // Shoes are left out here: position 31 gives 60 + 3 = 63 whether 0 or 9 shoes are used, so
        // spending them does not push the next ascend further away.
        Assert.Equal(nextAscend, AscendFormulas.NextAscendStage(AscendFormulas.StageForAscendLevel(found, 10)));
    }

    [Theory]
    [InlineData(51)]
    [InlineData(1234.5)]
    [InlineData(7.7e77)]
    public void Growth_position_is_the_first_that_the_strength_does_not_pass(double strength)
    {
        var a = AscendFormulas.TapGrowthPosition(strength);
        // The two checks bracket the answer from both sides. For strength 51, 61 / 40 = 1.525 lies
        // between 1.014^30 (about 1.518) and 1.014^31 (about 1.539), so the position is 31.
        Assert.True(strength + 10 <= 40 * Math.Pow(1.014, a));
        Assert.True(strength + 10 > 40 * Math.Pow(1.014, a - 1));
    }

    /// <summary>
    /// Stage and coins are computed from this position, so an infinity or NaN would spread into the
    /// saved run. Only finiteness is required, not a particular position.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.MaxValue)]
    [InlineData(double.NaN)]
    public void Unbounded_strengths_settle_on_a_finite_position(double strength) =>
        Assert.True(double.IsFinite(AscendFormulas.TapGrowthPosition(strength)));

    /// <summary>
    /// The skill bonus enters as 1 + a13: at position 0 the power is 1, so a bonus of 0.5 turns 64
    /// coins into 96.
    /// </summary>
    [Theory]
    [InlineData(22, 0, 20 * 40 * 0.08)]
    [InlineData(0, 0.5, 20 * 40 * 0.08 * 1.5)]
    public void Starting_coins_are_twenty_rewards_of_the_position(double position, double a13, double factor) =>
        Assert.Equal(factor * Math.Pow(1.014, position), AscendFormulas.StartingCoins(position, a13), 9);

    /// <summary>
    /// The price just paid is the only input, so it must be a member of the sequence; others, such
    /// as 15, fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 20)]
    [InlineData(80, 120)]
    [InlineData(200, 400)]
    [InlineData(400, 480)]
    [InlineData(800, 1000)]
    [InlineData(1000, 1200)]
    [InlineData(2800, 3000)]
    [InlineData(15, 1)]
    [InlineData(1, 1)]
    public void Generate_price_follows_its_sequence(int paid, int next) => Assert.Equal(next, AscendFormulas.AscendGeneratePriceArttir(paid));

    [Fact]
    public void The_last_of_24_generates_costs_3000()
    {
        var price = 10;
        // The first generate already costs the starting 10, so the loop takes one step fewer than
        // there are skills.
        for (var i = 1; i < AscendSkillsDatabase.Count; i++)
        {
            price = AscendFormulas.AscendGeneratePriceArttir(price);
        }
        Assert.Equal(3000, price);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(20, 100)]
    public void Upgrade_price_is_five_per_level(int level, int price) => Assert.Equal(price, AscendFormulas.UpgradePrice(level));

    private static List<AscendSkill> Owned(params int[] ids)
    {
        var list = new List<AscendSkill>();
        foreach (var id in ids)
        {
            var info = AscendSkillsDatabase.ascendskills[id];
            list.Add(new AscendSkill { id = id, level = 1, basebonus = info.basebonus, maxlevel = info.maxlevel });
        }
        return list;
    }

    /// <summary>
    /// With nothing owned the choice is 0, and with one skill owned it is 5, unless that one is 5
    /// itself, which gives 0. The draw throws, so these rows also prove that no random number is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 5)]
    [InlineData(new[] { 7 }, 5)]
    [InlineData(new[] { 5 }, 0)]
    public void Fixed_choices_of_the_first_generates(int[] owned, int chosen) =>
        Assert.Equal(chosen, AscendFormulas.ChooseGeneratedId(Owned(owned), () => throw new InvalidOperationException("no draw expected")));

    [Fact]
    public void Later_generates_draw_until_a_skill_not_owned()
    {
        // The draws 0, 5 and 0 are rejected as owned and 17 is taken; the empty queue shows that
        // exactly four were needed.
        var draws = new Queue<int>([0, 5, 0, 17]);
        Assert.Equal(17, AscendFormulas.ChooseGeneratedId(Owned(0, 5), draws.Dequeue));
        Assert.Empty(draws);
        var all = Owned([.. Enumerable.Range(0, AscendSkillsDatabase.Count)]);
        // This draw yields an owned id forever, so a full list has to be recognised before
        // drawing, or the call would never return.
        Assert.Equal(-1, AscendFormulas.ChooseGeneratedId(all, () => 0));
    }

    /// <summary>
    /// Percentage skills hold fractions that the text multiplies by 100 (0.5 reads %50), while
    /// skills 14 and 15 hold whole seconds shown as they are.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.1, "+%10 tap damage")]
    [InlineData(0, 35, 3.5, "+%350 tap damage")]
    [InlineData(3, 4, 0.04, "+%4 tap crit chance")]
    [InlineData(12, 5, 0.5, "+%50 skill cooldown decrease")]
    [InlineData(14, 3, 3, "-3 seconds bat spawn rate")]
    [InlineData(15, 30, 30, "+30 seconds bat bonuses duration")]
    [InlineData(17, 7, 0.07, "-%7 enemy hp")]
    [InlineData(23, 10, 0.1, "+%10 pet super crit chance")]
    public void Bonus_is_base_times_level_and_reads_in_its_text(int id, int level, double bonus, string text)
    {
        var owned = Owned(id);
        owned[0].level = level;
        Assert.Equal(bonus, AscendFormulas.Bonus(owned, id), 12);
        // A skill that is not owned gives 0 rather than failing. The remainder wraps the last id
        // round to 0, so the neighbour is a valid id too.
        Assert.Equal(0, AscendFormulas.Bonus(owned, (id + 1) % AscendSkillsDatabase.Count));
        Assert.Equal(text, AscendSkillsDatabase.ascendskills[id].BonusText(bonus));
    }

    /// <summary>
    /// Whitespace around and between the two words is ignored, but nothing may follow the number.
    /// 99999999999 is refused because it does not fit in 32 bits, and the parsed stage is 0 after
    /// every refusal.
    /// </summary>
    [Theory]
    [InlineData("success 120", true, 120)]
    [InlineData("  success\t77 ", true, 77)]
    [InlineData("success", false, 0)]
    [InlineData("success 12.5", false, 0)]
    [InlineData("success -3", false, 0)]
    [InlineData("success 99999999999", false, 0)]
    [InlineData("success 12 extra", false, 0)]
    [InlineData("error", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void Leaderboard_answer_needs_success_and_a_whole_number(string? answer, bool ok, int stage)
    {
        Assert.Equal(ok, AscendFormulas.TryParseStageAnswer(answer, out var parsed));
        Assert.Equal(stage, parsed);
    }
}
