using System.Globalization;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Combat;

/// <summary>
/// Settles the time away when the main scene starts, once per run: the daily reset of free
/// offers and daily quests when the calendar date has changed, coins for the time since the last
/// save at the heroes' rate (shown on the away panel, paid when collected), the monthly reset of
/// the battle pass when the month has changed, and the weekend bat event.
/// </summary>
public sealed class DailyRewardAdd : Component
{
    public const string AwayTitle = "Welcome Back!";
    public const string BatEventTitle = "Bat Event";
    public const string BatEventText = "Double bats all weekend long!";

    /// <summary>Keys of each kind the daily reset adds, to a holder of at most <see cref="DailyKeyTopUpBelow"/>.</summary>
    public const int DailyKeys = 2;
    public const int DailyKeyTopUpBelow = 1;

    /// <summary>A free-then-ad daily counter renewed: the free use, then three ad uses.</summary>
    public const int FreeThenAds = 4;

    public static DailyRewardAdd instance => GameWorld.Current.Get<DailyRewardAdd>();

    /// <summary>The offline coin amount of this run.</summary>
    public double reward;

    public SceneObject rewardScreen = null!;
    public Text awaytext = null!;
    public Text rewardtext = null!;
    public SceneObject adicon = null!;
    public SceneObject bateventScreen = null!;
    public SceneObject bateventButton = null!;
    public SceneObject bateventadbuyobject = null!;
    public SceneObject bateventworksbestwithobj = null!;

    public ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>Set once the away coins have been handed to the reward popup, so they are paid once.</summary>
    private bool paid;

    private static Stats stats => PlayerManager.instance.stats;

    private static DateTime now => CurrentTime.instance.currentTime;

    protected override void Awake() => RewardedAds.Place(RewardedAds.CollectX3, CollectRewardX3);

    protected override void Start()
    {
        CheckIfRewardExists();
        CheckDailyReward();
        CheckBattlePassIfEnd();
        CheckIfBatEvent();
    }

    /// <summary>The daily reset, when the calendar date (year, month and day) differs from the last one's.</summary>
    public void CheckIfRewardExists()
    {
        if (IsNewDay(now, stats.gundegisTimer))
        {
            OdulleriVer();
            stats.gundegisTimer = now;
        }
    }

    /// <summary>The offline coins, skill timers and mana for the time since the last save.</summary>
    public void CheckDailyReward()
    {
        var span = now - DateTime.SpecifyKind(stats.rewardsTimer, DateTimeKind.Utc);
        log.LogInformation("Time is: {Time}", now.ToString("O", CultureInfo.InvariantCulture));
        if (span.TotalMinutes < 1)
        {
            return;
        }
        rewardScreen.SetActive(true);
        // Over every screen built before it, and so under its dimming.
        rewardScreen.SetAsLastSibling();
        SoundScript.instance.PopSoundOynat();
        awaytext.text = AwayText(span);
        adicon.SetActive(!stats.isNoAdBought);

        reward = OfflineRewardFor(span.TotalSeconds);
        rewardtext.text = CurrencyConverter.instance.Convert(reward);

        foreach (var skill in stats.activeSkills.Values)
        {
            skill.currentActiveTimer = 0;
            skill.cooldown = span.TotalSeconds > skill.cooldown ? 0 : (float)(skill.cooldown - span.TotalSeconds);
        }
        // The minutes part of the span (0 to 59), at the base regeneration.
        ManaSystem.instance.AddMana(stats.tapBaseStats["manaregen"] * span.Minutes);
        stats.rewardsTimer = now;
    }

    /// <summary>The monthly reset of the battle pass, when the year or the month differs from the last one's.</summary>
    public void CheckBattlePassIfEnd()
    {
        var s = stats;
        if (!IsNewMonth(now, s.battlepassTimer))
        {
            return;
        }
        s.ispremiumbattlepassbought = false;
        s.freebattlepassisCollected = new bool[NewGameStats.BattlePassTiers];
        s.premiumbattlepassisCollected = new bool[NewGameStats.BattlePassTiers];
        s.battlepassexp = 0;
        s.battlepasslevel = 0;
        foreach (var quest in s.passRealQuests)
        {
            quest.currentcount = 0;
            quest.isCollected = false;
        }
        s.battlepassTimer = now;
    }

