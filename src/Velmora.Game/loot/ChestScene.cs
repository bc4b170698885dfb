/*
 * Builds the interface objects for chests and pets and connects them to two components,
 * ChestOpenAnim and PetSystemUI. Build runs the helpers in turn; each creates its controls under
 * the canvas, stores references in the components' fields and binds presses to their methods.
 * Afterwards control runs the other way: a press calls a component, which writes to the stored
 * images, texts and objects. Methods such as ShowBar and ShowFreeAd therefore need Build to have
 * run first. Object names matter too, because some prefixes and child names are used later to tell
 * controls apart.
 */
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Loot;

/// <summary>
/// Places the chest and pet screens into the main scene: the chest button and the pet spawn
/// points on the battle view, the pet page of the bottom panel, and the chest screen, the
/// reveals, the pet detail panel, the level-up screen and the slot dialog over everything.
/// </summary>
public static class ChestScene
{
    /// <summary>The bottom panel's pet page.</summary>
    public const int PetPage = 4;

    /// <summary>
    /// Canvas width in layout units; the full-width nodes and the pet page's hint are sized from
    /// it.
    /// </summary>
    private const float W = 1080;

    /// <summary>
    /// Meant to run once for a pair of components: a second run would overwrite the fields but
    /// append further images to gembuttons, since GemButton adds to that list.
    /// </summary>
    public static void Build(SceneObject canvas)
    {
        // Both components must already be in the world, because everything below writes to their
        // fields or binds their methods.
        var chests = ChestOpenAnim.instance;
        var pets = PetSystemUI.instance;
        // The canvas must already contain BattleArea, and BottomPanel/PetsPage further down; the
        // null-forgiving marks state this but do not check it.
        var battle = canvas.Child("BattleArea")!;
        BuildChestButton(battle, chests);
        BuildSpawnPoints(battle, pets);
        BuildPetPage(canvas.Find("BottomPanel/PetsPage")!, pets, chests);
        BuildChestScreen(canvas, chests);
        // The flag adds a gem total and buttons for buying again, so it is true for the two chest
        // reveals and false for the battle pass ones. The object name matters as well: BuildReveal
        // reads its start to choose between pet and skill purchases.
        chests.skillreveal = BuildReveal(canvas, "SkillChestReveal", "Skill Cards", true, chests.ChestOpenKapa, chests);
        chests.petreveal = BuildReveal(canvas, "PetChestReveal", "Pet Cards", true, chests.ChestOpenKapa2, chests);
        chests.passskillreveal = BuildReveal(canvas, "PassSkillChestReveal", "Skill Cards", false, chests.PassSkillChestKapa, chests);
        chests.passpetreveal = BuildReveal(canvas, "PassPetChestReveal", "Pet Cards", false, chests.PassPetChestKapa, chests);
        chests.cardpanel = BuildCardPanel(canvas, chests);
        BuildPetDetail(canvas, pets);
        BuildLevelUp(canvas, pets);
        BuildSummonDialog(canvas, pets);
    }

    private static void BuildChestButton(SceneObject battle, ChestOpenAnim chests)
    {
        var button = Captioned(battle, "ChestButton", 820, 310, 240, 90, SpriteKeys.ButtonSprites[3], "Chests", 40);
        button.AddListener(() => chests.ChestScreenAc(true));
        // CheckNotification tests only the badge for null before it uses this animator, so the
        // animator has to be set wherever the badge is. It receives the "canClaim" flag there.
        chests.chestbuttonAnimator = button.gameObject.AddComponent<Animator>();
        var badge = Panel(button.gameObject, "Badge", 200, -14, 50, 50, ChestLooks.Badge).gameObject;
        Label(badge, "Text", 0, 0, 50, 50, "!", 34).bold = true;
        // Hidden until CheckNotification decides: with whole tutorial steps it shows from step 8
        // on, while the skill chest's daily counter is still 4.
        badge.SetActive(false);
        chests.badge = badge;
    }

