using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Quests;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The ascend: temporary points and shoes from bosses, the ascend screen and its shoe slider, the
/// starting stage the tap strength leads to, and the reset of the run.
/// </summary>
public sealed class SoulPoints : Component
{
    /// <summary>Seconds the ascend takes over the screen.</summary>
    public const float AscendSeconds = 4f;

    private static readonly Func<double, string> ScreenTextFormat = v =>
        "You've collected <color=green>" + v.ToString("f0", CultureInfo.InvariantCulture)
        + "</color>   <sprite=0> temporary ascend points. If you ascend now, they will be permanent.";
    private static readonly Func<double, string> StageFormat = v => "Stage " + v.ToString("F0", CultureInfo.InvariantCulture);

    public static SoulPoints instance => GameWorld.Current.Get<SoulPoints>();

    /// <summary>True while the ascend sequence runs; attacks are refused then.</summary>
    public static bool isAscending => instance is { ascending: true };

    /// <summary>Receives the best-stage report of each ascend: the world's leaderboard service, or none that answers.</summary>
    public static IStageLeaderboard leaderboard
    {
        get => GameWorld.Current.Get<IStageLeaderboard>() ?? ServerStageLeaderboard.Instance;
        set => GameWorld.Current.Set(value);
    }

    private bool ascending;

    public int shoestobeused;
    public int maxshoessowned;
    public double totalgrowthstagetap;
    public double stagehesaplaforascendlevel;
    public double stagehesapla;
    public double totalgrowthstage;
    public double coinstobeadded;
    public double coinstobeaddedtap;

    // Scene references.
    public Image ascendacbutton = null!;
    public Text ascendstagetext = null!;
    public SceneObject ascendscreen = null!;
    public Text ascendscreentext = null!;
    public Image ascendbuttonimage = null!;
    public SceneObject finalscreen = null!;
    public Slider shoeslider = null!;
    public Text shoetext = null!;
    public Text starttext = null!;
    public SceneObject stageyuksekuyari = null!;
    public Image doascendbuttonimage = null!;
    public SceneObject infoscreen = null!;
    public SceneObject[] infopanels = [];
    public Image[] infotabs = [];
    public SceneObject ascendanimation = null!;
    public SceneObject particles = null!;

    /// <summary>Where the summary of an ascend shows when it has run, and the points its reset made permanent.</summary>
    public SceneObject summaryparent = null!;
    private int pointsMadePermanent;

    private static Stats stats => PlayerManager.instance.stats;

    private static double CurrentStage => EnemyScript.instance.GetStage();

    protected override void Start()
    {
        ascendstagetext.SetNumber(stats.ascendStage, StageFormat);
        AscendButtonImageGuncelle();
    }

    protected override void OnDestroy() => ascending = false;

    /// <summary>A boss died: temporary ascend points by the stage it stood on.</summary>
    public static void AddTemporaryPoints()
    {
        var points = AscendFormulas.TemporaryPoints(CurrentStage);
        stats.ascendpointstobeadded += points;
        instance?.Burst(ProgressionLooks.AscendPoint, (int)points);
        instance?.RefreshScreen();
    }

    /// <summary>A boss died: ascend shoes from stage 101 on.</summary>
    public static void AddAscendShoes()
    {
        var count = AscendFormulas.Shoes(CurrentStage);
        if (count == 0)
        {
            return;
        }
        PlayerManager.instance.wallet.Add(RewardKind.AscendShoes, count);
        instance?.Burst(ProgressionLooks.Shoe, count);
        instance?.RefreshScreen();
    }

    private void Burst(string kind, int count)
    {
        var size = particles.transform.size;
        for (var i = 0; i < Math.Min(count, 10); i++)
        {
            TimedEffect.Spawn(particles, kind, size * 0.5f, new Vec2(60, 60), 0.8f);
        }
    }

    private bool CanAscendHere => CurrentStage >= stats.ascendStage;

    /// <summary>The look of the button that opens the ascend screen: green from the ascend stage on.</summary>
    public static void AscendButtonImageGuncelle()
    {
        if (instance is { } soul)
        {
            soul.ascendacbutton.sprite = UIScript.SpriteDegis(soul.CanAscendHere ? ProgressionLooks.Green : ProgressionLooks.Unavailable);
        }
    }

