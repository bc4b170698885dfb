/*
 * Follows pets through drawing, levelling, rerolling, summoning and fighting, partly by direct
 * calls to PetSystemUI and partly through the buttons a player presses. The pets live in the run's
 * Stats record. Their bonuses are also gathered in petEfsunlar as multipliers, with 1 as neutral,
 * and the tap damage follows from these. An owned bonus counts as base x 5 x level plus its rolled
 * value, in percent. ChooseAPetUI or a press on a tile selects the pet on which the detail panel's
 * buttons act, so that step comes before any button press there.
 */
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Loot;

/// <summary>Pets levelled, rerolled, summoned and fighting armor in a running main scene.</summary>
public class PetPlayTests
{
    private const string Detail = "Canvas/PetDetail/Box/";

    /// <summary>A run whose player owns the pets given, each as a fresh pet of its template.</summary>
    private static GameRun WithPets(Action<Stats>? more, params int[] ids) => new(s =>
    {
        foreach (var id in ids)
        {
            var pet = PetDatabase.Create(id)!;
            pet.efsunlar["Bat Bonuses"] = 20;
            s.pets.Add(pet);
        }
        more?.Invoke(s);
    });

    private static Pet First(GameRun run) => run.stats.pets[0];

    [Fact]
    public void A_new_player_owns_no_pets_and_every_bonus_is_neutral()
    {
        using var run = new GameRun();
        Assert.All(PetSystemUI.instance.petEfsunlar.Values, v => Assert.Equal(1, v));
        // One entry for each bonus name exists even without pets, so a lookup by name works for a
        // new player.
        Assert.Equal(12, PetSystemUI.instance.petEfsunlar.Count);
        Assert.Equal(0, PetSystemUI.instance.GetPetArmorDamage(0));
        Assert.DoesNotContain(run.Find("Canvas/BottomPanel/PetsPage/PetList").Children, c => c.activeSelfFlag);
        Assert.True(run.Find("Canvas/BottomPanel/PetsPage/EmptyText").activeSelfFlag);
        PetSystemUI.instance.PetAddWithNumberPass(1);
        Assert.False(run.Find("Canvas/BottomPanel/PetsPage/EmptyText").activeSelfFlag);
    }

    [Fact]
    public void Drawing_a_pet_twice_adds_it_once_and_then_a_spare_copy()
    {
        using var run = new GameRun();
        var pets = PetSystemUI.instance;
        // Only the basic family can be drawn.
        pets.table = [1000, 0, 0];
        pets.PetAddWithNumberPass(60);
        // That 60 draws reach all twelve ids depends on the random sequence. A change in how many
        // numbers a draw uses could upset this count without any rule being broken.
        Assert.Equal(12, run.stats.pets.Count);
        // A pet counts as one plus its spare copies, so the sum shows that no draw was lost.
        Assert.Equal(60, run.stats.pets.Sum(p => 1 + p.mergecardsayi));
        Assert.All(run.stats.pets, p =>
        {
            Assert.InRange(p.id, 0, 11);
            Assert.Equal((1, 1.0, 3), (p.level, p.basebonus, p.starsayi));
            var value = Assert.Single(p.efsunlar).Value;
            Assert.InRange(value, 15, 29);
        });
    }