    private static void BuildSpawnPoints(SceneObject battle, PetSystemUI pets)
    {
        // Three on the left under the heroes, two on the right; the right ones face the middle.
        ReadOnlySpan<(float x, float y)> at = [(250, 640), (130, 610), (10, 650), (810, 640), (940, 610)];
        var holder = Node(battle, "PetSpawnPoints", 0, 0, W, 900);
        // Sized from the position table, so adding a position there adds a spawn point with no
        // other change here. The array index follows the table's order.
        pets.spawnpoints = new SceneObject[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            var point = Node(holder, "SpawnPoint" + i, at[i].x, at[i].y, 130, 130);
            // Points start inactive, so nothing shows on the battle view until one is switched on.
            point.SetActive(false);
            pets.spawnpoints[i] = point;
        }
    }

    private static void BuildPetPage(SceneObject page, PetSystemUI pets, ChestOpenAnim chests)
    {
        pets.petlist = page;
        // Three parallel arrays: index i is the same slot in each, while its button passes the
        // number i + 1.
        pets.summontabs = new Image[PetFormulas.MaxSlots];
        pets.summontablocks = new SceneObject[PetFormulas.MaxSlots];
        pets.summonicons = new Image[PetFormulas.MaxSlots];
        for (var i = 0; i < PetFormulas.MaxSlots; i++)
        {
            // Slots are 130 wide at a step of 140. Five of them end at 20 + 4 × 140 + 130 = 710,
            // clear of the chest button at 760; a sixth would reach 850 and overlap it.
            var slot = Button(page, "SummonTab" + i, 20 + (i * 140), 10, 130, 130, ChestLooks.SummonSlot);
            slot.gameObject.AddComponent<Animator>();
            // A fresh variable for each pass. A lambda that captured i itself would see the loop's
            // final value, so every slot would open the same number.
            var number = i + 1;
            slot.AddListener(() => pets.OpenSummonTabOpen(number));
            pets.summontabs[i] = slot.gameObject.image!;
            pets.summonicons[i] = Panel(slot.gameObject, "Icon", 25, 32, 80, 65, "");
            var lockIcon = Panel(slot.gameObject, "Lock", 35, 30, 60, 70, SpriteKeys.Lock).gameObject;
            lockIcon.AddComponent<Animator>();
            pets.summontablocks[i] = lockIcon;
        }
        Captioned(page, "ChestsButton", 760, 25, 300, 100, SpriteKeys.ButtonSprites[3], "Pet Chest", 40).AddListener(() => chests.ChestScreenAc(true));
        pets.tileholder = Node(page, "PetList", 0, 150, W, 10);
        pets.emptyhint = Label(page, "EmptyText", 40, 200, W - 80, 100, "No pets yet: open pet chests to find them.", 40, TextAlign.Center, new Color32(90, 70, 50)).gameObject;
        // Covers just the slot strip, 150 high; the tile holder starts right below it at y = 150.
        // The page must already carry a scroll rect.
        page.scrollRect!.contentHeight = 150;
    }