    // The screen's text and its own ascend button, only while it is open.
    private void RefreshScreen()
    {
        if (!ascendscreen.activeSelfFlag)
        {
            return;
        }
        ascendscreentext.SetNumber(stats.ascendpointstobeadded, ScreenTextFormat);
        ascendbuttonimage.sprite = UIScript.SpriteDegis(CanAscendHere ? ProgressionLooks.Green : ProgressionLooks.Unavailable);
    }

    /// <summary>Opens the ascend screen; refused below the ascend stage.</summary>
    public void AscendScreenAc()
    {
        if (!CanAscendHere)
        {
            return;
        }
        ProgressionScene.Show(ascendscreen);
        RefreshScreen();
    }

    public void AscendScreenKapa() => ascendscreen.SetActive(false);

    public void InfoAc()
    {
        ProgressionScene.Show(infoscreen);
        InfoScreensSec(0);
    }

    /// <summary>Shows info panel i and marks its tab.</summary>
    public void InfoScreensSec(int i)
    {
        for (var k = 0; k < infopanels.Length; k++)
        {
            infopanels[k].SetActive(k == i);
            infotabs[k].sprite = UIScript.SpriteDegis(k == i ? ProgressionLooks.Green : ProgressionLooks.Unavailable);
        }
    }

    public void InfoKapa() => infoscreen.SetActive(false);

    /// <summary>The growth position and the stage the tap strength alone reaches; then the shoe calculation.</summary>
    public void StartingStageHesapla()
    {
        totalgrowthstagetap = AscendFormulas.TapGrowthPosition(Tap.instance.GetTapDamageForAscend());
        coinstobeaddedtap = 0;
        stagehesaplaforascendlevel = AscendFormulas.StageForAscendLevel(totalgrowthstagetap, stats.stageustsayi);
        OnSliderOpenHesapla();
    }

    /// <summary>Starting stage, restart position and coins with the chosen shoes; warns when the stage is above the current one.</summary>
    public void OnSliderOpenHesapla()
    {
        var u = stats.stageustsayi;
        stagehesapla = AscendFormulas.StartingStage(totalgrowthstagetap, u, shoestobeused);
        totalgrowthstage = AscendFormulas.RestartPosition(stagehesapla, u);
        coinstobeadded = AscendFormulas.StartingCoins(totalgrowthstage, AscendSkillsUI.GetBonus(AscendSkillId.BoltOfSerendipity));
        var tooHigh = stagehesapla > CurrentStage;
        stageyuksekuyari.SetActive(tooHigh);
        doascendbuttonimage.sprite = UIScript.SpriteDegis(tooHigh ? ProgressionLooks.Unavailable : ProgressionLooks.Green);
    }

    /// <summary>Opens the final screen with no shoes chosen.</summary>
    public void OnScreenOpenSlider()
    {
        shoestobeused = 0;
        StartingStageHesapla();
        ProgressionScene.Show(finalscreen);
        shoeslider.minValue = 0;
        shoeslider.maxValue = stats.ascendshoes;
        shoeslider.value = 0;
        maxshoessowned = stats.ascendshoes;
        RefreshFinalTexts();
    }

    /// <summary>The slider moved: that many shoes are used and the starting stage is recomputed.</summary>
    public void OnSliderUpdate()
    {
        shoestobeused = (int)shoeslider.value;
        maxshoessowned = (int)shoeslider.maxValue - shoestobeused;
        OnSliderOpenHesapla();
        RefreshFinalTexts();
        SoundScript.instance.ShoeSliderSound();
    }

    private void RefreshFinalTexts()
    {
        shoetext.text = "x" + maxshoessowned.ToString(CultureInfo.InvariantCulture);
        starttext.text = "Starting stage after ascend: " + stagehesapla.ToString("f0", CultureInfo.InvariantCulture);
    }

    public void SliderKapa() => finalscreen.SetActive(false);

    /// <summary>Ascends; refused when the chosen start is above the current stage or the ascend stage is not reached.</summary>
    public void DoAscend()
    {
        if (stagehesapla > CurrentStage || !CanAscendHere || ascending)
        {
            return;
        }
        finalscreen.SetActive(false);
        infoscreen.SetActive(false);
        ascendscreen.SetActive(false);
        SaveTools.instance?.Keep(JournalKind.Ascend);
        StartSequence(AscendSequence());
    }