    [Fact]
    public void A_forced_pet_chest_draw_adds_the_pets_it_names_and_copies_of_the_ones_owned()
    {
        using var run = new GameRun();
        var pets = PetSystemUI.instance;
        pets.table = [1000, 0, 0];
        // The seeded sequence, walked as a pet draw walks it: the family roll, the id, and for a new
        // pet its first bonus name (any, as it has none) and the value 15 to 29.
        var random = new Random(11);
        var expected = new List<(int id, string bonus, double value)>();
        var copies = new Dictionary<int, int>();
        for (var i = 0; i < 7; i++)
        {
            // The result is dropped, since the table leaves one possible family, but the number
            // must still be taken or everything after it would shift.
            random.Next(0, 1000);
            var id = random.Next(0, 12);
            // A pet already drawn uses up two random numbers, a new one four, because a copy rolls
            // no bonus name and no value.
            if (copies.TryAdd(id, 0))
            {
                var name = PetDatabase.efsunisimleri[random.Next(0, 12)];
                expected.Add((id, name, random.Next(15, 30)));
            }
            else
            {
                copies[id]++;
            }
        }
        // Reseeding comes right before the chest opens. Any random number taken in between would
        // break the match with the list above.
        run.engine.random.Reseed(11);
        run.stats.gems = 500;
        ChestOpenAnim.instance.Chest5xOpenPet();
        // The order matters too: pets are appended in the order of their first draw.
        Assert.Equal(expected.Select(e => e.id), run.stats.pets.Select(p => p.id));
        foreach (var (id, bonus, value) in expected)
        {
            var pet = run.stats.pets.Single(p => p.id == id);
            Assert.Equal(bonus, Assert.Single(pet.efsunlar).Key);
            Assert.Equal(value, pet.efsunlar[bonus]);
            Assert.Equal(copies[id], pet.mergecardsayi);
        }
        // Both counts go by draw, seven in all, whether a draw brought a new pet or a copy.
        Assert.Equal(7, pets.chestOpenedEnemies.Count);
        Assert.Equal(7, run.stats.kacchestacildipet);
    }

    [Fact]
    public void Three_spare_copies_take_a_level_one_pet_to_level_two_through_the_detail_panel()
    {
        // The pets page opens with the first ascend.
        using var run = WithPets(s => (s.pets[0].mergecardsayi, s.ascendcount) = (4, 1), 40);
        run.Press("Canvas/TabBar/Tab4");
        run.Press("Canvas/BottomPanel/PetsPage/PetList/Tile0");
        Assert.Equal("Black Wolf Lv.1", run.Text(Detail + "Title"));
        Assert.Equal("Summoned effect: 3.00 Armor Pen", run.Text(Detail + "SummonedEffect"));
        // Base 3 x 5 x level 1 gives 15, plus the rolled 20 makes 35 percent.
        Assert.Equal("Owned Bonus 1: %35 Bat Bonuses", run.Text(Detail + "Bonus0"));
        Assert.Equal("A random bonus opens at level 5.", run.Text(Detail + "Bonus1"));
        Assert.Equal("4/3", run.Text(Detail + "UpgradeButton/Text"));
        run.Press(Detail + "UpgradeButton");
        // The level costs three of the four copies and leaves one. The next level asks for five,
        // so the second press below must change nothing.
        Assert.Equal((2, 1), (First(run).level, First(run).mergecardsayi));
        Assert.Equal("Black Wolf Lv.2", run.Text(Detail + "Title"));
        Assert.Equal("1/5", run.Text(Detail + "UpgradeButton/Text"));
        // Base 3 x 5 x 2 + 20 percent.
        Assert.Equal(1.5, PetSystemUI.instance.petEfsunlar["Bat Bonuses"], 12);
        Assert.True(run.Find("Canvas/PetLevelUp").activeSelfFlag);
        Assert.Equal("Lv.2", run.Text("Canvas/PetLevelUp/Box/Level"));
        run.Press(Detail + "UpgradeButton");
        Assert.Equal((2, 1), (First(run).level, First(run).mergecardsayi));
    }

    [Fact]
    public void A_level_four_pet_with_nine_copies_reaches_level_five_and_a_second_bonus()
    {
        // Nine copies are exactly the price from level 4 to 5, following 3 at level 1 and 5 at
        // level 2, so none are left.
        using var run = WithPets(s => (s.pets[0].level, s.pets[0].mergecardsayi) = (4, 9), 3);
        PetSystemUI.instance.UpgradePet(3);
        Assert.Equal((5, 0), (First(run).level, First(run).mergecardsayi));
        Assert.Equal(2, First(run).efsunlar.Count);
        // The new bonus is added after the old one, which keeps its place.
        Assert.Equal("Bat Bonuses", First(run).efsunlar.Keys.First());
    }

