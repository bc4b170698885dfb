/*
 * Builds the nodes of the side activities and wires them to the components that run them. Build is
 * the entry point: it adds the cloud, bat and dungeon components to the managers, then calls one
 * builder per area. Each builder creates its nodes, stores the ones needed at run time in the
 * component's public fields, and attaches the component's methods to the buttons. The battle view,
 * tab bar and dungeon page must exist beforehand, as must the bat, reward, wheel and piggy-bank
 * components, which are fetched through their instance properties. The last step groups the nodes
 * into three layouts and switches to the main one.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Scenes;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Loot;

/// <summary>
/// Places the side activities into the main scene: the background maps and clouds behind
/// everything, the bat, wheel and piggy-bank buttons and the boost icons on the battle view, the
/// dungeon page's buttons, the cave and dungeon layouts, and their screens over everything.
/// </summary>
public static class LootScene
{
    /// <summary>
    /// The canvas size in reference pixels; full-screen nodes and shades use it.
    /// </summary>
    private const float W = Viewport.ReferenceWidth;
    private const float H = Viewport.ReferenceHeight;

    /// <summary>
    /// Run this once per scene, after the main scene's nodes are in place. The order of the calls
    /// matters: BuildPiggyBank uses the marker made by BuildBattleButtons, and the layout table at
    /// the end looks up nodes made by BuildCave and BuildDungeonLayout.
    /// </summary>
    public static void Build(SceneObject canvas, SceneObject managers)
    {
        BuildScenery(canvas, managers.AddComponent<CloudMovement>());
        var spawn = managers.AddComponent<BatSpawn>();
        var dungeons = managers.AddComponent<DungeonEkran>();
        var battle = canvas.Child("BattleArea")!;
        // Bats and their particles share the battle area as parent, so they disappear with it when
        // another layout is shown.
        spawn.batParent = battle;
        spawn.particle = battle;

        BuildBattleButtons(battle);
        BuildBoosts(battle, canvas, BatRewards.instance);
        BuildBatScreen(canvas, BatUI.instance);
        BuildCave(canvas, BatUI.instance);
        BuildDungeonPage(canvas.Find("BottomPanel/DungeonsPage")!, dungeons);
        BuildDungeonPanels(canvas, dungeons);
        BuildDungeonLayout(canvas, dungeons);
        BuildWheel(canvas, SpinFortune.instance);
        BuildPiggyBank(canvas, PiggyBank.instance);

        // A group's position is the layout number that BatUI.ChangeCanvas takes: the battle view,
        // then the cave, then the dungeon. The main layout lists five separate nodes because they
        // are direct children of the canvas with no common parent of their own.
        BatUI.instance.canvas =
        [
            [battle, canvas.Child("SkillButtons")!, canvas.Child("TapDamageText")!, canvas.Child("DpsText")!, canvas.Child("TabBar")!],
            [canvas.Child("CaveLayout")!],
            [canvas.Child("DungeonLayout")!],
        ];
        // Must come after the table is filled. It also puts the cave and dungeon layouts, which
        // were built active, into their starting state.
        BatUI.instance.ChangeCanvas(BatUI.MainLayout);
    }

    // ---- scenery ----

    private static void BuildScenery(SceneObject canvas, CloudMovement clouds)
    {
        var background = canvas.Child("Background")!;
        var battle = canvas.Child("BattleArea")!;
        // The battle area's rectangle is reused below, so each map's floor lies exactly where the
        // battle ground was.
        var ground = battle.transform;
        // The maps paint the sky and the ground; the frame's own backdrop and the battle area's ground give way to them.
        background.image!.color = Color32.White with { a = 0 };
        // Just the image turns transparent; the node stays active because the fight and its
        // buttons live under it.
        battle.image!.color = Color32.White with { a = 0 };
        // The order fixes the map indices that CloudMovement works with: the standard scenery at
        // 0, day at 1 and the cave at 2. Add new maps at the end to keep these numbers.
        ReadOnlySpan<(string sky, string floor)> maps =
        [
            (SpriteKeys.Background, SpriteKeys.Ground),
            (SceneryLooks.DaySky, SceneryLooks.DayGround),
            (SceneryLooks.CaveSky, SceneryLooks.CaveGround),
        ];
        clouds.Maps = new SceneObject[maps.Length];
        for (var i = 0; i < maps.Length; i++)
        {
            // A full-canvas node holds sky and floor together, so switching one node changes both.
            var map = Node(background, "Map" + i, 0, 0, W, H);
            Panel(map, "Sky", 0, 0, W, H, maps[i].sky);
            Panel(map, "Ground", ground.position.x, ground.position.y, ground.size.x, ground.size.y, maps[i].floor);
            // Map 0 alone starts visible, which matches the main layout chosen at the end of
            // Build.
            map.SetActive(i == 0);
            clouds.Maps[i] = map;
        }
        clouds.cloudsCityDay = SceneryLooks.Clouds;
        // Created after the maps, so it follows them among the background's children and the
        // clouds are drawn over the sky.
        clouds.clouds = Node(background, "Clouds", 0, 0, W, H);
    }

    // ---- the battle view ----

    private static void BuildBattleButtons(SceneObject battle)
    {
        // The three buttons form a column at x 272: tops at 285, 380 and 475 with a height of 90
        // leave gaps of 5 pixels.
        var bats = BatUI.instance;
        var bat = Button(battle, "BatButton", 272, 285, 90, 90, LootLooks.BatIcon);
        bat.AddListener(bats.ScreenAc);
        bats.batIcon = bat.gameObject;
        bats.batIconAnimator = bat.gameObject.AddComponent<Animator>();
        bats.badge = Badge(bat.gameObject);

        var wheel = SpinFortune.instance;
        var spin = Button(battle, "WheelButton", 272, 380, 90, 90, LootLooks.WheelButton);
        // The lambda supplies the argument: true opens the wheel here, and the close button in
        // BuildWheel passes false to the same method.
        spin.AddListener(() => wheel.SpinEkranAc(true));
        wheel.wheelButtonAnimator = spin.gameObject.AddComponent<Animator>();
        wheel.badge = Badge(spin.gameObject);

        var bank = PiggyBank.instance;
        var piggy = Button(battle, "PiggyButton", 272, 475, 90, 90, LootLooks.Piggy);
        piggy.AddListener(bank.OpenPiggyBank);
        bank.openButtonAnimator = piggy.gameObject.AddComponent<Animator>();
        bank.counterText = Label(piggy.gameObject, "Counter", -20, 74, 130, 34, "", 26);
        bank.counterText.outline = Color32.Black;
        // The tag <sprite=0> in a text refers to the first entry of its inlineSprites, so a label
        // that shows an icon needs this list.
        bank.counterText.inlineSprites = [SpriteKeys.Gem];
        // The field holds the label's node and not its text, because the marker is switched on and
        // off as a whole.
        bank.fullMarker = Label(piggy.gameObject, "Full", -10, -14, 110, 34, "Full", 26, TextAlign.Center, new Color32(255, 200, 58)).gameObject;
        bank.fullMarker.text!.outline = Color32.Black;
        bank.fullMarker.SetActive(false);
    }

    /// <summary>
    /// Sits at the button's top right corner: from 62 with a width of 34 it ends at 96, so it
    /// sticks out 6 pixels past a 90-pixel button. It starts hidden, and the caller must keep the
    /// returned node to show it later.
    /// </summary>
    private static SceneObject Badge(SceneObject button)
    {
        var badge = Panel(button, "Badge", 62, -6, 34, 34, LootLooks.Badge).gameObject;
        badge.SetActive(false);
        return badge;
    }

    private static void BuildBoosts(SceneObject battle, SceneObject canvas, BatRewards rewards)
    {
        var row = Node(battle, "BoostIcons", 20, 915, 600, 130);
        // The array is indexed by boost, in the order of LootLooks.BoostIcons, which needs at
        // least BoostCount entries.
        rewards.boostui = new SceneObject[BatFormulas.BoostCount];
        for (var i = 0; i < BatFormulas.BoostCount; i++)
        {
            // Icons are 92 wide at steps of 100, so boost 5 runs from 500 to 592 and still fits
            // the 600-pixel row.
            var icon = Panel(row, "Boost" + i, i * 100, 0, 92, 92, LootLooks.BoostIcons[i]).gameObject;
            icon.AddComponent<Animator>();
            // Neither label is stored in a field; code that fills them has to reach them through
            // the icon's children, so the names "Strength" and "Time" matter.
            var strength = Label(icon, "Strength", -10, 58, 112, 34, "", 26);
            strength.bold = true;
            strength.outline = Color32.Black;
            Label(icon, "Time", -10, 92, 112, 34, "", 24).outline = Color32.Black;
            // The row starts empty to the eye; an icon has to be activated when its boost begins.
            icon.SetActive(false);
            rewards.boostui[i] = icon;
        }
        rewards.infotext = Label(battle, "BatInfoText", 90, 430, 900, 80, "", 50, TextAlign.Center, new Color32(255, 200, 58));
        rewards.infotext.bold = true;
        rewards.infotext.outline = Color32.Black;
        rewards.infoAnimator = rewards.infotext.gameObject.AddComponent<Animator>();
        rewards.infotext.gameObject.SetActive(false);

        // Popup returns the whole screen, which is what gets opened and closed, and hands out the
        // inner box that takes the contents.
        var screen = ProgressionScene.Popup(canvas, "BatOfferScreen", new Rect(140, 560, 800, 820), out var box);
        Label(box, "Title", 40, 40, 720, 90, "Lucky Bat!", 60).bold = true;
        rewards.rewardPicture = Panel(box, "Picture", 300, 150, 200, 200, "");
        rewards.rewardText = Label(box, "Text", 40, 380, 720, 130, "", 46);
        rewards.collectButton = Captioned(box, "CollectButton", 220, 540, 360, 110, SpriteKeys.ButtonSprites[1], "Collect", 48);
        rewards.collectButton.AddListener(rewards.CollectOffer);
        // A child of the collect button, so it moves and hides with it. It overhangs the button by
        // 20 pixels on the right and 30 at the top.
        rewards.adIcon = Panel(rewards.collectButton.gameObject, "AdIcon", 300, -30, 80, 80, SpriteKeys.Ad).gameObject;
        Captioned(box, "CloseButton", 220, 680, 360, 100, SpriteKeys.ButtonSprites[9], "No thanks", 42).AddListener(rewards.RewardUIKapa);
        rewards.rewardScreen = screen;
        // Indexed by reward kind. Entries 3 to 5 hold the ad boost icons under the same numbers
        // they have in BoostIcons, so both lists must keep their order.
        rewards.rewardicons = [SpriteKeys.Coin, SpriteKeys.Gem, "", LootLooks.BoostIcons[3], LootLooks.BoostIcons[4], LootLooks.BoostIcons[5]];
    }

    // ---- the bat screen ----

    private static void BuildBatScreen(SceneObject canvas, BatUI ui)
    {
        var screen = ProgressionScene.Popup(canvas, "BatScreen", new Rect(60, 240, 960, 1440), out var box);
        ui.screen = screen;
        Label(box, "Title", 40, 30, 880, 90, "Lucky Bats", 60).bold = true;
        ReadOnlySpan<string> tabs = ["Bat Cave", "Bat Shop"];
        ui.tabButtons = new Image[2];
        ui.subScreens = new SceneObject[2];
        for (var i = 0; i < 2; i++)
        {
            // Tabs start at 60 and 500 and are 400 wide, which leaves a 60-pixel margin on both
            // sides of the 960-pixel box.
            var tab = Captioned(box, "Tab" + i, 60 + (i * 440), 140, 400, 90, SpriteKeys.ButtonSprites[0], tabs[i], 42);
            // A lambda captures the loop variable itself, so without this copy both tabs would
            // pass the final value 2 to ScreenSec. The other loops that attach listeners copy for
            // the same reason.
            var k = i;
            tab.AddListener(() => ui.ScreenSec(k));
            ui.tabButtons[i] = tab.gameObject.image!;
            // Both pages cover the same area, so one has to be hidden while the other shows;
            // ScreenSec receives the tab's index for that choice.
            ui.subScreens[i] = Node(box, i == 0 ? "Cave" : "Shop", 0, 260, 960, 1040);
        }
        Captioned(box, "CloseButton", 330, 1310, 300, 100, SpriteKeys.ButtonSprites[9], "Close", 44).AddListener(ui.ScreenKapa);

        var cave = ui.subScreens[0];
        Panel(cave, "Picture", 380, 0, 200, 150, LootLooks.LuckyBat);
        Captioned(cave, "BatInfoButton", 620, 40, 80, 80, SpriteKeys.ButtonSprites[3], "?", 48).AddListener(ui.BatInfo);
        ui.expBar = Bar(cave, "ExpBar", 80, 180, 800, 64, SpriteKeys.BarFill);
        // Shares the bar's rectangle so the text lies on top of it, with an outline to stay
        // readable over the fill.
        ui.expText = Label(cave, "ExpText", 80, 180, 800, 64, "", 42);
        ui.expText.outline = Color32.Black;
        ui.expText.gameObject.AddComponent<Animator>();
        var collect = Captioned(cave, "CollectButton", 330, 270, 300, 100, SpriteKeys.ButtonSprites[0], "Collect", 44);
        collect.AddListener(ui.Collect);
        collect.gameObject.AddComponent<Animator>();
        ui.collectButton = collect.gameObject.image!;
        // Kept in a local until the shop's own points label exists; both then go into pointTexts,
        // so the two pages can be updated together.
        var points = Label(cave, "PointsText", 40, 390, 880, 70, "", 42);
        points.inlineSprites = [LootLooks.BatIcon];
        Panel(cave, "CaveCard", 40, 490, 880, 520, SpriteKeys.Row);
        Label(cave, "CaveTitle", 60, 510, 840, 70, "Bat Cave", 50).bold = true;
        Label(cave, "CaveInfo", 60, 590, 840, 130, "Catch as many bats as you can in 60 seconds. Every bat is one bat experience.", 38);
        var enter = Captioned(cave, "EnterButton", 330, 740, 300, 110, SpriteKeys.ButtonSprites[4], "Free", 44);
        enter.AddListener(ui.AreYouSureAc);
        ui.enterButton = enter.gameObject.image!;
        // Captioned puts its caption in a child named "Text"; the lookup relies on that name, and
        // the enter caption is kept so it can change from "Free".
        ui.enterText = enter.gameObject.Child("Text")!.text!;
        ui.enterText.inlineSprites = [SpriteKeys.Gem];
        ui.resetText = Label(cave, "ResetText", 60, 880, 840, 60, "", 36);

        var shop = ui.subScreens[1];
        var shopPoints = Label(shop, "PointsText", 40, 0, 880, 70, "", 42);
        shopPoints.inlineSprites = [LootLooks.BatIcon];
        ui.pointTexts = [points, shopPoints];
        // Buttons are stored under the item's index in BatShop.Items, the same number the
        // listeners pass on.
        ui.shopButtons = new Image[BatShop.Items.Count];
        for (var i = 0; i < BatShop.Items.Count; i++)
        {
            var item = BatShop.Items[i];
            // A two-column grid: the remainder picks the column and the integer division the row.
            // Item 3 is in column 1 and row 1, so it lands at 485, 325. Cells leave 10 pixels
            // between columns and 15 between rows.
            var cell = Panel(shop, "Item" + i, 30 + (i % 2 * 455), 90 + (i / 2 * 235), 445, 220, SpriteKeys.Row).gameObject;
            var k = i;
            Button(cell, "InfoButton", 20, 30, 130, 130, UIScript.OdulSprite(item.Icon)).AddListener(() => ui.ItemInfoAc(k));
            Label(cell, "Amount", 10, 160, 150, 44, "x" + item.Amount.ToString(CultureInfo.InvariantCulture), 32);
            Label(cell, "Name", 165, 20, 265, 60, item.Item, 36).bold = true;
            // The leading tag draws the bat icon set as inline sprite below, so the price reads as
            // bat points.
            var buy = Captioned(cell, "BuyButton", 170, 100, 255, 100, SpriteKeys.ButtonSprites[0],
                "<sprite=0> " + item.Price.ToString(CultureInfo.InvariantCulture), 40);
            buy.AddListener(() => ui.BuySureAc(k));
            buy.gameObject.AddComponent<Animator>();
            buy.gameObject.Child("Text")!.text!.inlineSprites = [LootLooks.BatIcon];
            ui.shopButtons[i] = buy.gameObject.image!;
            // The book's price label is kept in a field so it can be rewritten; the other prices
            // are written once here and no reference to their labels is kept.
            if (i == BatShop.Book)
            {
                ui.bookPriceText = buy.gameObject.Child("Text")!.text!;
            }
        }

        // Both dialogs are children of the bat screen, so closing that screen hides them too.
        ui.caveConfirm = Dialog(screen, "CaveConfirm", "Enter the bat cave?", ui.EnterCaveCheck, ui.AreYouSureKapa);
        ui.buyConfirm = Dialog(screen, "BuyConfirm", "Buy this item?", ui.BuyConfirmed, ui.BuySureKapa);

        var info = Node(screen, "ItemInfo", 0, 0, W, H);
        // The shade takes pointer hits, which keeps the shop buttons beneath from being pressed
        // while the item's text is open.
        Panel(info, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var infoBox = Panel(info, "Box", 140, 700, 800, 520, SpriteKeys.Popup).gameObject;
        ui.itemInfoTitle = Label(infoBox, "Title", 40, 40, 720, 90, "", 56);
        ui.itemInfoTitle.bold = true;
        ui.itemInfoText = Label(infoBox, "Text", 40, 150, 720, 180, "", 42);
        Captioned(infoBox, "CloseButton", 250, 370, 300, 100, SpriteKeys.ButtonSprites[1], "OK", 46).AddListener(ui.ItemInfoKapa);
        info.SetActive(false);
        ui.itemInfo = info;

        // Lies over the bat screen without a shade or a button of its own.
        var batInfo = Panel(screen, "BatInfoPopup", 140, 560, 800, 260, SpriteKeys.Popup).gameObject;
        Label(batInfo, "Text", 30, 20, 740, 220, "Every bat you catch is one bat experience; 100 experience make one bat point for the shop.", 40);
        batInfo.SetActive(false);
        ui.batInfo = batInfo;
    }

    /// <summary>
    /// Builds a hidden yes-or-no question over its parent. The buttons run just the given actions
    /// and do not close the dialog, so both handlers have to hide it.
    /// </summary>
    private static SceneObject Dialog(SceneObject parent, string name, string question, Action yes, Action no)
    {
        var dialog = Node(parent, name, 0, 0, W, H);
        // Covers the whole canvas and takes pointer hits, so the question has to be answered
        // before anything behind it can be used.
        Panel(dialog, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(dialog, "Box", 140, 760, 800, 400, SpriteKeys.Popup).gameObject;
        Label(box, "Text", 40, 50, 720, 120, question, 50).bold = true;
        Captioned(box, "YesButton", 60, 230, 320, 110, SpriteKeys.ButtonSprites[1], "Yes", 46).AddListener(yes);
        Captioned(box, "CloseButton", 420, 230, 320, 110, SpriteKeys.ButtonSprites[9], "No", 46).AddListener(no);
        dialog.SetActive(false);
        return dialog;
    }

    private static void BuildCave(SceneObject canvas, BatUI ui)
    {
        // ChangeCanvas switches this root as a unit; anything the cave shows belongs under it or
        // it would stay visible on the battle view.
        var layout = Node(canvas, "CaveLayout", 0, 0, W, H);
        // Bats and catch effects get separate parents. The effects node comes second, so effects
        // are drawn over the bats.
        ui.caveBats = Node(layout, "Bats", 0, 0, W, H);
        ui.caveParticle = Node(layout, "Effects", 0, 0, W, H);
        ui.catchText = Label(layout, "CatchText", 40, 170, 1000, 90, "", 64);
        ui.catchText.bold = true;
        ui.catchText.outline = Color32.Black;
        ui.timeText = Label(layout, "TimeText", 40, 260, 1000, 70, "", 48);
        ui.timeText.outline = Color32.Black;
        // Created last so that its shade covers the bats and texts of the finished round.
        var end = Node(layout, "EndScreen", 0, 0, W, H);
        Panel(end, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(end, "Box", 140, 700, 800, 460, SpriteKeys.Popup).gameObject;
        Panel(box, "Picture", 300, 30, 200, 150, LootLooks.LuckyBat);
        ui.endText = Label(box, "Text", 40, 200, 720, 90, "", 56);
        var next = Captioned(box, "ContinueButton", 220, 320, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        next.AddListener(ui.ContinueButton);
        // Stored apart from the end screen so the button can be shown or hidden on its own.
        ui.endContinue = next.gameObject;
        ui.endScreen = end;
        end.SetActive(false);
    }

    // ---- the dungeons ----

    private static readonly string[] DungeonTitles = ["Bronze Dungeon", "Silver Dungeon", "Gold Dungeon"];

    /// <summary>
    /// The rows come with the page, so this attaches listeners to their existing buttons and adds
    /// the key countdown. The nodes must be named "Dungeon0" to "Dungeon2" and each hold an
    /// "EnterButton"; a missing one fails here with a null reference.
    /// </summary>
    private static void BuildDungeonPage(SceneObject page, DungeonEkran dungeons)
    {
        for (var i = 0; i < DungeonTitles.Length; i++)
        {
            var k = i;
            var row = page.Child("Dungeon" + i)!;
            // Despite its name, this button opens the difficulty panel; the one that spends a key
            // is built in BuildDungeonPanels.
            row.Child("EnterButton")!.button!.AddListener(() => dungeons.ChallengeButton(k));
        }
        // Height of the three rows with a gap of 10 after each, which is also where the countdown
        // label starts.
        var rows = DungeonTitles.Length * (MainScene.RowHeight + 10);
        dungeons.keyTimerText = Label(page, "KeyTimerText", 20, rows, W - 40, 120, "", 36);
        dungeons.keyTimerText.inlineSprites = [SpriteKeys.BronzeKey];
        // The label's 120 pixels plus a margin of 10. Without the update, the countdown could lie
        // beyond the scrollable range.
        page.scrollRect!.contentHeight = rows + 130;
    }

    private static void BuildDungeonPanels(SceneObject canvas, DungeonEkran dungeons)
    {
        // Reward icons in dungeon index order: coins for bronze, gems for silver and ascend points
        // for gold.
        ReadOnlySpan<string> keys = [SpriteKeys.Coin, SpriteKeys.Gem, "ascendpoint"];
        dungeons.DungeonSecEkran = new SceneObject[3];
        dungeons.zorlukTexts = new Text[3];
        // The length of 3 is required: DungeonEkran.TextGuncelle leaves the reward texts alone for
        // any other length.
        dungeons.rewardTexts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            var panel = ProgressionScene.Popup(canvas, "DungeonPanel" + i, new Rect(140, 520, 800, 880), out var box);
            Label(box, "Title", 40, 40, 720, 90, DungeonTitles[i], 60).bold = true;
            // A preview for the panel alone; the enemy that is fought is a separate figure made in
            // BuildDungeonLayout.
            var figure = Node(box, "Enemy", 250, 140, 300, 300);
            figure.AddComponent<SkeletonAnimation>().skin = LootLooks.DungeonSkins[i];
            Captioned(box, "MinusButton", 80, 470, 120, 100, SpriteKeys.ButtonSprites[3], "-", 60).AddListener(() => dungeons.ZorlukAzalt(k));
            // The label starts blank and is filled by TextGuncelle, from the component's Start and
            // again whenever the panel opens or the difficulty changes.
            dungeons.zorlukTexts[i] = Label(box, "ZorlukText", 210, 470, 380, 100, "", 48);
            Captioned(box, "PlusButton", 600, 470, 120, 100, SpriteKeys.ButtonSprites[3], "+", 60).AddListener(() => dungeons.ZorlukArttir(k));
            dungeons.rewardTexts[i] = Label(box, "RewardText", 40, 590, 720, 70, "", 44);
            // TextGuncelle ends each reward line with <sprite=0>, which this one-entry list
            // resolves to the dungeon's own currency icon.
            dungeons.rewardTexts[i].inlineSprites = [keys[i]];
            // Spends the key and starts the fight at the difficulty now chosen on this panel.
            Captioned(box, "EnterButton", 60, 720, 320, 110, SpriteKeys.ButtonSprites[2], "Enter", 48).AddListener(() => dungeons.EnterDungeon(k));
            Captioned(box, "CloseButton", 420, 720, 320, 110, SpriteKeys.ButtonSprites[9], "Close", 48).AddListener(() => dungeons.DungeonEkranKapa(k));
            dungeons.DungeonSecEkran[i] = panel;
        }
    }

    private static void BuildDungeonLayout(SceneObject canvas, DungeonEkran dungeons)
    {
        var layout = Node(canvas, "DungeonLayout", 0, 0, W, H);
        var top = MainScene.BattleTop;
        var areaHeight = MainScene.PanelTop - top;
        // Covers the band between the top of the battle view and the bottom panel, so presses
        // outside it do not hit the enemy.
        var tap = Node(layout, "TapArea", 0, top, W, areaHeight);
        // Add the button before DungeonDamage, whose Awake subscribes to the button's onPress and
        // would find null otherwise.
        tap.AddComponent<Button>();
        tap.AddComponent<DungeonDamage>();
        var figure = Node(layout, "Enemy", 0, 0, 460, 460);
        // Adds the top offset because EnemyCenter is measured inside the battle area, while this
        // layout starts at the canvas's top edge.
        figure.transform.SetCenter(MainScene.EnemyCenter + new Vec2(0, top));
        // The bronze skin is just a starting value; EnterDungeon replaces it with that of the
        // entered dungeon, and needs this skeleton to do so.
        figure.AddComponent<SkeletonAnimation>().skin = LootLooks.DungeonSkins[0];
        dungeons.dungeonEnemy = figure;
        dungeons.dungeonEnemyAnimations = figure.AddComponent<EnemyAnimations>();
        figure.SetActive(false);
        // Damage places tap effects relative to this node.
        dungeons.hitParent = Node(layout, "Effects", 0, 0, W, H);
        // ContinueButton destroys all children of this node, so put nothing permanent under it.
        dungeons.damageAnchor = Node(layout, "DamageTexts", 0, top, W, areaHeight);
        // A sibling of the anchor and not its child, so it survives that cleanup. It is never
        // shown itself: Damage reads its position, size, font size and colour for each new number.
        dungeons.damageTemplate = Label(layout, "DamageTemplate", 440, 470, 200, 90, "", 60);
        dungeons.damageTemplate.gameObject.SetActive(false);
        dungeons.timeText = Label(layout, "TimeText", 40, 170, 1000, 80, "", 56);
        dungeons.timeText.bold = true;
        dungeons.timeText.outline = Color32.Black;
        // The field holds the fill image. The fight code shows and hides its parent, so the bar's
        // frame goes with it.
        dungeons.hpBar = Bar(layout, "HpBar", 190, top + 800, 700, 60, SpriteKeys.BossBarFill);
        // Shares the bar's place but is not its child, which is why the fight code switches it
        // separately.
        dungeons.hpText = Label(layout, "HpText", 190, top + 800, 700, 60, "", 42);
        dungeons.hpText.outline = Color32.Black;

        var win = Node(layout, "WinScreen", 0, 0, W, H);
        Panel(win, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(win, "Box", 140, 640, 800, 560, SpriteKeys.Popup).gameObject;
        Label(box, "Title", 40, 40, 720, 90, "Victory!", 64).bold = true;
        // Must list the currencies in dungeon index order, like the panels, because WinSequence
        // writes each text by that index.
        ReadOnlySpan<string> icons = [SpriteKeys.Coin, SpriteKeys.Gem, "ascendpoint"];
        dungeons.winTexts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // The three labels lie on the same spot; WinSequence activates the one whose index
            // matches the dungeon won.
            dungeons.winTexts[i] = Label(box, "RewardText" + i, 40, 200, 720, 100, "", 56);
            dungeons.winTexts[i].inlineSprites = [icons[i]];
        }
        var next = Captioned(box, "ContinueButton", 220, 400, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        next.AddListener(dungeons.ContinueButton);
        // Held separately because WinSequence hides the button first and shows it 1.2 seconds
        // after the screen appears.
        dungeons.winContinue = next.gameObject;
        dungeons.winScreen = win;
        win.SetActive(false);

        var lost = Node(layout, "LostScreen", 0, 0, W, H);
        Panel(lost, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var lostBox = Panel(lost, "Box", 140, 640, 800, 560, SpriteKeys.Popup).gameObject;
        Label(lostBox, "Title", 40, 40, 720, 90, "Time's up", 64).bold = true;
        Label(lostBox, "Text", 40, 180, 720, 160, "The enemy held out. Raise your tap damage or pick a lower difficulty.", 42);
        var back = Captioned(lostBox, "ContinueButton", 220, 400, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        // Shares its handler with the win screen: ContinueButton hides both screens, so it need
        // not know how the fight ended.
        back.AddListener(dungeons.ContinueButton);
        dungeons.lostContinue = back.gameObject;
        dungeons.lostScreen = lost;
        lost.SetActive(false);
    }

    // ---- the wheel and the piggy bank ----

    private static void BuildWheel(SceneObject canvas, SpinFortune wheel)
    {
        var screen = ProgressionScene.Popup(canvas, "WheelScreen", new Rect(60, 220, 960, 1480), out var box);
        wheel.screen = screen;
        Label(box, "Title", 40, 30, 880, 90, "Fortune Wheel", 60).bold = true;
        var disc = Panel(box, "Wheel", 160, 150, 640, 640, LootLooks.Wheel).gameObject;
        wheel.wheel = disc;
        // Steps of 45 degrees close the circle with exactly eight segments; another count would
        // need a new step here, and the wheel's spin has to agree with it.
        for (var k = 0; k < SpinFortune.Segments.Count; k++)
        {
            var segment = SpinFortune.Segments[k];
            var angle = k * 45f * MathF.PI / 180f;
            // Places the slot on a circle of radius 215 around the disc's centre at 320, 320.
            // Segment 0 sits at the top, 320, 105; segment 2, at 90 degrees, is at the right, 535,
            // 320. The cosine is subtracted because y grows downwards.
            var c = new Vec2(320 + (215 * MathF.Sin(angle)), 320 - (215 * MathF.Cos(angle)));
            var slot = Node(disc, "Segment" + k, 0, 0, 150, 170);
            slot.transform.SetCenter(c);
            // The rotation takes degrees, unlike the sine and cosine above, and turns icon and
            // amount along with the slot's place on the disc.
            slot.transform.rotation = k * 45f;
            Panel(slot, "Icon", 30, 0, 90, 90, UIScript.OdulSprite(segment.Icon));
            var amount = Label(slot, "Amount", 0, 95, 150, 50, "x" + segment.Amount.ToString(CultureInfo.InvariantCulture), 34);
            amount.bold = true;
            amount.outline = Color32.Black;
            // The coin amount keeps a reference so it can be rewritten later; the other segments
            // keep the amount printed here.
            if (k == 0)
            {
                wheel.coinRewardText = amount;
            }
        }
        // Belongs to the box and not to the disc, so it stays still while the disc turns. Its
        // centre at x 480 is also the disc's.
        Panel(box, "Pointer", 430, 120, 100, 110, LootLooks.WheelPointer);

        Panel(box, "TicketIcon", 330, 810, 80, 80, "ticket");
        wheel.ticketText = Label(box, "TicketText", 420, 810, 200, 80, "", 52, TextAlign.Left);
        wheel.ticketText.bold = true;
        wheel.ticketAnimator = wheel.ticketText.gameObject.AddComponent<Animator>();
        var spin = Captioned(box, "SpinButton", 300, 910, 360, 130, SpriteKeys.ButtonSprites[5], "Spin", 60);
        spin.AddListener(wheel.Spin);
        wheel.spinButton = spin.gameObject.image!;
        wheel.spinButtonAnimator = spin.gameObject.AddComponent<Animator>();

        Label(box, "BuyCaption", 40, 1060, 420, 50, "Buy a ticket", 34);
        // The 100 is just caption text; BuyTicket does not read it, so a price change has to be
        // made in both places.
        var buy = Captioned(box, "BuyButton", 40, 1110, 420, 110, SpriteKeys.ButtonSprites[0], "<sprite=0> 100", 44);
        buy.AddListener(wheel.BuyTicket);
        buy.gameObject.Child("Text")!.text!.inlineSprites = [SpriteKeys.Gem];
        wheel.buyButton = buy.gameObject.image!;
        wheel.buyAnimator = buy.gameObject.AddComponent<Animator>();

        Label(box, "FreeCaption", 500, 1060, 420, 50, "Daily tickets", 34);
        // One button with one handler carries three faces of the same size: free ticket, watch an
        // ad and countdown. The wheel keeps each face's node and has to show the one that fits,
        // since none is hidden here.
        var group = Button(box, "FreeGroup", 500, 1110, 420, 110, SpriteKeys.ButtonSprites[2]);
        group.AddListener(wheel.FreeTicketReklamIzle);
        wheel.freeGroup = group.gameObject.image!;
        wheel.freeButton = Label(group.gameObject, "FreeButton", 0, 0, 420, 110, "Free ticket", 44).gameObject;
        wheel.adButton = Node(group.gameObject, "AdButton", 0, 0, 420, 110);
        wheel.adButtonText = Label(wheel.adButton, "Text", 0, 0, 420, 110, "", 44);
        wheel.adButtonText.inlineSprites = [SpriteKeys.Ad];
        wheel.reklamizleObj = Node(group.gameObject, "Countdown", 0, 0, 420, 110);
        wheel.countdownText = Label(wheel.reklamizleObj, "Text", 0, 0, 420, 110, "", 38);
        wheel.countdownText.inlineSprites = ["clock"];

        // The button's image is kept so the box can be redrawn with or without its tick.
        var skip = Button(box, "SkipToggle", 60, 1250, 80, 80, LootLooks.Checkbox);
        skip.AddListener(wheel.SkipAnimationButtonClick);
        wheel.checkbox = skip.gameObject.image!;
        Label(box, "SkipText", 160, 1250, 420, 80, "Skip animation", 40, TextAlign.Left);
        var odds = Captioned(box, "OddsButton", 700, 1250, 200, 80, SpriteKeys.ButtonSprites[3], "Odds", 40);
        odds.AddListener(wheel.RewardChancesAc);
        wheel.oddsAnimator = odds.gameObject.AddComponent<Animator>();
        Captioned(box, "CloseButton", 330, 1360, 300, 100, SpriteKeys.ButtonSprites[9], "Close", 44).AddListener(() => wheel.SpinEkranAc(false));

        // A child of the wheel's screen, drawn over it and hidden until the odds button calls
        // RewardChancesAc.
        var oddsScreen = Node(screen, "OddsScreen", 0, 0, W, H);
        Panel(oddsScreen, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var oddsBox = Panel(oddsScreen, "Box", 140, 480, 800, 960, SpriteKeys.Popup).gameObject;
        Label(oddsBox, "Title", 40, 30, 720, 90, "Chances", 56).bold = true;
        // The total comes from the wheel's own draw table while the shares below use the segment
        // weights, so the two must agree for the percentages to add up.
        var total = WeightedDraw.Total(wheel.table);
        for (var k = 0; k < SpinFortune.Segments.Count; k++)
        {
            var segment = SpinFortune.Segments[k];
            // Coins are listed without a number because that segment's amount can change after the
            // list has been written.
            var what = k == 0 ? "Coins" : segment.Amount.ToString(CultureInfo.InvariantCulture) + " " + segment.Title;
            // The 100.0 forces floating-point division. A weight of 25 in a total of 200 prints as
            // 12.5, and 10 in 200 as 5, since the format drops a zero decimal. Rounding can leave
            // the printed sum slightly off 100.
            var percent = (100.0 * segment.Weight / total).ToString("0.#", CultureInfo.InvariantCulture);
            Label(oddsBox, "Line" + k, 60, 140 + (k * 80), 680, 70, what + ": " + percent + "%", 40, TextAlign.Left);
        }
        Captioned(oddsBox, "CloseButton", 250, 820, 300, 100, SpriteKeys.ButtonSprites[1], "OK", 46).AddListener(wheel.RewardChancesKapa);
        oddsScreen.SetActive(false);
        wheel.oddsScreen = oddsScreen;
    }

    /// <summary>
    /// Fills in the bank's popup; its button, counter and full marker on the battle view were
    /// already made by BuildBattleButtons.
    /// </summary>
    private static void BuildPiggyBank(SceneObject canvas, PiggyBank bank)
    {
        var screen = ProgressionScene.Popup(canvas, "PiggyBankScreen", new Rect(90, 440, 900, 1060), out var box);
        bank.screen = screen;
        Label(box, "Title", 40, 30, 820, 90, "Piggy Bank", 60).bold = true;
        Panel(box, "Picture", 300, 130, 300, 240, LootLooks.Piggy);
        // Throws if BuildBattleButtons has not run, because the marker is created there.
        bank.fullMarker.SetActive(false);
        var big = Label(box, "ContentText2", 40, 380, 820, 80, "", 56);
        big.inlineSprites = [SpriteKeys.Gem];
        bank.bar = Bar(box, "Bar", 100, 480, 700, 64, SpriteKeys.BossBarFill);
        var onBar = Label(box, "ContentText", 100, 480, 700, 64, "", 40);
        onBar.inlineSprites = [SpriteKeys.Gem];
        onBar.outline = Color32.Black;
        // The order matters to code that writes by index: 0 is the text on the bar and 1 the large
        // one above it.
        bank.contentTexts = [onBar, big];
        Label(box, "InfoText", 40, 570, 820, 130, "Every boss you defeat drops 10 gems in. Once a day you may shake out a tenth.", 38);
        // Built from a plain button and its own label, because caption, ad icon and image are each
        // kept in a field to be changed separately.
        var shake = Button(box, "ShakeButton", 270, 730, 360, 120, SpriteKeys.ButtonSprites[1]);
        shake.AddListener(bank.ShakeWithAd);
        bank.shakeButton = shake.gameObject.image!;
        bank.shakeText = Label(shake.gameObject, "Text", 0, 0, 360, 120, "", 48);
        bank.shakeText.inlineSprites = [SpriteKeys.Ad];
        bank.shakeAdIcon = Panel(shake.gameObject, "AdIcon", 300, -30, 80, 80, SpriteKeys.Ad).gameObject;
        // Lies below the shake button, so it can be shown without covering it.
        bank.shakeCountdown = Label(box, "Countdown", 40, 860, 820, 60, "", 38);
        bank.shakeCountdown.inlineSprites = ["clock"];
        Captioned(box, "CloseButton", 300, 930, 300, 100, SpriteKeys.ButtonSprites[9], "Close", 44).AddListener(bank.KapaPiggyBank);
    }
}
