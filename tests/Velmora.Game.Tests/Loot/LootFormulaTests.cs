/*
 * Checks the arithmetic behind loot without a running scene: weighted draws, chest bar thresholds,
 * pet bonuses, armor damage, prices and roll ranges. Each test hands plain numbers or small Pet
 * objects to static methods and compares the result with a value worked out beforehand, so no
 * state passes between tests. The rows sit on the edges of each rule, such as the last draw of a
 * weight or the level where a bonus opens. Rows with unknown ids or names fix the fallback values.
 */
using Velmora.Game.Loot;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Loot;

/// <summary>The pure rules of draws, chest bars and pets, against numbers worked out by hand.</summary>
public class LootFormulaTests
{
    /// <summary>
    /// The weights total 1000, so draws run from 0 to 999. Draw 960 still belongs to the first
    /// entry, which gives it 961 draws, the second 38 and the last only 999.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(960, 0)]
    [InlineData(961, 1)]
    [InlineData(998, 1)]
    [InlineData(999, 2)]
    public void The_pet_family_draw_lands_where_the_walk_of_the_weights_puts_it(int r, int family) =>
        Assert.Equal(family, WeightedDraw.Pick([960, 38, 2], r));

    /// <summary>
    /// The pair of ones is the extreme case: both of its draws go to the first entry and the last
    /// entry gets none.
    /// </summary>
    public static TheoryData<int[]> WeightTables => new()
    {
        new[] { 960, 38, 2 },
        new[] { 1, 1 },
        new[] { 5, 3, 7, 2 },
        new[] { 50, 50, 50, 50, 50, 50, 50, 50 },
    };

    [Theory]
    [MemberData(nameof(WeightTables))]
    public void Over_every_draw_the_first_entry_wins_once_more_than_its_weight_and_the_last_once_less(int[] weights)
    {
        var total = weights.Sum();
        Assert.Equal(total, WeightedDraw.Total(weights));
        var wins = new int[weights.Length];
        for (var r = 0; r < total; r++)
        {
            wins[WeightedDraw.Pick(weights, r)]++;
        }
        // Works on a copy, so the weights used for the draws keep their values while the expected
        // counts are shifted by one at each end.
        var expected = (int[])weights.Clone();
        expected[0] += 1;
        expected[^1] -= 1;
        Assert.Equal(expected, wins);
    }

    /// <summary>
    /// The threshold is 3 x level + 8, so level 5 needs 23. Reaching it exactly is enough to claim,
    /// as 14 of 14 shows, and a refused claim hands back the points unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 23, true, 12)]
    [InlineData(2, 14, 12, false, 12)]
    [InlineData(2, 14, 14, true, 0)]
    [InlineData(5, 23, 40, true, 17)]
    [InlineData(1, 11, 10, false, 10)]
    public void A_chest_bar_needs_three_points_a_level_over_eight_and_carries_the_rest(int level, int threshold, int points, bool claims, int left)
    {
        Assert.Equal(threshold, ChestOpenAnim.Threshold(level));
        Assert.Equal(claims, ChestOpenAnim.Claim(points, level, out var rest));
        Assert.Equal(left, rest);
    }

    /// <summary>
    /// Only the base bonus, level and rolled bonuses vary between tests. Bonuses are stored by
    /// name, so a repeated name would keep the last value given.
    /// </summary>
    private static Pet Pet(double basebonus, int level, params (string name, double value)[] bonuses)
    {
        var pet = new Pet { id = 0, basebonus = basebonus, level = level, starsayi = 3 };
        foreach (var (name, value) in bonuses)
        {
            pet.efsunlar[name] = value;
        }
        return pet;
    }

    [Theory]
    // A level-1 basic pet with "Tap Damage" rolled at 20: 1 + (5 + 20) / 100.
    [InlineData(1, 1, 20, 1.25)]
    // A level-3 common pet rolled at 50: 1 + (3 x 5 x 3 + 50) / 100.
    [InlineData(3, 3, 50, 1.95)]
    // A level-10 rare pet rolled at 139: 1 + (5 x 5 x 10 + 139) / 100.
    [InlineData(5, 10, 139, 4.89)]
    public void A_pet_bonus_adds_five_times_its_base_bonus_a_level_to_its_rolled_value(double basebonus, int level, double rolled, double multiplier)
    {
        List<Pet> pets = [Pet(basebonus, level, ("Tap Damage", rolled))];
        Assert.Equal(multiplier, PetFormulas.Multiplier(pets, "Tap Damage"), 12);
        // A bonus that the pet does not carry leaves the multiplier at 1, and the pet's level part
        // is not added either.
        Assert.Equal(1, PetFormulas.Multiplier(pets, "Hero Damage"));
    }