    private static void BuildChestScreen(SceneObject canvas, ChestOpenAnim chests)
    {
        // Popup hands back two objects: the screen, which ChestScreenAc shows and hides as a
        // whole, and the box, which holds the contents.
        var screen = ProgressionScene.Popup(canvas, "ChestScreen", new Rect(40, 220, 1000, 1320), out var box);
        chests.chestscreen = screen;
        Label(box, "Title", 40, 24, 920, 80, "Chests", 60).bold = true;
        chests.gemtext = Label(box, "GemText", 50, 120, 400, 60, "", 44, TextAlign.Left);
        chests.gemtext.inlineSprites = [SpriteKeys.Gem];
        Captioned(box, "CloseButton", 840, 24, 130, 80, SpriteKeys.ButtonSprites[9], "X", 48).AddListener(() => chests.ChestScreenAc(false));

        // Both chests use the same column layout, 450 wide at x = 30 and x = 520, so they end at
        // 480 and 970 inside the 1000-wide box. What differs is passed in or assigned to separate
        // fields.
        var skill = Column(box, "SkillChest", 30, "Skill Chest", ChestLooks.SkillChest, "stone.green", chests);
        skill.Bind(chests.AddRandomSkillsWithAd, chests.Chest5xOpen, chests.Chest15xOpen, chests.ChestClaim);
        chests.slider = skill.bar;
        chests.slidertext = skill.barText;
        chests.claimbutton = skill.claim.gameObject.image!;
        chests.claimbuttontext = skill.claimText;
        chests.levelbadge = skill.badge;
        // The order is fixed: ShowFreeAd unpacks the group by position as ad, free, plate, and
        // does nothing when it holds fewer than three. Swapping two entries would show the wrong
        // control for a counter value.
        chests.reklamizleObj = [skill.ad.gameObject, skill.free.gameObject, skill.plate];
        // Update rewrites this plate's text about once a second, but only while the plate is
        // active in the hierarchy, that is, while the screen is open and the skill counter is 0.
        chests.countdown = skill.plate;
        chests.countdowntext = skill.plate.Child("Text")!.text!;

        var pet = Column(box, "PetChest", 520, "Pet Chest", ChestLooks.PetChest, "stone.orange", chests);
        pet.Bind(chests.AddRandomPetsWithAd, chests.Chest5xOpenPet, chests.Chest15xOpenPet, chests.ChestClaim2);
        chests.slider2 = pet.bar;
        chests.slidertext2 = pet.barText;
        chests.claimbutton2 = pet.claim.gameObject.image!;
        chests.claimbuttontext2 = pet.claimText;
        chests.levelbadge2 = pet.badge;
        chests.reklamizleObj2 = [pet.ad.gameObject, pet.free.gameObject, pet.plate];

        // Card-by-card reveals apply to the skill chest's gem openings.
        var toggle = Captioned(box, "CardByCardButton", 30, 1180, 450, 100, SpriteKeys.ButtonSprites[9], "", 34);
        // The caption is created empty, so ShowToggle runs once right away and again after each
        // press. The flag itself is read by GemSkillOpening at the moment of purchase.
        var toggleText = toggle.gameObject.Child("Text")!.text!;
        void ShowToggle() => toggleText.text = chests.cardByCard ? "Reveal: one by one" : "Reveal: all at once";
        ShowToggle();
        toggle.AddListener(() =>
        {
            SoundScript.instance.ButtonSound();
            chests.cardByCard = !chests.cardByCard;
            ShowToggle();
        });
    }

    /// <summary>
    /// Carries one column's controls from Column back to BuildChestScreen, which alone knows which
    /// chest's fields and actions they belong to.
    /// </summary>
    private sealed record ChestColumn(
        Button free, Button ad, SceneObject plate, Button small, Button large, Image bar, Text barText, Button claim, Text claimText, Text badge)
    {
        /// <summary>The free and ad buttons share one action: the counter decides which opening it is.</summary>
        public void Bind(Action freeOrAd, Action smallOpening, Action largeOpening, Action claimLevel)
        {
            free.AddListener(freeOrAd);
            ad.AddListener(freeOrAd);
            small.AddListener(smallOpening);
            large.AddListener(largeOpening);
            claim.AddListener(claimLevel);
        }
    }

