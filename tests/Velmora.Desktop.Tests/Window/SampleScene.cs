/*
 * Builds a complete 1080 by 1920 screen in code, without starting the game itself. Build adds the
 * parts from back to front: scenery, battle area, counters, health bar, scrolling page, tab bar
 * and finally a popup over everything. Creation order matters, because later siblings are drawn
 * over earlier ones. The Image and Label helpers create a child, place it and return its
 * component, so that callers can set whatever else they need.
 */
using Velmora.Engine;
using Velmora.Game.UI;

namespace Velmora.Desktop.Tests.Window;

/// <summary>A hand-built screen with one of everything the renderer draws, for window tests.</summary>
internal static class SampleScene
{
    public static GameEngine Build()
    {
        var engine = new GameEngine(seed: 7);
        var scene = engine.Scenes.active;
        var canvas = scene.CreateObject("Canvas");
        canvas.transform.size = new Vec2(1080, 1920);
        Image(canvas, "Sky", SpriteKeys.Background, 0, 0, 1080, 1300);
        // The ground starts at 1100 while the sky reaches down to 1300, so it has to be created
        // second to show in the overlap.
        Image(canvas, "Ground", SpriteKeys.Ground, 0, 1100, 1080, 300);

        var battle = canvas.CreateChild("BattleArea");
        battle.transform.position = new Vec2(0, 200);
        battle.transform.size = new Vec2(1080, 1000);
        var tapped = 0;
        battle.AddComponent<Button>().AddListener(() => tapped++);

        var enemy = battle.CreateChild("Enemy");
        enemy.transform.position = new Vec2(340, 420);
        enemy.transform.size = new Vec2(400, 400);
        var skeleton = enemy.AddComponent<SkeletonAnimation>();
        skeleton.skin = SpriteKeys.BossSkin;
        // The clip is added before SetAnimation refers to it by name. The heroes below get a skin
        // but no clip, so the scene also holds skeletons with no animation set.
        skeleton.AddClip(new AnimationClip("idle", 1.6f));
        skeleton.SetAnimation(0, "idle", true);

        for (var i = 0; i < 4; i++)
        {
            var hero = battle.CreateChild("Hero" + i);
            hero.transform.position = new Vec2(40 + (i * 250), 820);
            hero.transform.size = new Vec2(180, 180);
            var h = hero.AddComponent<SkeletonAnimation>();
            // Picks skins 0, 3, 6 and 9, so HeroSkins must hold at least ten entries.
            h.skin = SpriteKeys.HeroSkins[i * 3];
        }

        var hud = canvas.CreateChild("Hud");
        hud.transform.size = new Vec2(1080, 200);
        Image(hud, "Bar", SpriteKeys.PanelDark, 10, 10, 1060, 150);
        var coin = Label(hud, "CoinText", "<sprite=0> 1.23K", 40, 30, 480, 100, 56);
        // The number in a sprite tag is an index into this list, so the tag and the list have to
        // be kept in step.
        coin.inlineSprites = [SpriteKeys.Coin];
        var gem = Label(hud, "GemText", "<sprite=0> <color=#FF83E7>250</color>", 560, 30, 480, 100, 56);
        gem.inlineSprites = [SpriteKeys.Gem];

        var hp = canvas.CreateChild("HpBar");
        hp.transform.position = new Vec2(140, 240);
        hp.transform.size = new Vec2(800, 70);
        hp.AddComponent<Image>().sprite = SpriteKeys.Bar;
        var fill = Image(hp, "Fill", SpriteKeys.BossBarFill, 0, 0, 800, 70);
        // The same share as the 6.2K of 10K written over the bar.
        fill.fillAmount = 0.62f;
        Label(hp, "HpText", "<b>Boss</b> 6.2K / 10K · 27 s", 0, 0, 800, 70, 40);

        var page = canvas.CreateChild("Page");
        page.transform.position = new Vec2(20, 1300);
        page.transform.size = new Vec2(1040, 460);
        page.AddComponent<Image>().sprite = SpriteKeys.Panel;
        var list = page.CreateChild("List");
        list.transform.position = new Vec2(20, 20);
        list.transform.size = new Vec2(1000, 420);
        var scroll = list.AddComponent<ScrollRect>();
        // Twelve rows 150 apart make 1800 units of content in a view 420 high, so most rows start
        // outside it and the renderer has to clip. Each row is 140 high, which leaves a gap of 10.
        scroll.contentHeight = 12 * 150;
        for (var i = 0; i < 12; i++)
        {
            var row = list.CreateChild("Row" + i);
            row.transform.position = new Vec2(0, i * 150);
            row.transform.size = new Vec2(1000, 140);
            row.AddComponent<Image>().sprite = SpriteKeys.Row;
            // The row number indexes HeroIcons directly, so adding rows needs as many icons.
            Image(row, "Icon", SpriteKeys.HeroIcons[i], 10, 10, 120, 120);
            // Mixes bold, a line break and letters outside ASCII in one label, so the typeface
            // must supply those glyphs too.
            Label(row, "Name", $"<b>Hero {i + 1}</b>\nLvl {i * 7} · Çağrı Şölen Ğğ İı Öö Üü", 140, 10, 520, 120, 36).alignment = TextAlign.Left;
            var buy = row.CreateChild("Button");
            buy.transform.position = new Vec2(690, 15);
            buy.transform.size = new Vec2(290, 110);
            buy.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[i % 3];
            buy.AddComponent<Button>().repeatWhileHeld = true;
            Label(buy, "Price", "<sprite=0> 12.5K", 0, 0, 290, 110, 40).inlineSprites = [SpriteKeys.Coin];
        }

        var tabs = canvas.CreateChild("BottomBar");
        tabs.transform.position = new Vec2(0, 1780);
        tabs.transform.size = new Vec2(1080, 140);
        string[] names = ["Tap", "Heroes", "Missions", "Dungeons", "Ascend"];
        for (var i = 0; i < 5; i++)
        {
            var tab = tabs.CreateChild("Tab" + i);
            // Tabs are 204 wide and 214 apart. The fifth spans 866 to 1070, leaving the same
            // margin of 10 as on the left.
            tab.transform.position = new Vec2(10 + (i * 214), 10);
            tab.transform.size = new Vec2(204, 120);
            // Only the second tab takes sprite 11, so the bar shows one tab unlike the others.
            tab.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[i == 1 ? 11 : 10];
            tab.AddComponent<Button>();
            Label(tab, "Label", names[i], 0, 0, 204, 120, 34);
        }

        var popup = canvas.CreateChild("RewardPopup");
        popup.transform.size = new Vec2(1080, 1920);
        var shade = popup.AddComponent<Image>();
        // An alpha of 140 out of 255 darkens the scene by a little over half, so what lies behind
        // the popup remains visible through it.
        shade.color = new Color32(0, 0, 0, 140);
        shade.raycastTarget = true;
        var box = Image(popup, "OdulEkran", SpriteKeys.Popup, 190, 600, 700, 640);
        Label(box.gameObject, "OdulTitle", "Coins", 0, 40, 700, 90, 60);
        Image(box.gameObject, "Odulicon", SpriteKeys.OdulSprites[1], 250, 150, 200, 200);
        var amount = Label(box.gameObject, "OdulAmount", "1.23K", 0, 360, 700, 90, 64);
        amount.color = new Color32(255, 248, 0);
        var cont = box.gameObject.CreateChild("continuebutton");
        cont.transform.position = new Vec2(175, 490);
        cont.transform.size = new Vec2(350, 110);
        cont.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[1];
        // Hides the whole popup, shade included, since the box and this button are its
        // descendants.
        cont.AddComponent<Button>().AddListener(() => popup.SetActive(false));
        Label(cont, "Label", "Continue", 0, 0, 350, 110, 44);

        TimedEffect.Spawn(battle, SpriteKeys.EffectTap, new Vec2(540, 500), new Vec2(200, 200), 10f);
        _ = tapped;
        return engine;
    }

    /// <summary>
    /// Shares its name with the component type. A call such as Image(...) binds to this method,
    /// while the return type and the type argument of AddComponent still mean the component.
    /// Coordinates are relative to the parent.
    /// </summary>
    private static Image Image(SceneObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// Alignment, colour and inline sprites are not parameters; callers set them on the returned
    /// component.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float x, float y, float w, float h, float size)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        var text = o.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        return text;
    }
}