    [Fact]
    public void Every_owned_pet_with_the_bonus_adds_to_its_multiplier()
    {
        List<Pet> pets =
        [
            Pet(1, 1, ("Coin Drop Bonus", 15), ("Tap Damage", 29)),
            Pet(3, 2, ("Coin Drop Bonus", 40)),
            Pet(1, 4, ("Hero Damage", 22)),
        ];
        // (5 + 15) + (30 + 40) percent.
        Assert.Equal(1.9, PetFormulas.Multiplier(pets, "Coin Drop Bonus"), 12);
        // Only the first pet has this bonus: 5 x 1 x 1 + 29 = 34 percent.
        Assert.Equal(1.34, PetFormulas.Multiplier(pets, "Tap Damage"), 12);
        // The third pet alone counts here: 5 x 1 x 4 + 22 = 42 percent. With no pets at all the
        // multiplier is 1.
        Assert.Equal(1.42, PetFormulas.Multiplier(pets, "Hero Damage"), 12);
        Assert.Equal(1, PetFormulas.Multiplier([], "Coin Drop Bonus"));
    }

    /// <summary>
    /// Guild is a percentage and petDamage a factor. The last row gives 1.2 x 1 x 5 x 4 = 24, and
    /// the middle one 1 x 1.25 x 3 x 2 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1, 1)]
    [InlineData(0, 1.25, 3, 2, 7.5)]
    [InlineData(20, 1, 5, 4, 24)]
    public void A_summoned_pet_breaks_armor_by_its_base_bonus_and_level_times_the_pet_damage_factors(double guild, double petDamage, double basebonus, int level, double damage) =>
        Assert.Equal(damage, PetFormulas.ArmorDamage(guild, petDamage, Pet(basebonus, level)), 12);

    /// <summary>
    /// Levels 4, 5, 9 and 10 sit on both sides of the steps: one bonus below 5, two from 5 to 9 and
    /// three from 10 on.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 5, 1)]
    [InlineData(4, 9, 1)]
    [InlineData(5, 11, 2)]
    [InlineData(9, 19, 2)]
    [InlineData(10, 21, 3)]
    [InlineData(30, 61, 3)]
    public void A_level_up_takes_twice_the_level_plus_one_copies_and_bonuses_open_at_five_and_ten(int level, int copies, int bonuses)
    {
        Assert.Equal(copies, PetFormulas.LevelNeed(level));
        Assert.Equal(bonuses, PetFormulas.BonusCount(level));
    }

    /// <summary>
    /// The price is 2000 times the slots already open. With five open the price is 0, so zero here
    /// does not mean a free slot to buy.
    /// </summary>
    [Theory]
    [InlineData(1, 2000)]
    [InlineData(2, 4000)]
    [InlineData(3, 6000)]
    [InlineData(4, 8000)]
    [InlineData(5, 0)]
    public void Each_summon_slot_costs_two_thousand_gems_more_than_the_one_before(int open, int price) =>
        Assert.Equal(price, PetFormulas.SlotPrice(open));

    /// <summary>
    /// The ids stand for the families sampled here: 0 to 19, the forties and the nineties. An id
    /// outside them, such as 25 or -1, falls back to a fixed roll of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 29)]
    [InlineData(11, 15, 29)]
    [InlineData(19, 15, 29)]
    [InlineData(40, 40, 59)]
    [InlineData(44, 40, 59)]
    [InlineData(90, 100, 139)]
    [InlineData(92, 100, 139)]
    [InlineData(25, 1, 1)]
    [InlineData(-1, 1, 1)]
    public void New_pet_bonuses_roll_in_their_family_range(int id, int min, int max) =>
        Assert.Equal((min, max), PetDatabase.BonusRange(id));

    /// <summary>
    /// Epic is not a known rarity to this method, so it gets the fallback range of 1 to 1.
    /// </summary>
    [Theory]
    [InlineData("Common", 5, 14)]
    [InlineData("Rare", 20, 29)]
    [InlineData("Legendary", 50, 99)]
    [InlineData("Epic", 1, 1)]
    public void Arena_item_bonuses_roll_by_rarity(string rarity, int min, int max) =>
        Assert.Equal((min, max), ArenaUI.BonusRange(rarity));

    /// <summary>
    /// The level passed in is the one just reached. Base bonus 3 at level 5 shows 3 x 4 = 12 before
    /// and 3 x 5 = 15 after, and the bonus rate is five times that, 60 and 75.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Base Armor Pen: 0 <sprite=0> <color=green>1 </color> \n Base Bonus Rate: %0 <sprite=0> <color=green>%5 </color>")]
    [InlineData(3, 5, "Base Armor Pen: 12 <sprite=0> <color=green>15 </color> \n Base Bonus Rate: %60 <sprite=0> <color=green>%75 </color>")]
    public void The_level_up_screen_shows_the_rates_before_and_after(double basebonus, int level, string text) =>
        Assert.Equal(text, PetSystemUI.LevelUpText(basebonus, level));

    /// <summary>
    /// An id without a name becomes "Pet" and its number. Picture 0 is returned for that name, but
    /// also for Red Dragon, so 0 alone does not tell an unknown pet.
    /// </summary>
    [Theory]
    [InlineData(0, "Green Mushroom", 3)]
    [InlineData(6, "Orange Turtle", 9)]
    [InlineData(11, "Yellow Rabbit", 14)]
    [InlineData(44, "White Ox", 19)]
    [InlineData(90, "Red Dragon", 0)]
    [InlineData(12, "Pet 12", 0)]
    public void A_pet_is_named_by_its_id_and_pictured_by_its_name(int id, string name, int picture)
    {
        Assert.Equal(name, PetDatabase.Name(id));
        Assert.Equal(picture, PetDatabase.PictureIndex(name));
    }
}