    private static ChestColumn Column(SceneObject box, string name, float x, string title, string picture, string stone, ChestOpenAnim chests)
    {
        var col = Node(box, name, x, 200, 450, 960);
        Label(col, "Title", 0, 0, 450, 70, title, 48).bold = true;
        Panel(col, "Picture", 85, 80, 280, 280, picture);
        var badgeBack = Panel(col, "LevelBadge", 10, 90, 90, 90, SpriteKeys.Circle, new Color32(60, 40, 110)).gameObject;
        var badge = Label(badgeBack, "Text", 0, 0, 90, 90, "", 44);
        badge.bold = true;
        // Bar returns the image whose fillAmount ShowBar sets. The label hangs from that image's
        // parent, so it sits beside the fill and not inside it.
        var bar = Bar(col, "Slider", 10, 390, 300, 56, SpriteKeys.BarFill);
        var barText = Label(bar.gameObject.parent!, "Text", 0, 0, 300, 56, "", 34);
        // EkleChestPoint fires "pulse" on this animator for each point counted in. It looks the
        // animator up with a null check, so removing it would drop the effect without an error.
        barText.gameObject.AddComponent<Animator>();
        // The button can be pressed at any fill: ShowBar changes only its sprite, and the claim
        // methods compare points with the threshold themselves. At level 1 that is 1 × 3 + 8 = 11
        // points.
        var claim = Button(col, "ClaimButton", 320, 380, 130, 76, SpriteKeys.ButtonSprites[0]);
        claim.gameObject.AddComponent<Animator>();
        var claimText = Label(claim.gameObject, "Text", 0, 0, 130, 76, "", 34);
        claimText.inlineSprites = [stone];

        // Free button, ad button and countdown plate share one rectangle, and ShowFreeAd leaves
        // one of them active. Counter 4 shows the free button, 3 shows the ad button with "(3/3)",
        // and 0 shows the plate with the time left in the day.
        var free = Captioned(col, "FreeButton", 25, 500, 400, 110, SpriteKeys.ButtonSprites[2], "Free x5", 44);
        var ad = Captioned(col, "AdButton", 25, 500, 400, 110, SpriteKeys.ButtonSprites[2], "", 44);
        ad.gameObject.Child("Text")!.text!.inlineSprites = [SpriteKeys.Ad];
        var plate = Panel(col, "Countdown", 25, 500, 400, 110, SpriteKeys.ButtonSprites[8]).gameObject;
        Label(plate, "Text", 0, 0, 400, 110, "", 40).inlineSprites = ["clock"];

        // ButtonRenkDegis tells the prices apart by name: a button starting with "Open23" is
        // coloured for the large price, any other for the small one. Keep that prefix when
        // renaming.
        var small = GemButton(col, "Open7", 25, 640, 400, ChestOpenAnim.SmallGemCards, ChestOpenAnim.SmallGemPrice, chests);
        var large = GemButton(col, "Open23", 25, 780, 400, ChestOpenAnim.LargeGemCards, ChestOpenAnim.LargeGemPrice, chests);
        return new ChestColumn(free, ad, plate, small, large, bar, barText, claim, claimText, badge);
    }

    /// <summary>
    /// Creates the button and registers its image for recolouring, but binds no action; the caller
    /// must add the listener.
    /// </summary>
    private static Button GemButton(SceneObject parent, string name, float x, float y, float w, int cards, int price, ChestOpenAnim chests)
    {
        var button = Button(parent, name, x, y, w, 120, SpriteKeys.ButtonSprites[0]);
        Label(button.gameObject, "Cards", 0, 8, w, 56, "x" + cards.ToString(System.Globalization.CultureInfo.InvariantCulture), 44).bold = true;
        // Written once and not refreshed. It stays true because callers pass the same price
        // constants that the opening methods charge.
        var cost = Label(button.gameObject, "Price", 0, 62, w, 50, "<sprite=0> " + price.ToString(System.Globalization.CultureInfo.InvariantCulture), 38);
        cost.inlineSprites = [SpriteKeys.Gem];
        chests.gembuttons.Add(button.gameObject.image!);
        return button;
    }