    /// <summary>
    /// The number of bonuses after a reroll depends on the level: one below 5, two from 5, three at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(10, 3)]
    public void A_reroll_takes_one_orange_rune_and_leaves_distinct_bonuses_by_level(int level, int bonuses)
    {
        using var run = WithPets(s => (s.pets[0].level, s.orangerunes) = (level, 1), 90);
        PetSystemUI.instance.ChooseAPetUI(90);
        // The price comes first and the runes held second, as the text turning to 1/0 after the
        // reroll shows. The trailing space is part of the text.
        Assert.Equal("1/1 ", run.Text(Detail + "RerollButton/Text"));
        run.Press(Detail + "RerollButton");
        var pet = First(run);
        Assert.Equal(bonuses, pet.efsunlar.Count);
        Assert.Equal(bonuses, pet.efsunlar.Keys.Distinct().Count());
        // The starting value 20 lies outside this range, so the check also proves that the old
        // bonus was replaced.
        Assert.All(pet.efsunlar.Values, v => Assert.InRange(v, 100, 139));
        Assert.Equal((0, 1), (run.stats.orangerunes, run.stats.totalpetbonuschanged));
        Assert.Equal("1/0 ", run.Text(Detail + "RerollButton/Text"));

        // Without a rune the button does nothing.
        var before = pet.efsunlar.ToArray();
        run.Press(Detail + "RerollButton");
        Assert.Equal(before, pet.efsunlar.ToArray());
        Assert.Equal(1, run.stats.totalpetbonuschanged);
    }

    [Fact]
    public void Actions_on_a_pet_that_is_not_owned_change_nothing()
    {
        // The player owns pet 0 while the calls name pet 5. Three runes are in hand, so a missing
        // pet is the sole reason for the reroll to be refused.
        using var run = WithPets(s => s.orangerunes = 3, 0);
        var pets = PetSystemUI.instance;
        pets.ChangeAllBonusesButton(5);
        pets.UpgradePet(5);
        pets.SummonAPet(5);
        pets.AddRandomBonus(5);
        Assert.Equal((3, 0), (run.stats.orangerunes, run.stats.totalpetbonuschanged));
        Assert.Single(run.stats.pets);
        Assert.False(First(run).isEquipped);
        Assert.Equal(0, pets.GetPetArmorDamage(5));
    }

    [Fact]
    public void Adding_a_bonus_to_a_pet_holding_every_bonus_name_ends_at_once()
    {
        using var run = WithPets(null, 0);
        // With all twelve names taken, a search that kept drawing until it found a free name would
        // never end. The call has to notice this and leave the pet as it is.
        foreach (var name in PetDatabase.efsunisimleri)
        {
            First(run).efsunlar[name] = 15;
        }
        PetSystemUI.instance.AddRandomBonus(0);
        Assert.Equal(12, First(run).efsunlar.Count);
    }

    [Fact]
    public void With_one_slot_a_second_pet_cannot_be_summoned_until_the_first_is_dismissed()
    {
        using var run = WithPets(null, 0, 7);
        var pets = PetSystemUI.instance;
        pets.ChooseAPetUI(0);
        run.Press(Detail + "SummonButton");
        Assert.True(run.stats.pets[0].isEquipped);
        Assert.Equal("Unsummon", run.Text(Detail + "SummonButton/Text"));
        pets.ChooseAPetUI(7);
        // The other sprite marks the button as unavailable while the slot is taken, and the press
        // that follows must not summon.
        Assert.Equal("button0", run.Find(Detail + "SummonButton").image!.sprite);
        run.Press(Detail + "SummonButton");
        Assert.False(run.stats.pets[1].isEquipped);

        // Pressing the same button on a summoned pet dismisses it and frees the slot for pet 7.
        pets.ChooseAPetUI(0);
        run.Press(Detail + "SummonButton");
        pets.ChooseAPetUI(7);
        Assert.Equal("Summon", run.Text(Detail + "SummonButton/Text"));
        run.Press(Detail + "SummonButton");
        Assert.Equal((false, true), (run.stats.pets[0].isEquipped, run.stats.pets[1].isEquipped));
    }