    /// <summary>On Saturdays and Sundays the bat event runs: its button shows, and its panel opens at start.</summary>
    public void CheckIfBatEvent()
    {
        var on = IsBatEventDay(now);
        bateventButton.SetActive(on);
        if (on)
        {
            BatEventAktifEkranAc(true);
        }
    }

    public void BatEventAktifEkranAc(bool ac)
    {
        bateventScreen.SetActive(ac);
        if (ac)
        {
            bateventadbuyobject.SetActive(!stats.isNoAdBought);
            bateventworksbestwithobj.SetActive(!stats.isNoAdBought);
            bateventScreen.SetAsLastSibling();
        }
    }

    /// <summary>The daily reset: keys topped up, free offers and daily quests renewed.</summary>
    public void OdulleriVer()
    {
        var s = stats;
        var ui = UIScript.instance;
        if (s.bronzekey <= DailyKeyTopUpBelow)
        {
            ui.OnBronzeKeyAdd(DailyKeys);
        }
        if (s.silverkey <= DailyKeyTopUpBelow)
        {
            ui.OnSilverKeyAdd(DailyKeys);
        }
        if (s.goldkey <= DailyKeyTopUpBelow)
        {
            ui.OnGoldKeyAdd(DailyKeys);
        }
        s.freeticketizlecount = FreeThenAds;
        SpinFortune.UpdateSpinUI();
        SpinFortune.CheckNotification();
        s.chestadopencount = FreeThenAds;
        ChestOpenAnim.CheckNotification();
        s.chestadopencountpet = FreeThenAds;
        ChestOpenAnim.CheckNotification();
        s.cavefreegunlukgiris = true;
        BatUI.BatCollectAnim();
        s.isAutoTapFreeActive = true;
        s.freegemwatchcount = FreeThenAds;
        FreeOffers.instance?.Refresh();
        foreach (var quest in s.passRealQuests)
        {
            quest.currentcount = 0;
            quest.isCollected = false;
        }
        foreach (var quest in s.guildQuests)
        {
            quest.QuestCurrentCount = 0;
            quest.isCompleted = false;
        }
        s.isPiggyBankShaked = false;
    }

    public void CollectReward()
    {
        rewardScreen.SetActive(false);
        SoundScript.instance.ButtonSound();
        Pay(reward);
    }

    /// <summary>Three times the away coins; the rewarded ad of "collectx3" calls this once it has been watched.</summary>
    public void CollectRewardX3()
    {
        rewardScreen.SetActive(false);
        Pay(F.Cap(reward * 3));
    }

    /// <summary>The triple-collect button: asks for the rewarded ad.</summary>
    public void CollectX3Button() => RewardedAds.instance.Show(RewardedAds.CollectX3, CollectRewardX3);

    private void Pay(double amount)
    {
        if (paid)
        {
            return;
        }
        paid = true;
        UIScript.instance.OdulEkranAc("Coins", amount, 1);
    }

    // ---- rules ----

    /// <summary>
    /// Whether the calendar date is later than the last reset's (a return on the same day of a later
    /// month or year is a new day). A clock set back is no new day, so flipping the date to and
    /// fro refills nothing.
    /// </summary>
    public static bool IsNewDay(DateTime now, DateTime last) => now.Date > last.Date;

    /// <summary>Whether the year and month are later than the last reset's (the same month of a later year is a new month).</summary>
    public static bool IsNewMonth(DateTime now, DateTime last) => now.Year > last.Year || (now.Year == last.Year && now.Month > last.Month);

    /// <summary>
    /// The away timer a save stores: the clock, unless the stored timer is later (the clock was set
    /// back). Time away then counts from the latest moment the game has seen, never twice.
    /// </summary>
    public static DateTime AwayTimer(DateTime stored, DateTime clock) => clock > stored ? clock : stored;

    public static bool IsBatEventDay(DateTime now) => now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    public static string AwayText(TimeSpan span) =>
        string.Create(CultureInfo.InvariantCulture, $"You were away for {span.Days} Day {span.Hours} Hour {span.Minutes} Minute");