    private IEnumerator<Wait?> AscendSequence()
    {
        ascending = true;
        EnemyScript.instance.canAttackEnemy = false;
        DoAscendOzellikler();
        SoundScript.instance.AscendSound();
        ProgressionScene.Show(ascendanimation);
        yield return new WaitSeconds(AscendSeconds);
        EnemyScript.instance.StopAllSequences();
        EnemyScript.instance.SpawnEnemy(0);
        Tap.instance.TapTextGuncelle();
        UIScript.instance.OnCoinAdd(0);
        AscendButtonImageGuncelle();
        AscendSkillsUI.CheckUI(AscendSkillsUI.NoHighlight);
        HeroQuestsUI.instance.UIGuncelle();
        ActiveSkills.AllSkillsUIGuncelle();
        OnSkillUse.instance.CheckSkillHolders();
        TutorialScript.instance?.CheckButtonActive();
        EnemyScript.instance.FightBossKapaonAscend();
        ascendanimation.SetActive(false);
        ascending = false;
        AscendSummary.Show(summaryparent, pointsMadePermanent, stats.ascendshoes, shoestobeused, CurrentStage);
    }

    /// <summary>
    /// The reset of the run, in order: the best-stage report, points made permanent, the restart
    /// position and coins, counters, the next ascend stage, the counted events, then hero quests,
    /// tap level, skill levels and hero levels start over. Everything else stays.
    /// </summary>
    public void DoAscendOzellikler()
    {
        var s = stats;
        SendMaxStageData();
        var pointsBefore = s.ascendpoints;
        PlayerManager.instance.wallet.Add(RewardKind.AscendPoints, Math.Truncate(s.ascendpointstobeadded));
        pointsMadePermanent = s.ascendpoints - pointsBefore;
        s.ascendpointstobeadded = 0;
        s.growthstage = totalgrowthstage;
        s.coin = coinstobeadded;
        s.ascendcount += 1;
        PlayerManager.instance.wallet.Remove(RewardKind.AscendShoes, shoestobeused);
        s.ascendStage = AscendFormulas.NextAscendStage(stagehesaplaforascendlevel);
        ascendstagetext.SetNumber(s.ascendStage, StageFormat);
        BattlePass.QuestArttir(2);
        MissionEvents.Set("Ascend", s.ascendcount);
        s.heroQuests = NewGameStats.CreateHeroQuests();
        s.taplvl = 1;
        foreach (var skill in s.activeSkills.Values)
        {
            skill.upgradelevel = 0;
            skill.activeTimer = NewGameStats.SkillActiveSeconds;
            skill.currentActiveTimer = 0;
        }
        foreach (var hero in s.heroes.Values)
        {
            hero.level = 0;
        }
    }

    /// <summary>Reports a new best stage when a name is chosen; only a well-formed answer moves the stage on record.</summary>
    public void SendMaxStageData()
    {
        var s = stats;
        if (!s.isUserNameChosen || !(s.maxreachedstage > s.maxreachedstagesenttoleaderboard))
        {
            return;
        }
        leaderboard.SendMaxStage((int)Math.Min(s.maxreachedstage, int.MaxValue), OnStageAnswer);
    }

    /// <summary>The leaderboard's answer: "success N" records N as sent; anything else changes nothing, so the next ascend reports again.</summary>
    public static void OnStageAnswer(string answer)
    {
        if (AscendFormulas.TryParseStageAnswer(answer, out var stage))
        {
            stats.maxreachedstagesenttoleaderboard = stage;
        }
    }