    private static ChestOpenAnim.RevealPanel BuildReveal(SceneObject canvas, string name, string title, bool withGems, Action close, ChestOpenAnim chests)
    {
        // Five columns take 5 × 196 + 4 × 7 = 1008 of the grid's 1010 width, and nine rows take 9
        // × 152 + 8 × 8 = 1432 of its 1440 height. Larger cells or more than 45 of them would
        // leave the grid.
        const float cellW = 196;
        const float cellH = 152;
        const int columns = 5;
        var screen = ProgressionScene.Popup(canvas, name, new Rect(10, 110, 1060, 1760), out var box);
        Label(box, "Title", 30, 20, 1000, 80, title, 56).bold = true;
        var panel = new ChestOpenAnim.RevealPanel { root = screen };
        if (withGems)
        {
            panel.gemtext = Label(box, "GemText", 40, 30, 360, 60, "", 40, TextAlign.Left);
            panel.gemtext.inlineSprites = [SpriteKeys.Gem];
        }
        var grid = Node(box, "Grid", 25, 110, 1010, 1440);
        panel.cells = new SceneObject[ChestOpenAnim.GridCells];
        for (var i = 0; i < panel.cells.Length; i++)
        {
            // The remainder gives the column and the whole-number division gives the row. Cell 7
            // is column 2, row 1, so it lands at x = 2 × 203 = 406 and y = 160.
            var cell = Panel(grid, "Cell" + i, i % columns * (cellW + 7), i / columns * (cellH + 8), cellW, cellH, SpriteKeys.Row).gameObject;
            var picture = Panel(cell, "Picture", 0, 0, ChestOpenAnim.RevealPanel.PictureSize, ChestOpenAnim.RevealPanel.PictureSize, "");
            // Replaces the 0, 0 position given above: the picture is centred across the cell, with
            // its top edge at PictureTop.
            picture.transform.SetCenter(new Vec2(cellW / 2, ChestOpenAnim.RevealPanel.PictureTop + (ChestOpenAnim.RevealPanel.PictureSize / 2)));
            Label(cell, "Name", 4, 98, cellW - 8, 28, "", 22);
            var level = Label(cell, "Level", 6, 6, 50, 36, "", 28, TextAlign.Left, new Color32(255, 220, 120));
            level.bold = true;
            level.outline = Color32.Black;
            // Five stars at a step of 24 fill the 120-wide node, which leaves 38 on either side of
            // the 196-wide cell. The row ends at 126 + 24 = 150, just inside the cell's 152.
            var stars = Node(cell, "Stars", 38, 126, 120, 24);
            for (var s = 0; s < 5; s++)
            {
                Panel(stars, "Star" + s, s * 24, 0, 22, 22, ChestLooks.StarOff);
            }
            // The whole set of cells is made here in advance and hidden, so a cell stays invisible
            // until it is switched on.
            cell.SetActive(false);
            panel.cells[i] = cell;
        }
        // With gem buttons, the row runs 20 to 350, 370 to 700 and 720 to 1040. Without them the
        // close button moves towards the middle.
        var closeButton = Captioned(box, "CloseButton", withGems ? 720 : 350, 1600, 320, 120, SpriteKeys.ButtonSprites[1], "Close", 48);
        closeButton.AddListener(close);
        if (withGems)
        {
            // Only the two chest reveals get here, so the prefix is enough to pick the chest. A
            // pet reveal whose name began otherwise would sell skill cards.
            var pet = name.StartsWith("Pet", StringComparison.Ordinal);
            // These call the same opening methods as the chest screen, so buying again from a
            // reveal passes the same gem check and payment.
            var small = GemButton(box, "Open7Again", 20, 1598, 330, ChestOpenAnim.SmallGemCards, ChestOpenAnim.SmallGemPrice, chests);
            var large = GemButton(box, "Open23Again", 370, 1598, 330, ChestOpenAnim.LargeGemCards, ChestOpenAnim.LargeGemPrice, chests);
            small.AddListener(pet ? chests.Chest5xOpenPet : chests.Chest5xOpen);
            large.AddListener(pet ? chests.Chest15xOpenPet : chests.Chest15xOpen);
            panel.buttons = [small.gameObject, large.gameObject, closeButton.gameObject];
        }
        else
        {
            panel.buttons = [closeButton.gameObject];
        }
        return panel;
    }