    [Fact]
    public void Pressing_a_far_locked_slot_offers_the_next_one_for_its_price()
    {
        // Tabs are numbered from 0, so a count of 2 means that tabs 0 and 1 are open. Tab 3 is
        // pressed, yet the offer is for tab 2.
        using var run = new GameRun(s => (s.petsummontabscount, s.gems, s.ascendcount) = (2, 4000, 1));
        var pets = PetSystemUI.instance;
        run.Press("Canvas/TabBar/Tab4");
        run.Press("Canvas/BottomPanel/PetsPage/SummonTab3");
        Assert.True(run.Find("Canvas/SummonDialog").activeSelfFlag);
        Assert.Equal("Do you want to open a pet summon tab for  4000     gems?", run.Text("Canvas/SummonDialog/Box/Text"));
        Assert.Equal(" 4000", run.Text("Canvas/SummonDialog/Box/BuyButton/Text"));
        // Only the slot's own price buys it.
        pets.SummonAc(1);
        Assert.Equal((2, 4000), (run.stats.petsummontabscount, run.stats.gems));
        run.Press("Canvas/SummonDialog/Box/BuyButton");
        Assert.Equal((3, 0), (run.stats.petsummontabscount, run.stats.gems));
        // The lock is looked at after a little over a second, not straight after the purchase.
        run.Wait(1.1);
        Assert.False(run.Find("Canvas/BottomPanel/PetsPage/SummonTab2/Lock").activeSelfFlag);
        Assert.True(run.Find("Canvas/BottomPanel/PetsPage/SummonTab3/Lock").activeSelfFlag);
    }

    [Fact]
    public void A_summoned_pet_breaks_the_armor_of_a_stage_one_hundred_enemy()
    {
        // The first enemy of stage 100 (position 99 x 11), with a level-2 common pet summoned.
        using var run = WithPets(s =>
        {
            // A stage has eleven positions, so 99 full stages put the player at position 1089.
            s.growthstage = 99 * 11;
            s.pets[0].level = 2;
            // The pet is already summoned in the starting record, so its figure stands on the
            // field when the scene starts.
            s.pets[0].isEquipped = true;
        }, 41);
        var enemy = EnemyScript.instance;
        Assert.Equal(14.5, enemy.enemymaxarmor);
        Assert.Equal(14.5, enemy.enemyarmor);
        var figure = run.Find("Canvas/BattleArea/PetSpawnPoints/SpawnPoint0/Pet41");
        var damage = figure.GetComponent<PetAnimations>()!.damage;
        Assert.Equal(3 * 2, damage);

        // About one hit a second, each of 6 armor: three hits in 3.5 seconds.
        run.Wait(3.5);
        // The armor goes 14.5, 8.5, 2.5, -3.5. The stored value may fall below zero, while the
        // text shows 0.
        Assert.Equal(14.5 - (3 * 6), enemy.enemyarmor, 9);
        Assert.Equal("0", run.Text("Canvas/BattleArea/ArmorText"));
        // Broken armor takes no more hits.
        run.Wait(2);
        Assert.Equal(14.5 - 18, enemy.enemyarmor, 9);
    }

    [Fact]
    public void Pet_bonuses_reach_the_tap_damage()
    {
        using var run = new GameRun();
        var before = Tap.instance.TapDamageGet();
        var pet = PetDatabase.Create(0)!;
        pet.efsunlar["Tap Damage"] = 20;
        run.stats.pets.Add(pet);
        // The pet was put straight into the list, so the multipliers have to be gathered again.
        // Base 1 x 5 x level 1 plus 20 gives 25 percent.
        PetSystemUI.instance.AssignAllPetBonuses();
        Assert.Equal(before * 1.25, Tap.instance.TapDamageGet(), 12);
    }
}
