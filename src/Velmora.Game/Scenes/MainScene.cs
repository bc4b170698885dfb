using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.Services;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Scenes;

/// <summary>
/// Scene 1: the battle, the HUD and every panel of the game, laid out at the 1080x1920
/// reference size. From the top: the counters bar, the battle area (stage header, enemy, bars,
/// hero figures), the damage lines, the skill buttons, the bottom panel with its pages, the tab
/// bar; the notices, the reward popup and the loading overlay lie over everything.
/// </summary>
public static partial class MainScene
{
    public const float Width = Viewport.ReferenceWidth;
    public const float Height = Viewport.ReferenceHeight;
    public const float TopBarHeight = 130;
    public const float PanelTop = 1250;
    public const float TabBarTop = 1800;

    /// <summary>The tab pages of the bottom panel, in tab order; the dungeon page is entry 3.</summary>
    public static readonly IReadOnlyList<string> TabNames = ["Tap", "Heroes", "Missions", "Dungeons", "Pets"];

    public static void Build(Scene scene, GameContext context)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.transform.size = new Vec2(Width, Height);
        Panel(canvas, "Background", 0, 0, Width, Height, SpriteKeys.Background);

        var managers = scene.CreateObject("Managers");
        // The bonus sources and counters wake first, so that every rule can read them from its start.
        managers.AddComponent<SoundScript>();
        managers.AddComponent<OnSkillUse>();
        managers.AddComponent<AscendSkillsUI>();
        managers.AddComponent<BlessingsUI>();
        managers.AddComponent<TapAttributes>();
        managers.AddComponent<HeroAttributes>();
        managers.AddComponent<TapMerge>();
        managers.AddComponent<TapAttMergeScreens>();
        managers.AddComponent<RuneMerge>();
        managers.AddComponent<SoulPoints>();
        managers.AddComponent<ActiveSkills>();
        managers.AddComponent<ManaSystem>();
        managers.AddComponent<AutoTapOzellikler>();
        managers.AddComponent<PetSystemUI>();
        managers.AddComponent<BatRewards>();
        managers.AddComponent<PiggyBank>();
        managers.AddComponent<SpinFortune>();
        managers.AddComponent<HeroQuestsUI>();
        managers.AddComponent<QuestMissionsDatabase>();
        var pass = managers.AddComponent<BattlePass>();
        managers.AddComponent<GuildSystem>();
        var rate = managers.AddComponent<RateRelated>();
        rate.log = context.LoggerFactory.CreateLogger<RateRelated>();
        managers.AddComponent<ChestOpenAnim>();
        managers.AddComponent<BatUI>();
        managers.AddComponent<ArenaItemDatabase>();
        managers.AddComponent<ArenaUI>();
        var ads = managers.AddComponent<RewardedAds>();
        ads.log = context.LoggerFactory.CreateLogger<RewardedAds>();
        ads.cardSeconds = AdSetting(context, "Ads:CardSeconds", RewardedAds.DefaultCardSeconds);
        ads.unavailable = string.Equals(context.Configuration["Ads:Unavailable"], "true", StringComparison.OrdinalIgnoreCase);
        var offers = managers.AddComponent<FreeOffers>();

        // The time away is settled before the first enemy is placed and the HUD fills its counters.
        var daily = managers.AddComponent<DailyRewardAdd>();
        daily.log = context.LoggerFactory.CreateLogger<DailyRewardAdd>();

        // Rules start in this order: tap row and hero rows exist before the enemy pays and the HUD fills its counters.
        var tap = managers.AddComponent<Tap>();
        var heroes = managers.AddComponent<HeroesScript>();
        var enemy = managers.AddComponent<EnemyScript>();
        enemy.log = context.LoggerFactory.CreateLogger<EnemyScript>();
        var ui = managers.AddComponent<UIScript>();

