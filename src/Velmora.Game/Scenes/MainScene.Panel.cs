/*
 * Builds the lower part of the main scene: a panel with one scrollable page per tab, and the tab
 * bar beneath it. BuildBottomPanel creates the pages first, then hands the tap, hero and dungeon
 * pages to their own builders. Tap and hero rows share the UpgradeRow layout, and the builders
 * find its parts again by child name or child position, so names and creation order there must
 * match the lookups here. The created objects are stored in fields of the UI, tap and hero
 * scripts, which makes those scripts the link between layout and game rules.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Scenes;

public static partial class MainScene
{
    public const float RowHeight = 150;
    private const float PanelHeaderHeight = 80;
    /// <summary>
    /// The panel's height less its header: 1800 - 1250 - 80 = 470.
    /// </summary>
    private const float PageHeight = TabBarTop - PanelTop - PanelHeaderHeight;

    private static void BuildBottomPanel(SceneObject canvas, UIScript ui, Tap tap, HeroesScript heroes)
    {
        var panel = Panel(canvas, "BottomPanel", 0, PanelTop, Width, TabBarTop - PanelTop, SpriteKeys.Panel).gameObject;
        // The battle area beneath reaches down to the tab bar and takes presses as taps, so the
        // panel must be a press target itself where it covers that area.
        panel.image!.raycastTarget = true;
        ui.altbackground = panel;
        ui.altbackgroundAnimator = panel.AddComponent<Animator>();

        // Starts with the caption for a batch of 1, "X1".
        var selector = Captioned(panel, "HowManyButton", 820, 10, 240, 64, SpriteKeys.ButtonSprites[3], BatchSelector.Label(1, false), 40);
        selector.AddListener(tap.HowManyToBuyIncrease);
        tap.howmanybutton = selector.gameObject.AddComponent<Animator>();
        tap.howmanytobuytext = selector.gameObject.Child("Text")!.text!;

        // Indexed like TabNames, so page i belongs to tab i; reordering the names also means
        // changing the fixed indexes 0, 1 and 3 below.
        var pages = new SceneObject[TabNames.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = Node(panel, TabNames[i] + "Page", 0, PanelHeaderHeight, Width, PageHeight);
            page.AddComponent<ScrollRect>();
            pages[i] = page;
        }
        ui.ekranlar = pages;
        BuildTapRow(pages[0], tap);
        BuildHeroRows(pages[1], heroes);
        BuildDungeonPage(pages[3], ui);

        var bar = Panel(canvas, "TabBar", 0, TabBarTop, Width, Height - TabBarTop, SpriteKeys.PanelDark).gameObject;
        // Equal shares of the bar: 1080 / 5 tabs = 216 each.
        var width = Width / TabNames.Count;
        ui.buttonlar = new Image[TabNames.Count];
        for (var i = 0; i < TabNames.Count; i++)
        {
            var tab = Captioned(bar, "Tab" + i, i * width, 0, width, Height - TabBarTop, SpriteKeys.ButtonSprites[UIScript.TabSprite], TabNames[i], 38);
            // The lambda needs its own copy: a for loop's variable is shared by all closures, so
            // every tab would otherwise pass the final count.
            var page = i;
            tab.AddListener(() => ui.EkranAc(page));
            ui.buttonlar[i] = tab.gameObject.image!;
        }
    }

    /// <summary>A row of the upgrade list: icon, name, level, damage, blessed level and the level-up button.</summary>
    private static SceneObject UpgradeRow(SceneObject content, string name, int index, string icon)
    {
        // Rows repeat every 160 units (150 plus a gap of 10), so index 2 starts at y = 320.
        var row = Panel(content, name, 20, index * (RowHeight + 10), Width - 40, RowHeight, SpriteKeys.Row).gameObject;
        var holder = Button(row, "IconHolder", 10, 10, 130, 130, SpriteKeys.Circle);
        holder.gameObject.AddComponent<Animator>();
        var portrait = Node(holder.gameObject, "Portrait", 0, 0, 130, 130);
        portrait.AddComponent<SkeletonAnimation>().skin = icon;
        Label(row, "isim", 160, 10, 460, 50, "", 40, TextAlign.Left).bold = true;
        Label(row, "lvl", 160, 60, 200, 40, "", 34, TextAlign.Left);
        Label(row, "dps", 160, 100, 460, 40, "", 32, TextAlign.Left);
        var blessed = Panel(row, "BlessedLevel", 370, 58, 90, 44, SpriteKeys.RuneGreen).gameObject;
        // The badge is a plain panel, not a button, so Label doesn't apply the caption style and
        // it is set here.
        Caption(Label(blessed, "Text", 0, 0, 90, 44, "", 30));
        var button = Button(row, "Button", 700, 15, 320, 120, SpriteKeys.ButtonSprites[0]);
        button.gameObject.AddComponent<Animator>();
        // Batch must be created before Price: the tap row reads them as children 0 and 1 of the
        // button.
        Label(button.gameObject, "Batch", 0, 10, 320, 50, "", 36).bold = true;
        var price = Label(button.gameObject, "Price", 0, 60, 320, 50, "", 36);
        price.inlineSprites = [SpriteKeys.Coin];
        return row;
    }

    private static void BuildTapRow(SceneObject page, Tap tap)
    {
        var row = UpgradeRow(page, "TapRow", 0, SpriteKeys.TapIcon);
        row.Child("isim")!.text!.text = "Tap Attack";
        tap.taprect = row;
        tap.tapupgradeanim = row.AddComponent<Animator>();
        tap.taplvltext = row.Child("lvl")!.text!;
        tap.tapdamagetext = row.Child("dps")!.text!;
        tap.blessleveltext = row.Child("BlessedLevel")!.GetChild(0).text!;
        var button = row.Child("Button")!;
        button.button!.AddListener(tap.TapDamageUpgrade);
        button.AddComponent<TapUpgradeButton>();
        tap.tapbutton = button.image!;
        tap.tapbuttonAnimator = button.GetComponent<Animator>()!;
        tap.tapbuyamounttext = button.GetChild(0).text!;
        tap.tappricetext = button.GetChild(1).text!;
        // The skill rows go below the tap row.
        Node(page, "SkillRows", 0, RowHeight + 10, Width, 6 * (RowHeight + 10));
        // One tap row plus room for six skill rows: 7 * 160 = 1120, more than the 470 visible, so
        // the page scrolls.
        page.scrollRect!.contentHeight = 7 * (RowHeight + 10);
    }

    private static void BuildHeroRows(SceneObject page, HeroesScript heroes)
    {
        heroes.heroui = new SceneObject[HeroesScript.HeroCount];
        for (var i = 0; i < HeroesScript.HeroCount; i++)
        {
            var row = UpgradeRow(page, "Hero" + i, i, SpriteKeys.HeroIcons[i]);
            row.Child("IconHolder")!.GetChild(0).AddComponent<HeroGraphicAnimations>();
            var button = row.Child("Button")!;
            // Copied per pass for the same reason as the tab index: each button must upgrade its
            // own hero.
            var id = i;
            button.button!.AddListener(() => heroes.HeroUpgrade(id));
            button.AddComponent<HeroUpgradeButton>().i = i;
            heroes.heroui[i] = row;
        }
        page.scrollRect!.contentHeight = HeroesScript.HeroCount * (RowHeight + 10);
    }

    private static void BuildDungeonPage(SceneObject page, UIScript ui)
    {
        ReadOnlySpan<string> names = ["Bronze Dungeon", "Silver Dungeon", "Gold Dungeon"];
        ReadOnlySpan<string> keys = [SpriteKeys.BronzeKey, SpriteKeys.SilverKey, SpriteKeys.GoldKey];
        // Two images per dungeon: the key panel at 2i and the enter button at 2i + 1, so dungeon 1
        // fills entries 2 and 3.
        ui.dungeonEnterButtonImages = new Image[6];
        for (var i = 0; i < 3; i++)
        {
            var row = Panel(page, "Dungeon" + i, 20, i * (RowHeight + 10), Width - 40, RowHeight, SpriteKeys.Row).gameObject;
            ui.dungeonEnterButtonImages[2 * i] = Panel(row, "KeyImage", 10, 10, 130, 130, SpriteKeys.ButtonSprites[0]);
            Panel(ui.dungeonEnterButtonImages[2 * i].gameObject, "Key", 15, 15, 100, 100, keys[i]);
            Label(row, "Title", 160, 40, 480, 70, names[i], 44, TextAlign.Left).bold = true;
            var enter = Captioned(row, "EnterButton", 700, 15, 320, 120, SpriteKeys.ButtonSprites[0], "Enter", 44);
            ui.dungeonEnterButtonImages[(2 * i) + 1] = enter.gameObject.image!;
        }
    }
}