    private static ChestOpenAnim.CardPanel BuildCardPanel(SceneObject canvas, ChestOpenAnim chests)
    {
        var root = Node(canvas, "CardByCard", 0, 0, W, 1920);
        // Covers the full canvas and takes the touches, so controls behind the card view cannot be
        // pressed while it is open.
        Panel(root, "Shade", 0, 0, W, 1920, SpriteKeys.Shade).raycastTarget = true;
        var chest = Panel(root, "Chest", 390, 260, 300, 300, ChestLooks.SkillChest).gameObject;
        var panel = new ChestOpenAnim.CardPanel { root = root, chest = chest, chestAnimator = chest.AddComponent<Animator>() };
        var card = Panel(root, "Card", 240, 600, 600, 760, SpriteKeys.Popup).gameObject;
        panel.card = card;
        panel.icon = Panel(card, "Icon", 175, 60, 250, 250, "");
        panel.name = Label(card, "Name", 30, 330, 540, 70, "", 52);
        panel.name.bold = true;
        var levelBack = Panel(card, "Level", 30, 30, 100, 100, SpriteKeys.Circle, new Color32(60, 40, 110)).gameObject;
        panel.level = Label(levelBack, "Text", 0, 0, 100, 100, "", 48);
        panel.bar = Bar(card, "Slider", 60, 440, 480, 60, SpriteKeys.BarFill);
        panel.count = Label(panel.bar.gameObject.parent!, "Text", 0, 0, 480, 60, "", 38);
        panel.count.gameObject.AddComponent<Animator>();
        panel.arrows = Panel(card, "Arrows", 470, 30, 100, 100, ChestLooks.UpgradeArrow).gameObject;
        Label(card, "Hint", 30, 540, 540, 60, "Skill card", 36, TextAlign.Center, new Color32(200, 200, 220));
        // Hidden separately from the root: when the root is shown, the chest and the Next button
        // appear without a card until the card itself is switched on.
        card.SetActive(false);
        var leftBack = Panel(root, "Left", 440, 1400, 200, 80, SpriteKeys.PanelDark).gameObject;
        panel.left = Label(leftBack, "Text", 0, 0, 200, 80, "", 44);
        var next = Captioned(root, "NextButton", 340, 1520, 400, 130, SpriteKeys.ButtonSprites[1], "Next", 52);
        next.AddListener(chests.ChestSonrakiAcilma);
        panel.next = next.gameObject;
        root.SetActive(false);
        return panel;
    }