        BuildBattleArea(canvas, enemy, heroes);
        BuildHud(canvas, ui, enemy);
        Node(canvas, "SkillButtons", 0, 1080, Width, 160);
        BuildBottomPanel(canvas, ui, tap, heroes);
        ProgressionScene.Build(canvas);
        LootScene.Build(canvas, managers);
        ChestScene.Build(canvas);
        pass.BuildScreen(canvas);
        offers.Build(canvas);
        BuildStage100Notice(canvas, enemy);
        daily.BuildScreens(canvas);
        OnlineScene.Build(canvas, managers, context);
        BuildRewardPopup(canvas, ui);
        BuildLoadingOverlay(canvas, ui);
        canvas.AddComponent<GameSettings>();
        canvas.AddComponent<PlayerOptions>();
        canvas.AddComponent<GameStatistics>();
        canvas.AddComponent<SaveTools>().log = context.LoggerFactory.CreateLogger<SaveTools>();
        SponsorCardScreen.Build(canvas, ads);
        RateScreen.Build(canvas, rate);
        // Last, so that they see every screen and button as built.
        canvas.AddComponent<ComingSoon>().log = context.LoggerFactory.CreateLogger<ComingSoon>();
        canvas.AddComponent<TutorialScript>();
    }

    /// <summary>A number of seconds from the settings; a missing, negative or unreadable one is the default.</summary>
    private static float AdSetting(GameContext context, string key, float fallback) =>
        float.TryParse(context.Configuration[key], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
        && float.IsFinite(v) && v >= 0 ? v : fallback;

    private static void BuildHud(SceneObject canvas, UIScript ui, EnemyScript enemy)
    {
        var bar = Panel(canvas, "TopBar", 0, 0, Width, TopBarHeight, SpriteKeys.PanelDark).gameObject;
        ui.cointext = Counter(bar, "CoinText", 20, 330, SpriteKeys.Coin);
        enemy.cointextAnimator = ui.cointext.gameObject.AddComponent<Animator>();
        ui.gemtext = Counter(bar, "GemText", 360, 220, SpriteKeys.Gem);
        ui.bronzekeytext = Counter(bar, "BronzeKeyText", 590, 150, SpriteKeys.BronzeKey);
        ui.silverkeytext = Counter(bar, "SilverKeyText", 750, 150, SpriteKeys.SilverKey);
        ui.goldkeytext = Counter(bar, "GoldKeyText", 910, 150, SpriteKeys.GoldKey);

        // The damage lines refresh once a second only while the panel is closed, so they stand
        // where the open panel covers them: a line that shows is never out of date.
        ui.tapdamagetext = SceneLabel(canvas, "TapDamageText", 40, PanelTop + 30, 500, 60, 38, TextAlign.Left);
        ui.tapdamagetext.inlineSprites = [SpriteKeys.Sword];
        ui.dpstext = SceneLabel(canvas, "DpsText", 540, PanelTop + 30, 500, 60, 38, TextAlign.Right);
        ui.dpstext.inlineSprites = [SpriteKeys.Dps];
    }

    /// <summary>A text standing on the scene itself: outlined, so it reads on the sky and the meadow alike.</summary>
    private static Text SceneLabel(SceneObject parent, string name, float x, float y, float w, float h, float size, TextAlign align)
    {
        var label = Label(parent, name, x, y, w, h, "", size, align);
        label.outline = Outline;
        return label;
    }

    private static Text Counter(SceneObject bar, string name, float x, float w, string icon)
    {
        var label = Label(bar, name, x, 30, w, 70, "", 44, TextAlign.Left);
        label.inlineSprites = [icon];
        return label;
    }

    private static void BuildStage100Notice(SceneObject canvas, EnemyScript enemy)
    {
        var notice = Node(canvas, "Stage100Notification", 0, 0, Width, Height);
        Panel(notice, "Shade", 0, 0, Width, Height, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(notice, "Box", 90, 640, 900, 560, SpriteKeys.Popup).gameObject;
        Label(box, "Title", 40, 40, 820, 90, "Stage 100", 64).bold = true;
        Label(box, "Message", 40, 150, 820, 220, "From here on enemies carry armor. Heroes and taps barely scratch it; pets break it.", 42);
        Captioned(box, "CloseButton", 300, 420, 300, 100, SpriteDegisKey(1), "OK", 48).AddListener(enemy.Stage100NotificationKapa);
        notice.SetActive(false);
        enemy.stage100notification = notice;
    }

    private static void BuildRewardPopup(SceneObject canvas, UIScript ui)
    {
        var popup = Node(canvas, "RewardPopup", 0, 0, Width, Height);
        Panel(popup, "Shade", 0, 0, Width, Height, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(popup, "OdulEkran", 140, 560, 800, 760, SpriteKeys.Popup).gameObject;
        Label(box, "OdulTitle", 40, 40, 720, 100, "", 60).bold = true;
        Panel(box, "Odulicon", 250, 170, 300, 300, "");
        Label(box, "OdulAmount", 40, 490, 720, 90, "", 60);
        var next = Captioned(box, "ContinueButton", 220, 620, 360, 110, SpriteDegisKey(1), "Continue", 48);
        next.AddListener(ui.OdulEkranKapa);
        popup.SetActive(false);
        ui.odulekran = popup;
        ui.continuebutton = next.gameObject;
    }

    private static void BuildLoadingOverlay(SceneObject canvas, UIScript ui)
    {
        var overlay = Node(canvas, "LoadingScreen", 0, 0, Width, Height);
        Panel(overlay, "Shade", 0, 0, Width, Height, SpriteKeys.Shade).raycastTarget = true;
        Label(overlay, "Text", 0, 900, Width, 120, "Loading...", 60);
        overlay.SetActive(false);
        ui.loadingscreenobject = overlay;
    }

    /// <summary>The key of a shared button look, as the screens are built before the HUD picks them.</summary>
    private static string SpriteDegisKey(int i) => SpriteKeys.ButtonSprites[i];
}
