using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Desktop.Simulation;

public sealed partial class SimulationPlayer
{
    /// <summary>
    /// Chests and pets as a player plays them: closes the reveals and pet screens once they let
    /// go, takes the free and ad openings of both chests, buys the next summon slot when there is
    /// a pet to put in it, spends the other gems on the 23-card pet chest, merges skill cards,
    /// levels every pet its copies pay for, claims full chest bars, summons the strongest pets and
    /// rerolls, with its orange runes, the strongest pet that holds none of the bonuses it wants.
    /// </summary>
    private static void PlayLoot()
    {
        var chests = ChestOpenAnim.instance;
        var pets = PetSystemUI.instance;
        if (CloseLootScreens(chests, pets))
        {
            return;
        }
        var s = stats;
        if (s.chestadopencount > 0)
        {
            chests.AddRandomSkillsWithAd();
            return;
        }
        if (s.chestadopencountpet > 0)
        {
            chests.AddRandomPetsWithAd();
            return;
        }
        var slotPrice = PetSystemUI.NextSlotPrice();
        if (slotPrice > 0 && s.pets.Count > s.petsummontabscount && s.gems >= slotPrice)
        {
            pets.OpenSummonTabOpen(s.petsummontabscount + 1);
            pets.SummonAc(slotPrice);
            pets.summondialog.SetActive(false);
        }
        else if (s.gems >= ChestOpenAnim.LargeGemPrice && (slotPrice == 0 || s.pets.Count <= s.petsummontabscount))
        {
            chests.Chest15xOpenPet();
            return;
        }
        MergeSkills();
        LevelPets(pets);
        chests.ChestClaim();
        chests.ChestClaim2();
        SummonStrongest(pets);
        Reroll(pets);
    }

    // The bonuses worth a rune: more damage from heroes, everything or pets, and more coins.
    private static readonly string[] WantedBonuses = ["Hero Damage", "All Damage Bonus", "Pet Damage", "Coin Drop Bonus"];

    private static void Reroll(PetSystemUI pets)
    {
        if (stats.orangerunes <= 0)
        {
            return;
        }
        Pet? pick = null;
        foreach (var pet in stats.pets)
        {
            var wanted = false;
            foreach (var name in WantedBonuses)
            {
                wanted |= pet.efsunlar.ContainsKey(name);
            }
            if (!wanted && (pick is null || Strength(pet) > Strength(pick)))
            {
                pick = pet;
            }
        }
        if (pick is not null)
        {
            pets.ChangeAllBonusesButton(pick.id);
        }
    }

    /// <summary>Closes what a chest or pet action left open; true while a reveal still runs.</summary>
    private static bool CloseLootScreens(ChestOpenAnim chests, PetSystemUI pets)
    {
        foreach (var (panel, close) in (ReadOnlySpan<(ChestOpenAnim.RevealPanel, Action)>)
            [(chests.skillreveal, chests.ChestOpenKapa), (chests.petreveal, chests.ChestOpenKapa2),
             (chests.passskillreveal, chests.PassSkillChestKapa), (chests.passpetreveal, chests.PassPetChestKapa)])
        {
            if (panel.root.activeSelfFlag)
            {
                if (!panel.buttons[^1].activeSelfFlag)
                {
                    return true;
                }
                close();
            }
        }
        if (pets.mergeekran.activeSelfFlag && pets.mergecontinue.activeSelfFlag)
        {
            pets.MergeEkranKapa();
        }
        if (pets.detailpanel.activeSelfFlag)
        {
            pets.PetsArkaKapa();
        }
        var skills = ActiveSkills.instance;
        if (skills.levelupscreen.activeSelfFlag && skills.levelupcontinue.activeSelfFlag)
        {
            skills.LevelUpScreenKapa();
        }
        if (skills.mergescreen.activeSelfFlag)
        {
            skills.SkillMergeUIKapa();
        }
        return false;
    }

    private static void MergeSkills()
    {
        var skills = ActiveSkills.instance;
        for (var i = 0; i < SkillTable.Count; i++)
        {
            var skill = stats.activeSkills[i];
            if (skill.currentcard >= SkillFormulas.MergeNeed(skill.mergelevel))
            {
                skills.SkillMergeUpgrade(i);
                return;
            }
        }
    }

    private static void LevelPets(PetSystemUI pets)
    {
        foreach (var pet in stats.pets)
        {
            if (pet.mergecardsayi >= PetFormulas.LevelNeed(pet.level))
            {
                pets.UpgradePet(pet.id);
                return;
            }
        }
    }

    /// <summary>Fills the open slots with the pets that break the most armor, dismissing a weaker one for a stronger.</summary>
    private static void SummonStrongest(PetSystemUI pets)
    {
        Pet? best = null;
        Pet? weakest = null;
        foreach (var pet in stats.pets)
        {
            if (pet.isEquipped)
            {
                if (weakest is null || Strength(pet) < Strength(weakest))
                {
                    weakest = pet;
                }
            }
            else if (best is null || Strength(pet) > Strength(best))
            {
                best = pet;
            }
        }
        if (best is null)
        {
            return;
        }
        if (PetSystemUI.SummonedCount() < stats.petsummontabscount)
        {
            pets.SummonAPet(best.id);
        }
        else if (weakest is not null && Strength(best) > Strength(weakest))
        {
            pets.UnSummonAPet(weakest.id);
            pets.SummonAPet(best.id);
        }
    }

    private static double Strength(Pet pet) => pet.basebonus * pet.level;
}
