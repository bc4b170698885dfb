using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>The numbers of the blessings, with and without the permanent blessing.</summary>
public static class BlessingRules
{
    /// <summary>Seconds one claim runs.</summary>
    public const float Duration = 1200;

    /// <summary>The blessings by index (<see cref="Blessing"/>): coin gain, tap damage, hero damage.</summary>
    public const int Count = NewGameStats.BlessingCount;

    /// <summary>Mission number from which the blessing badge may show.</summary>
    public const int BadgeMission = 6;

    public static double Factor(bool permanent) => permanent ? 4 : 2;

    /// <summary>The cap of the permanent all-damage bonus, in percent.</summary>
    public static double BonusCap(bool permanent) => permanent ? 200 : 100;

    public static bool IsBlessing(int i) => i is >= 0 and < Count;

    /// <summary>The factor of blessing i on a record: the blessing's factor while it runs, otherwise 1.</summary>
    public static double BonusGet(Stats s, int i) =>
        IsBlessing(i) && i < s.blessingcoinsureler.Length && s.blessingcoinsureler[i] > 0 ? Factor(s.isPermanetBlessingBought) : 1;

    /// <summary>Starts blessing i for 1200 seconds and adds a point of all-damage bonus below the cap; a running blessing is left alone (false).</summary>
    public static bool Start(Stats s, int i)
    {
        if (!IsBlessing(i) || i >= s.blessingcoinsureler.Length || s.blessingcoinsureler[i] > 0)
        {
            return false;
        }
        s.blessingcoinsureler[i] = Duration;
        if (s.blessingsalldamagebonus < BonusCap(s.isPermanetBlessingBought))
        {
            s.blessingsalldamagebonus += 1;
        }
        return true;
    }

    /// <summary>A second of every running blessing passes; true when one ran out in it.</summary>
    public static bool Tick(Stats s)
    {
        var left = s.blessingcoinsureler;
        var ended = false;
        for (var i = 0; i < left.Length; i++)
        {
            if (left[i] > 0)
            {
                left[i] -= 1;
                ended |= left[i] <= 0;
            }
        }
        return ended;
    }

    /// <summary>Time left as whole minutes and whole remaining seconds, "{0}m {1}s".</summary>
    public static string TimeLeft(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", Math.Floor(seconds / 60), Math.Floor(seconds % 60));
}

/// <summary>
/// The three blessings: claims through a rewarded ad, their 20-minute clocks, the factors the
/// damage and coin rules read, the permanent all-damage bonus, the screen and its badge.
/// </summary>
public sealed class BlessingsUI : Component
{
    /// <summary>The rewarded-ad keys of the three claim buttons.</summary>
    public const string CoinAdKey = "blessingscoin";
    public const string TapAdKey = "blessingstap";
    public const string DpsAdKey = "blessingsdps";

    public static readonly IReadOnlyList<string> AdKeys = [CoinAdKey, TapAdKey, DpsAdKey];

    private static readonly string[] Effects = ["coin gain", "tap damage", "dps"];

    public static BlessingsUI instance => GameWorld.Current.Get<BlessingsUI>();

    public float timer;
    public float timer2;

    /// <summary>The player has seen the screen while a blessing could be claimed.</summary>
    public bool isOpened;

    // Scene references.
    public SceneObject ekran = null!;
    public Button[] claimbuttons = [];
    public Text[] claimtexts = [];
    public SceneObject[] adicons = [];
    public Text[] descriptions = [];
    public Text bonustext = null!;
    public Image bonusslider = null!;
    public Text permanenttext = null!;
    public SceneObject notification = null!;
    public Animator blessingbuttonAnimator = null!;

    private static Stats stats => PlayerManager.instance.stats;


    protected override void Awake()
    {
        RewardedAds.Place(CoinAdKey, () => Claim((int)Blessing.Coins));
        RewardedAds.Place(TapAdKey, () => Claim((int)Blessing.TapDamage));
        RewardedAds.Place(DpsAdKey, () => Claim((int)Blessing.HeroDamage));
    }

    protected override void Start() => CheckNotification();

    public static double BlessingBonusGet(Blessing blessing) => BlessingBonusGet((int)blessing);

    /// <summary>Factor of blessing i (0 coin drops, 1 tap damage, 2 hero damage): 2, or 4 with the permanent blessing, while it runs; else 1.</summary>
    public static double BlessingBonusGet(int i) => PlayerManager.instance?.stats is { } s ? BlessingRules.BonusGet(s, i) : 1;

    protected override void Update(float dt)
    {
        timer += dt;
        timer2 += dt;
        if (timer2 > 30)
        {
            CheckNotification();
            timer2 = 0;
        }
        if (timer > 1)
        {
            timer = 0;
            if (BlessingRules.Tick(stats))
            {
                // The factor is gone: every damage and price line shows it at once.
                UIScript.instance.OnCoinAdd(0);
                UIScript.instance.ScreenKapaliDamageTextsGuncelle();
            }
            AutoClaim();
            if (ekran.activeSelfFlag)
            {
                UIGuncelle();
            }
        }
    }

    /// <summary>Claims blessing i; a running one is ignored.</summary>
    public void Claim(int i)
    {
        if (!BlessingRules.Start(stats, i))
        {
            return;
        }
        SoundScript.instance.BlessingCollectSound();
        Blessed();
    }

    /// <summary>Renews every blessing that has run out, without a sound; only the permanent blessing renews them.</summary>
    public void AutoClaim()
    {
        if (!stats.isPermanetBlessingBought)
        {
            return;
        }
        for (var i = 0; i < BlessingRules.Count; i++)
        {
            if (BlessingRules.Start(stats, i))
            {
                Blessed();
            }
        }
    }