    private static void BuildPetDetail(SceneObject canvas, PetSystemUI pets)
    {
        var screen = ProgressionScene.Popup(canvas, "PetDetail", new Rect(70, 260, 940, 1360), out var box);
        pets.detailpanel = screen;
        pets.detailtitle = Label(box, "Title", 40, 30, 860, 80, "", 54);
        pets.detailtitle.bold = true;
        pets.detailpicture = Panel(box, "Picture", 320, 130, 300, 300, "");
        pets.summonedeffecttext = Label(box, "SummonedEffect", 40, 450, 860, 60, "", 40);
        // Three lines at y = 530, 600 and 670, each 60 high, end at 730 and so stay clear of the
        // buttons at 780. A fourth would run from 740 to 800 and overlap them.
        pets.bonuslines = new Text[3];
        for (var k = 0; k < 3; k++)
        {
            var line = Label(box, "Bonus" + k, 40, 530 + (k * 70), 860, 60, "", 38);
            line.gameObject.AddComponent<Animator>();
            pets.bonuslines[k] = line;
        }
        var upgrade = Button(box, "UpgradeButton", 60, 780, 390, 140, SpriteKeys.ButtonSprites[0]);
        // The pet id is read when the button is pressed, not when the panel is built, so this one
        // panel serves whichever pet is selected at that time. The reroll button works the same
        // way.
        upgrade.AddListener(() => pets.UpgradePet(pets.selectedPetId));
        Label(upgrade.gameObject, "Title", 0, 10, 390, 60, "Level Up", 44).bold = true;
        pets.upgradebutton = upgrade.gameObject.image!;
        pets.upgradebuttontext = Label(upgrade.gameObject, "Text", 0, 72, 390, 56, "", 40);
        var reroll = Button(box, "RerollButton", 490, 780, 390, 140, SpriteKeys.ButtonSprites[0]);
        reroll.AddListener(() => pets.ChangeAllBonusesButton(pets.selectedPetId));
        Label(reroll.gameObject, "Title", 0, 10, 390, 60, "Reroll Bonuses", 40).bold = true;
        pets.rerollbutton = reroll.gameObject.image!;
        pets.rerollbuttontext = Label(reroll.gameObject, "Text", 0, 72, 390, 56, "", 40);
        pets.rerollbuttontext.inlineSprites = ["rune.orange"];
        var summon = Captioned(box, "SummonButton", 240, 960, 460, 130, SpriteKeys.ButtonSprites[1], "Summon", 50);
        summon.AddListener(pets.SummonButton);
        pets.summonbutton = summon.gameObject.image!;
        pets.summonbuttontext = summon.gameObject.Child("Text")!.text!;
        Captioned(box, "CloseButton", 320, 1160, 300, 120, SpriteKeys.ButtonSprites[9], "Close", 48).AddListener(pets.PetsArkaKapa);
    }

    private static void BuildLevelUp(SceneObject canvas, PetSystemUI pets)
    {
        // Only the layout is set here: title, level, picture and text start empty and are reached
        // through the fields of pets.
        var screen = ProgressionScene.Popup(canvas, "PetLevelUp", new Rect(110, 380, 860, 1080), out var box);
        pets.mergeekran = screen;
        pets.mergetitle = Label(box, "Title", 30, 30, 800, 80, "", 56);
        pets.mergetitle.bold = true;
        pets.mergelevel = Label(box, "Level", 30, 110, 800, 60, "", 44, TextAlign.Center, new Color32(255, 220, 120));
        pets.mergepicture = Panel(box, "Picture", 280, 210, 300, 300, "");
        pets.mergetext = Label(box, "Text", 30, 560, 800, 200, "", 38);
        pets.mergetext.inlineSprites = [ChestLooks.UpgradeArrow];
        var next = Captioned(box, "ContinueButton", 250, 880, 360, 120, SpriteKeys.ButtonSprites[1], "Continue", 48);
        next.AddListener(pets.MergeEkranKapa);
        pets.mergecontinue = next.gameObject;
    }

    private static void BuildSummonDialog(SceneObject canvas, PetSystemUI pets)
    {
        var screen = ProgressionScene.Popup(canvas, "SummonDialog", new Rect(110, 660, 860, 560), out var box);
        pets.summondialog = screen;
        pets.summondialogtext = Label(box, "Text", 40, 40, 780, 220, "", 42);
        pets.summondialogtext.inlineSprites = [SpriteKeys.Gem];
        var buy = Button(box, "BuyButton", 230, 280, 400, 120, SpriteKeys.ButtonSprites[0]);
        // The price is looked up at the press, so the dialog passes on the value held in
        // summondialogprice at that moment and needs no new listener when it changes.
        buy.AddListener(() => pets.SummonAc(pets.summondialogprice));
        pets.summondialogbutton = buy.gameObject.image!;
        pets.summondialogbuttontext = Label(buy.gameObject, "Text", 0, 0, 400, 120, "", 46);
        pets.summondialogbuttontext.inlineSprites = [SpriteKeys.Gem];
        Captioned(box, "CloseButton", 300, 430, 260, 100, SpriteKeys.ButtonSprites[9], "Close", 44).AddListener(pets.SummonTabClose);
    }
}