    /// <summary>
    /// The enemy position whose base hit points the heroes' damage per second first reaches: the
    /// smallest b ≥ 0 with 40 × 1.014^b ≥ damage, as counting b up from 0 finds it, found from
    /// the logarithm and then stepped to the exact place. No damage (0, negative, NaN) is
    /// position 0; damage beyond the largest double counts as the largest double, whose position
    /// is where the hit points reach it.
    /// </summary>
    public static double OfflinePosition(double damage)
    {
        if (!(damage > F.BaseHp))
        {
            return 0;
        }
        var target = Math.Min(damage, double.MaxValue);
        var b = Math.Max(0, Math.Floor(Math.Log(target / F.BaseHp) / Math.Log(F.HpGrowth)));
        if (F.BaseHitPoints(b) >= target)
        {
            while (b > 0 && F.BaseHitPoints(b - 1) >= target)
            {
                b--;
            }
            return b;
        }
        while (F.BaseHitPoints(b) < target)
        {
            b++;
        }
        return b;
    }

    /// <summary>
    /// Coins for <paramref name="seconds"/> away: the base coin drop of the heroes' position per
    /// second, times 1 + ascend bonus 13; a damage of 0 counts as 1. Held at the largest double.
    /// </summary>
    /// <summary>The coins a time away of this many seconds pays now, with the heroes and bonuses as they stand.</summary>
    public double OfflineRewardFor(double seconds) =>
        OfflineReward(seconds, AscendSkillsUI.GetBonus(AscendSkillId.BoltOfSerendipity), HeroesScript.instance.HeroesAllDamageGet());

    public static double OfflineReward(double seconds, double ascendBonus13, double heroDamage)
    {
        var b = OfflinePosition(heroDamage == 0 ? 1 : heroDamage);
        return F.Cap(seconds * ((1 + ascendBonus13) * (F.BaseHitPoints(b) * F.RewardShare)));
    }

    // ---- screens ----

    /// <summary>Builds the away panel, the bat event panel and its button on the main canvas.</summary>
    public void BuildScreens(SceneObject canvas)
    {
        const float W = Viewport.ReferenceWidth;
        const float H = Viewport.ReferenceHeight;
        var away = Node(canvas, "RewardScreen", 0, 0, W, H);
        Panel(away, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(away, "Box", 90, 560, 900, 800, SpriteKeys.Popup).gameObject;
        Label(box, "Title", 40, 40, 820, 100, AwayTitle, 64).bold = true;
        awaytext = Label(box, "AwayText", 40, 170, 820, 140, "", 44);
        Panel(box, "CoinIcon", 350, 330, 200, 200, SpriteKeys.Coin);
        rewardtext = Label(box, "RewardText", 40, 540, 820, 90, "", 60);
        rewardtext.color = UIScript.CoinColor;
        Captioned(box, "CollectButton", 60, 660, 370, 110, SpriteKeys.ButtonSprites[1], "Collect", 46).AddListener(CollectReward);
        var triple = Captioned(box, "CollectX3Button", 470, 660, 370, 110, SpriteKeys.ButtonSprites[2], "Collect x3", 46);
        triple.AddListener(CollectX3Button);
        adicon = Panel(triple.gameObject, "AdIcon", 300, -30, 80, 80, SpriteKeys.Ad).gameObject;
        away.SetActive(false);
        rewardScreen = away;

        bateventButton = Captioned(canvas, "BatEventButton", 20, 160, 200, 90, SpriteKeys.ButtonSprites[9], BatEventTitle, 34).gameObject;
        bateventButton.button!.AddListener(() => BatEventAktifEkranAc(true));
        bateventButton.SetActive(false);

        var bat = Node(canvas, "BatEventScreen", 0, 0, W, H);
        Panel(bat, "Shade", 0, 0, W, H, SpriteKeys.Shade).raycastTarget = true;
        var batBox = Panel(bat, "Box", 90, 600, 900, 720, SpriteKeys.Popup).gameObject;
        Label(batBox, "Title", 40, 40, 820, 100, BatEventTitle, 64).bold = true;
        Label(batBox, "Text", 40, 170, 820, 140, BatEventText, 46);
        bateventworksbestwithobj = Label(batBox, "WorksBestWith", 40, 330, 820, 80, "Works best with No Ads!", 40).gameObject;
        bateventadbuyobject = Label(batBox, "AdBuy", 40, 430, 820, 100, "Get No Ads in the shop", 40).gameObject;
        Captioned(batBox, "CloseButton", 250, 570, 400, 110, SpriteKeys.ButtonSprites[1], "OK", 48).AddListener(() => BatEventAktifEkranAc(false));
        bat.SetActive(false);
        bateventScreen = bat;
    }
}