    /// <summary>Builds the ascend button and stage text on the battle view, the ascend screen, the final screen, the info screen and the ascend animation.</summary>
    public static void Build(SceneObject battle, SceneObject canvas, SoulPoints soul)
    {
        var w = canvas.transform.size.x;
        var h = canvas.transform.size.y;
        var open = Button(battle, "AscendButton", 10, 330, 250, 120, SpriteKeys.ButtonSprites[0]);
        open.AddListener(soul.AscendScreenAc);
        soul.ascendacbutton = open.gameObject.image!;
        Label(open.gameObject, "Text", 0, 10, 250, 50, "Ascend", 38).bold = true;
        soul.ascendstagetext = Label(open.gameObject, "AscendStage", 0, 62, 250, 44, "", 30);
        soul.particles = Node(battle, "AscendParticles", 10, 330, 250, 120);

        var screen = ProgressionScene.Popup(canvas, "AscendScreen", Centered(h, 760), out var box);
        Label(box, "Title", 40, 30, 820, 80, "Ascend", 60).bold = true;
        soul.ascendscreentext = Label(box, "Text", 40, 140, 820, 260, "", 40);
        soul.ascendscreentext.inlineSprites = [ProgressionLooks.AscendPoint];
        var ascend = Captioned(box, "AscendButton", 60, 440, 380, 120, SpriteKeys.ButtonSprites[0], "Ascend", 48);
        ascend.AddListener(soul.OnScreenOpenSlider);
        soul.ascendbuttonimage = ascend.gameObject.image!;
        Captioned(box, "InfoButton", 460, 440, 380, 120, SpriteKeys.ButtonSprites[3], "Info", 48).AddListener(soul.InfoAc);
        Captioned(box, "SkillsButton", 60, 590, 380, 120, SpriteKeys.ButtonSprites[3], "Ascend Skills", 44).AddListener(() => AscendSkillsUI.instance.OpenScreen());
        Captioned(box, "CloseButton", 460, 590, 380, 120, SpriteKeys.ButtonSprites[3], "Close", 48).AddListener(soul.AscendScreenKapa);
        soul.ascendscreen = screen;

        var final = ProgressionScene.Popup(canvas, "AscendFinalScreen", Centered(h, 760), out var card);
        Label(card, "Title", 40, 30, 820, 80, "Ascend Shoes", 56).bold = true;
        Panel(card, "ShoeIcon", 80, 140, 120, 120, ProgressionLooks.Shoe);
        soul.shoetext = Label(card, "ShoeText", 210, 160, 200, 80, "", 48, TextAlign.Left);
        var slider = Panel(card, "ShoeSlider", 80, 290, 740, 60, SpriteKeys.Bar).gameObject.AddComponent<Slider>();
        slider.wholeNumbers = true;
        slider.onValueChanged += _ => soul.OnSliderUpdate();
        soul.shoeslider = slider;
        soul.starttext = Label(card, "StartText", 40, 380, 820, 70, "", 44);
        soul.stageyuksekuyari = Label(card, "StageTooHigh", 40, 460, 820, 70, "The starting stage is above your current stage.", 36, TextAlign.Center, new Color32(255, 130, 130)).gameObject;
        var go = Captioned(card, "DoAscendButton", 60, 590, 380, 120, SpriteKeys.ButtonSprites[0], "Ascend", 48);
        go.AddListener(soul.DoAscend);
        soul.doascendbuttonimage = go.gameObject.image!;
        Captioned(card, "CloseButton", 460, 590, 380, 120, SpriteKeys.ButtonSprites[3], "Close", 48).AddListener(soul.SliderKapa);
        soul.finalscreen = final;

        var info = ProgressionScene.Popup(canvas, "AscendInfoScreen", Centered(h, 900), out var page);
        ReadOnlySpan<string> tabs = ["Ascend", "Points", "Shoes"];
        ReadOnlySpan<string> texts =
        [
            "From the ascend stage on you may ascend: the run starts over at a stage your tap strength reaches, and the next ascend stage moves on.",
            "Every boss pays temporary ascend points. Ascending makes them permanent; spend them on ascend skills.",
            "Bosses after stage 100 drop ascend shoes. Each shoe used starts the next run one stage further.",
        ];
        soul.infopanels = new SceneObject[tabs.Length];
        soul.infotabs = new Image[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = Captioned(page, "Tab" + i, 40 + (i * 280), 30, 260, 90, SpriteKeys.ButtonSprites[0], tabs[i], 40);
            var k = i;
            tab.AddListener(() => soul.InfoScreensSec(k));
            soul.infotabs[i] = tab.gameObject.image!;
            soul.infopanels[i] = Label(page, "Panel" + i, 40, 150, 820, 560, texts[i], 40).gameObject;
        }
        Captioned(page, "CloseButton", 260, 740, 380, 120, SpriteKeys.ButtonSprites[3], "Close", 48).AddListener(soul.InfoKapa);
        soul.infoscreen = info;

        var anim = Node(canvas, "AscendAnimation", 0, 0, w, h);
        Panel(anim, "Shade", 0, 0, w, h, SpriteKeys.Shade).raycastTarget = true;
        Label(anim, "Text", 0, 880, w, 160, "Ascending...", 80).bold = true;
        anim.SetActive(false);
        soul.ascendanimation = anim;
        soul.summaryparent = canvas;
    }

    private static Rect Centered(float h, float boxHeight) => new(90, (h - boxHeight) / 2, 900, boxHeight);
}