    private void Blessed()
    {
        UIGuncelle();
        UIScript.instance.OnCoinAdd(0);
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        MissionEvents.Add("Bless", 1);
    }

    /// <summary>A claim button: asks for the rewarded ad of blessing i.</summary>
    public void ClaimPressed(int i)
    {
        if (BlessingRules.IsBlessing(i))
        {
            RewardedAds.instance.Show(AdKeys[i], () => Claim(i));
        }
    }

    public void BlessingAc()
    {
        ProgressionScene.Show(ekran);
        SoundScript.instance.PopSoundOynat();
        UIGuncelle();
        UpdateTexts();
        isOpened = SomeReady();
        CheckNotification();
    }

    public void BlessingKapa() => ekran.SetActive(false);

    /// <summary>Refreshes the bonus line and bar and each claim button: its time left while running, "Claim" with the ad icons otherwise.</summary>
    public void UIGuncelle()
    {
        var s = stats;
        bonustext.text = "Current bonus: %" + s.blessingsalldamagebonus.ToString(CultureInfo.InvariantCulture);
        bonusslider.fillAmount = (float)Math.Clamp(s.blessingsalldamagebonus / 100, 0, 1);
        for (var i = 0; i < claimbuttons.Length; i++)
        {
            var left = i < s.blessingcoinsureler.Length ? s.blessingcoinsureler[i] : 0;
            var running = left > 0;
            claimbuttons[i].interactable = !running;
            claimbuttons[i].gameObject.image!.sprite = UIScript.SpriteDegis(running ? ProgressionLooks.Running : ProgressionLooks.Available);
            claimtexts[i].text = running ? BlessingRules.TimeLeft(left) : "Claim";
            adicons[i].SetActive(!running && !s.isNoAdBought);
        }
    }

    /// <summary>The descriptions: x2 and up to 100 without the permanent blessing, x4 and up to 200 with it.</summary>
    public void UpdateTexts()
    {
        var permanent = stats.isPermanetBlessingBought;
        var factor = permanent ? "x4" : "x2";
        for (var i = 0; i < descriptions.Length; i++)
        {
            descriptions[i].text = "Increase " + Effects[i] + " by <color=yellow> " + factor + " </color>";
        }
        permanenttext.text = "Every time you renew a blessing, you gain permanent %1 all damage bonus. (Up to " + (permanent ? "200" : "100") + ")";
    }

    /// <summary>The badge: from mission 7 on, while some blessing can be claimed and the screen has not been seen since.</summary>
    public void CheckNotification()
    {
        var show = stats.tutorialkacincigorevsayi > BlessingRules.BadgeMission && SomeReady() && !isOpened;
        notification.SetActive(show);
        blessingbuttonAnimator.SetBool("canClaim", show);
    }

    private static bool SomeReady()
    {
        var left = stats.blessingcoinsureler;
        for (var i = 0; i < left.Length; i++)
        {
            if (left[i] <= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Builds the blessing screen and the button on the battle view that opens it.</summary>
    internal void Build(SceneObject canvas, SceneObject openButton)
    {
        notification = Panel(openButton, "Badge", openButton.transform.size.x - 44, -12, 56, 56, ProgressionLooks.Badge).gameObject;
        blessingbuttonAnimator = openButton.AddComponent<Animator>();
        var w = canvas.transform.size.x;
        ekran = ProgressionScene.Popup(canvas, "BlessingsScreen", new Rect(40, 330, w - 80, 1260), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 40, 30, bw - 260, 80, "Blessings", 56, TextAlign.Left).bold = true;
        Captioned(box, "CloseButton", bw - 180, 30, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(BlessingKapa);
        claimbuttons = new Button[BlessingRules.Count];
        claimtexts = new Text[BlessingRules.Count];
        adicons = new SceneObject[BlessingRules.Count];
        descriptions = new Text[BlessingRules.Count];
        for (var i = 0; i < BlessingRules.Count; i++)
        {
            var row = Panel(box, "Blessing" + i, 30, 140 + (i * 220), bw - 60, 200, SpriteKeys.Row).gameObject;
            Panel(row, "Icon", 15, 15, 170, 170, ProgressionLooks.BlessingIcons[i]);
            descriptions[i] = Label(row, "Description", 200, 20, bw - 620, 160, "", 38, TextAlign.Left);
            var button = Button(row, "ClaimButton", bw - 410, 40, 320, 120, SpriteKeys.ButtonSprites[ProgressionLooks.Available]);
            claimtexts[i] = Label(button.gameObject, "Text", 0, 0, 320, 120, "Claim", 44);
            claimtexts[i].bold = true;
            adicons[i] = Panel(button.gameObject, i == 0 ? "adicon" : "adicon" + (i + 1), 250, -14, 70, 56, SpriteKeys.Ad).gameObject;
            var blessing = i;
            button.AddListener(() => ClaimPressed(blessing));
            claimbuttons[i] = button;
        }
        var bonus = Panel(box, "Bonus", 30, 820, bw - 60, 400, SpriteKeys.PanelDark).gameObject;
        bonustext = Label(bonus, "BonusText", 20, 20, bw - 100, 70, "", 46, TextAlign.Center, UIScript.CoinColor);
        bonustext.bold = true;
        bonusslider = Bar(bonus, "BonusSlider", 60, 110, bw - 180, 44, SpriteKeys.BarFill);
        permanenttext = Label(bonus, "PermanentText", 30, 190, bw - 120, 180, "", 38);
    }
}
