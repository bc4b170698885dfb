/*
 * Opens skill and pet chests in a running scene, by free use, ad, gems and battle pass, and
 * follows each opening through its reveal. An opening grants its cards and moves its counters at
 * once; the reveal only plays afterwards in simulated time, so stats are checked before RevealOf
 * and texts after it. ChestOpenAnim.instance holds the drawn skills in skillstoadd, and
 * PetSystemUI.instance holds the drawn pets, which the tests compare with what the screen shows.
 * Cards and PetCards total what the player owns, so a lost or doubled card shows up as a wrong
 * sum.
 */
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Loot;

/// <summary>Chests opened through their buttons in a running main scene.</summary>
public class ChestPlayTests
{
    private const string Screen = "Canvas/ChestScreen/Box/";

    /// <summary>
    /// Sums the cards held on every skill, including those a test set up beforehand, so such a test
    /// has to add them to its expected total.
    /// </summary>
    private static int Cards(GameRun run) => run.stats.activeSkills.Values.Sum(s => s.currentcard);

    /// <summary>
    /// A pet counts as one card for itself plus the copies stored on it, so first draws and repeats
    /// both add exactly one.
    /// </summary>
    private static int PetCards(GameRun run) => run.stats.pets.Sum(p => 1 + p.mergecardsayi);

    /// <summary>Runs a reveal of n cards to its end (each wait of the reveal ends on a whole frame).</summary>
    private static void RevealOf(GameRun run, int n) => run.Wait((n * 8 / 60.0) + ChestOpenAnim.EndSeconds + 0.1);

    /// <summary>
    /// The counter falls 4, 3, 2, 1, 0 over one free and three ad openings, with five cards each
    /// time. Skill chests are played through buttons, and pet chests through direct calls on their
    /// own counter.
    /// </summary>
    [Fact]
    public void A_new_player_opens_each_chest_once_free_and_three_times_after_ads()
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = GameRun.AllOpenMission);
        run.Press("Canvas/BattleArea/ChestButton");
        Assert.True(run.Find("Canvas/ChestScreen").activeSelfFlag);
        Assert.True(run.Find(Screen + "SkillChest/FreeButton").activeSelfFlag);
        Assert.False(run.Find(Screen + "SkillChest/AdButton").activeSelfFlag);
        // Labels for the ad button after the first three openings. The fourth has none, because
        // the countdown replaces the button.
        var expected = new[] { "(3/3)", "(2/3)", "(1/3)" };
        for (var i = 0; i < 4; i++)
        {
            // The first opening is free and pays at once; the later ones pay only after the ad has
            // been watched, hence the wait before the stats are read.
            run.Press(Screen + (i == 0 ? "SkillChest/FreeButton" : "SkillChest/AdButton"));
            if (i > 0)
            {
                run.Wait(GameRun.CardWatched);
            }
            Assert.Equal(3 - i, run.stats.chestadopencount);
            Assert.Equal(5 * (i + 1), Cards(run));
            Assert.Equal(5 * (i + 1), run.stats.kacchestacildi);
            RevealOf(run, 5);
            Assert.Equal("Close", run.Text("Canvas/SkillChestReveal/Box/CloseButton/Text"));
            run.Press("Canvas/SkillChestReveal/Box/CloseButton");
            run.Wait(1);
            if (i < 3)
            {
                Assert.Equal(expected[i], run.Text(Screen + "SkillChest/AdButton/Text").Trim());
            }
        }
        Assert.True(run.Find(Screen + "SkillChest/Countdown").activeSelfFlag);
        Assert.False(run.Find(Screen + "SkillChest/AdButton").activeSelfFlag);
        // With the counter at zero, a direct call past the hidden button must neither grant cards
        // nor push the counter to -1.
        ChestOpenAnim.instance.AddRandomSkillsWithAd();
        Assert.Equal(20, Cards(run));
        Assert.Equal(0, run.stats.chestadopencount);

        for (var i = 0; i < 4; i++)
        {
            ChestOpenAnim.instance.AddRandomPetsWithAd();
            if (i > 0)
            {
                run.Wait(GameRun.CardWatched);
            }
            RevealOf(run, 5);
            run.Press("Canvas/PetChestReveal/Box/CloseButton");
        }
        Assert.Equal(0, run.stats.chestadopencountpet);
        Assert.Equal(20, PetCards(run));
        Assert.Equal(20, run.stats.kacchestacildipet);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(7)]
    public void A_forced_draw_puts_each_card_on_the_skill_it_names(int seed)
    {
        using var run = new GameRun();
        // The draw of the game's random source, forced by its seed; each card is a uniform pick of the six skills.
        var expected = new Random(seed);
        // ToArray fixes the five draws. A lazy sequence would draw new numbers from the random
        // source each time it was read below.
        var keys = Enumerable.Range(0, 5).Select(_ => expected.Next(0, 6)).ToArray();
        // Reseeded just before the opening, so draws made while the scene started do not shift the
        // sequence. The check needs the game's source to yield the same numbers as Random with
        // this seed.
        run.engine.random.Reseed(seed);
        ChestOpenAnim.instance.AddRandomSkillsWithAd();
        Assert.Equal(keys, ChestOpenAnim.instance.skillstoadd);
        // Goes through all six skills, so a skill that was not drawn is also checked to have
        // received nothing.
        for (var id = 0; id < 6; id++)
        {
            Assert.Equal(keys.Count(k => k == id), run.stats.activeSkills[id].currentcard);
        }
        RevealOf(run, 5);
        // Cell i must show draw i, so the grid keeps the draw order and repeated skills take a
        // cell each.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(ActiveSkills.GetSkillName(keys[i]), run.Text("Canvas/SkillChestReveal/Box/Grid/Cell" + i + "/Name"));
        }
    }

    [Fact]
    public void A_stray_or_repeated_ad_reward_grants_nothing_and_no_counter_goes_below_zero()
    {
        // Two skill openings are left and no pet openings, so the stray rewards meet both a
        // counter that could fall and one that would go below zero.
        using var run = new GameRun(s => (s.chestadopencount, s.chestadopencountpet) = (2, 0));
        var chests = ChestOpenAnim.instance;
        // A reward that arrives with no ad asked for.
        RewardedAds.HandleRewards(ChestOpenAnim.SkillChestAd);
        chests.AddSkillChestWithAdButton();
        RewardedAds.HandleRewards(ChestOpenAnim.PetChestAd);
        Assert.Equal((2, 0), (run.stats.chestadopencount, run.stats.chestadopencountpet));
        Assert.Equal(0, Cards(run));
        Assert.Empty(run.stats.pets);

        // One ad asked for pays one opening; the same reward arriving again pays nothing.
        chests.AddRandomSkillsWithAd();
        // The counter going from 2 to 1 together with five new cards shows that this reward was
        // accepted, which gives the repeat below something to be compared with.
        run.Wait(GameRun.CardWatched);
        Assert.Equal(1, run.stats.chestadopencount);
        Assert.Equal(5, Cards(run));
        RewardedAds.HandleRewards(ChestOpenAnim.SkillChestAd);
        Assert.Equal(1, run.stats.chestadopencount);
        Assert.Equal(5, Cards(run));
    }

    /// <summary>
    /// Seven cards cost 500 gems and twenty-three cost 1500. Each price is tried exactly and one
    /// gem short, where nothing may be taken or granted.
    /// </summary>
    [Theory]
    [InlineData(500, false, 0, 7)]
    [InlineData(499, false, 499, 0)]
    [InlineData(1500, true, 0, 23)]
    [InlineData(1499, true, 1499, 0)]
    public void A_gem_opening_takes_its_price_or_nothing(int gems, bool large, int left, int cards)
    {
        using var run = new GameRun(s => s.gems = gems);
        var chests = ChestOpenAnim.instance;
        if (large)
        {
            chests.Chest15xOpen();
        }
        else
        {
            chests.Chest5xOpen();
        }
        Assert.Equal(left, run.stats.gems);
        Assert.Equal(cards, Cards(run));
        Assert.Equal(cards, run.stats.kacchestacildi);

        // The skill opening may have spent the gems, so the purse is refilled to give the pet
        // chest the same starting amount.
        run.stats.gems = gems;
        if (large)
        {
            chests.Chest15xOpenPet();
        }
        else
        {
            chests.Chest5xOpenPet();
        }
        Assert.Equal(left, run.stats.gems);
        Assert.Equal(cards, PetCards(run));
        Assert.Equal(cards, run.stats.kacchestacildipet);
    }

    /// <summary>
    /// Level 1 needs 11 points, so 23 points pay one claim and leave 12. Level 2 needs 14, so a
    /// second claim must wait.
    /// </summary>
    [Fact]
    public void A_large_opening_at_level_one_fills_one_bar_and_carries_twelve_points()
    {
        using var run = new GameRun(s => (s.gems, s.tutorialkacincigorevsayi) = (1500, GameRun.AllOpenMission));
        run.Press("Canvas/BattleArea/ChestButton");
        run.Press(Screen + "SkillChest/Open23");
        Assert.Equal("0", run.Text(Screen + "GemText").Trim());
        RevealOf(run, 23);
        Assert.Equal(23, run.Find("Canvas/SkillChestReveal/Box/Grid").Children.Count(c => c.activeSelfFlag));
        run.Press("Canvas/SkillChestReveal/Box/CloseButton");
        // The bar counts the 23 new points in, one every 0.07 seconds (five frames) after a 0.2-second lead.
        run.Wait(1);
        // Accepts 1 to 22, meaning the bar has started but not finished. About 0.8 seconds of
        // counting at five frames a point gives roughly nine or ten.
        Assert.Matches("^([1-9]|1[0-9]|2[0-2])/11$", run.Text(Screen + "SkillChest/Slider/Text"));
        run.Wait(0.2 + (23 * 5 / 60.0));
        Assert.Equal("23/11", run.Text(Screen + "SkillChest/Slider/Text"));

        run.Press(Screen + "SkillChest/ClaimButton");
        Assert.Equal(1, run.stats.greengems);
        Assert.Equal(2, run.stats.chestacmalvl);
        Assert.Equal(12, run.stats.kacchestacildi);
        // Gives the reward popup time to offer its continue button before it is pressed.
        run.Wait(0.6);
        run.Press("Canvas/RewardPopup/OdulEkran/ContinueButton");
        // Twelve points are short of 14, so this press must leave the gem, the level and the
        // points as they were.
        run.Press(Screen + "SkillChest/ClaimButton");
        Assert.Equal((1, 2, 12), (run.stats.greengems, run.stats.chestacmalvl, run.stats.kacchestacildi));
        Assert.Equal("12/14", run.Text(Screen + "SkillChest/Slider/Text"));
        Assert.Equal("2", run.Text(Screen + "SkillChest/LevelBadge/Text"));
    }

    [Fact]
    public void The_pet_reveal_shows_the_drawn_pets_in_draw_order()
    {
        using var run = new GameRun(s => s.gems = 1500);
        var pets = PetSystemUI.instance;
        ChestOpenAnim.instance.Chest15xOpenPet();
        RevealOf(run, 23);
        Assert.Equal(23, pets.chestOpenedEnemies.Count);
        for (var i = 0; i < 23; i++)
        {
            var cell = "Canvas/PetChestReveal/Box/Grid/Cell" + i;
            Assert.Equal(PetSystemUI.Petisim(pets.chestOpenedEnemies[i].id), run.Text(cell + "/Name"));
        }
        // Cells count from zero, so Cell22 holds the last card and Cell23 is the first one that
        // must stay hidden.
        Assert.False(run.Find("Canvas/PetChestReveal/Box/Grid/Cell23").activeSelfFlag);
        // Every new pet came with exactly one bonus.
        Assert.All(run.stats.pets, p => Assert.Single(p.efsunlar));
    }

    [Fact]
    public void Battle_pass_chests_fill_the_largest_grid_and_leave_bars_and_missions_alone()
    {
        // Step 8 is the mission that chest openings count for. Without it, the zero mission count
        // below would prove nothing.
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 8);
        var chests = ChestOpenAnim.instance;
        chests.AddRandomSkillsNewBattlePass(45);
        RevealOf(run, 45);
        Assert.Equal(45, Cards(run));
        Assert.Equal(45, run.Find("Canvas/PassSkillChestReveal/Box/Grid").Children.Count(c => c.activeSelfFlag));
        Assert.True(run.Find("Canvas/PassSkillChestReveal/Box/CloseButton").activeSelfFlag);
        run.Press("Canvas/PassSkillChestReveal/Box/CloseButton");

        chests.ChestOpenPetBattlePass(45);
        RevealOf(run, 45);
        Assert.Equal(45, PetCards(run));
        Assert.Equal(45, run.Find("Canvas/PassPetChestReveal/Box/Grid").Children.Count(c => c.activeSelfFlag));
        // The cards were granted, yet neither chest bar moved. This is what separates a battle
        // pass chest from an ordinary one.
        Assert.Equal((0, 0), (run.stats.kacchestacildi, run.stats.kacchestacildipet));
        Assert.Equal(0, run.stats.tutorialgorevcurrentcount);

        // A chest opening counts for the same mission.
        chests.AddRandomSkillsWithAd();
        // The ordinary opening raises the count by its five cards, which confirms that the mission
        // was active during the battle pass openings.
        Assert.Equal(5, run.stats.tutorialgorevcurrentcount);
    }

    [Fact]
    public void The_card_by_card_reveal_counts_each_skill_up_from_its_own_cards()
    {
        using var run = new GameRun(s =>
        {
            s.gems = 500;
            s.tutorialkacincigorevsayi = GameRun.AllOpenMission;
            // Skill 3 starts with 4 cards at merge level 2, where 2 x 2 + 1 = 5 are needed. Its
            // first card therefore shows 4/5 and then 5/5.
            s.activeSkills[3].currentcard = 4;
            s.activeSkills[3].mergelevel = 2;
        });
        var chests = ChestOpenAnim.instance;
        // With the panel closed, the next button does nothing.
        chests.ChestSonrakiAcilma();
        run.Press("Canvas/BattleArea/ChestButton");
        run.Press("Canvas/ChestScreen/Box/CardByCardButton");
        run.Press(Screen + "SkillChest/Open7");
        Assert.Equal(0, run.stats.gems);
        // Copied so that the expected order stays fixed whatever the reveal later does with the
        // live list.
        var drawn = chests.skillstoadd.ToList();
        Assert.Equal(7, drawn.Count);
        // Holds the cards each skill should show before its next card. Skill 3 begins at the 4 set
        // up above, and the other skills at zero.
        var seen = new Dictionary<int, int> { [0] = 0, [1] = 0, [2] = 0, [3] = 4, [4] = 0, [5] = 0 };
        // The reveal takes the drawn list from its end, so the last draw is shown first and i is
        // also the number of cards still to come.
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            // The card shows its skill's cards before it, and one more a second later.
            run.Wait(i == drawn.Count - 1 ? 1.5 : 1.05);
            // Despite its name this is the bar's upper end, twice the merge level plus one; the
            // count shown before the card comes from seen.
            var before = (2 * (int)run.stats.activeSkills[drawn[i]].mergelevel) + 1;
            Assert.Equal(seen[drawn[i]] + "/" + before, run.Text("Canvas/CardByCard/Card/Slider/Text"));
            run.Wait(0.5);
            var key = drawn[i];
            var need = (2 * (int)run.stats.activeSkills[key].mergelevel) + 1;
            Assert.Equal(seen[key] + 1 + "/" + need, run.Text("Canvas/CardByCard/Card/Slider/Text"));
            // After the first of seven cards the counter reads 6, and on the last it reads 0.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("Canvas/CardByCard/Left/Text"));
            seen[key]++;
            run.Press("Canvas/CardByCard/NextButton");
        }
        Assert.False(run.Find("Canvas/CardByCard").activeSelfFlag);
        Assert.Equal(7, run.stats.kacchestacildi);
        Assert.Equal(7 + 4, Cards(run));
    }

    /// <summary>
    /// The press comes before the card's delayed count-up, so the next card is already on its way
    /// when that count lands. Each count must still go to the skill it was drawn for.
    /// </summary>
    [Fact]
    public void Pressing_next_as_soon_as_it_shows_keeps_every_card_counted_on_its_own_skill()
    {
        using var run = new GameRun(s => s.gems = 1500);
        var chests = ChestOpenAnim.instance;
        // Set directly instead of through the screen's button, since only the reveal's timing
        // matters here.
        chests.cardByCard = true;
        chests.Chest15xOpen();
        var drawn = chests.skillstoadd.ToList();
        var seen = new int[6];
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var next = run.Find("Canvas/CardByCard/NextButton");
            // Advances one frame at a time to press on the first frame that shows the button, the
            // earliest moment a player could.
            while (!next.activeSelfFlag)
            {
                run.Frames(1);
            }
            // The card shows its skill's cards before it; the count-up has not come yet.
            var need = (2 * (int)run.stats.activeSkills[drawn[i]].mergelevel) + 1;
            Assert.Equal(seen[drawn[i]] + "/" + need, run.Text("Canvas/CardByCard/Card/Slider/Text"));
            seen[drawn[i]]++;
            run.Press("Canvas/CardByCard/NextButton");
        }
        // The last card's count-up lands a moment after the panel closes.
        run.Wait(0.2);
        Assert.False(run.Find("Canvas/CardByCard").activeSelfFlag);
        for (var id = 0; id < 6; id++)
        {
            // The displayed totals must match the draws skill by skill; a count-up credited to the
            // following card's skill would leave one total too high and another too low.
            Assert.Equal(seen[id], chests.oldvalues[id]);
        }
    }

    /// <summary>
    /// Each row gives the mission step, the skill chest counter and whether the badge shows. Only a
    /// counter of 4 means the free opening is unused, and step 7 is one too early.
    /// </summary>
    [Theory]
    [InlineData(7, 4, false)]
    [InlineData(8, 4, true)]
    [InlineData(8, 3, false)]
    public void The_badge_shows_a_free_skill_chest_once_the_tutorial_has_reached_the_chests(int step, int counter, bool shown)
    {
        using var run = new GameRun(s => (s.tutorialkacincigorevsayi, s.chestadopencount) = (step, counter));
        Assert.Equal(shown, run.Find("Canvas/BattleArea/ChestButton/Badge").activeSelfFlag);
    }
}
