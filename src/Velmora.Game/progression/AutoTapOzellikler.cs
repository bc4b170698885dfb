using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The auto-tap farm: while running it taps the enemy every 0.15 seconds and spends its stored
/// seconds, one a second. Time is bought with gems or taken free once a day.
/// </summary>
public sealed class AutoTapOzellikler : Component
{
    /// <summary>Seconds one offer adds.</summary>
    public const double OfferSeconds = 900;

    public const int OfferGems = 500;

    /// <summary>The reward icon of farm time.</summary>
    public const int OdulIcon = 13;

    private static readonly Func<double, string> RemainingFormat = SkillFormulas.FarmTimeText;

    public static AutoTapOzellikler instance => GameWorld.Current.Get<AutoTapOzellikler>();

    /// <summary>The farm is running. Not kept in the record: a new session starts stopped.</summary>
    public bool isActive;
    public float timercheck;
    public float timerautotap;

    // Gems and the free grant change elsewhere (claims, the day change), so the looks are refreshed once a second.
    private float uitimer;

    // Scene references.
    public Text remainingtimetext = null!;
    public Animator remainingtimeAnimator = null!;
    public Image activatebutton = null!;
    public Text activatebuttontext = null!;
    public SceneObject runningindicator = null!;
    public Image offerbutton = null!;
    public Text offerbuttontext = null!;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start() => TextGuncelle();

    protected override void Update(float dt)
    {
        uitimer += dt;
        if (uitimer > 1)
        {
            uitimer = 0;
            TextGuncelle();
        }
        if (!isActive)
        {
            return;
        }
        timercheck += dt;
        timerautotap += dt;
        if (timerautotap > 0.15f)
        {
            Tap.instance.Tapping();
            timerautotap = 0;
        }
        if (timercheck >= 1)
        {
            stats.autotapfarmtimer -= 1;
            MissionEvents.Add("AutoTap", 1);
            CheckTimer();
            timercheck = 0;
        }
    }

    private void CheckTimer()
    {
        if (stats.autotapfarmtimer <= 0)
        {
            isActive = false;
        }
        TextGuncelle();
    }

    /// <summary>Start or stop; with no time stored the remaining-time text shakes and nothing starts.</summary>
    public void ActivateAutoTap()
    {
        if (isActive)
        {
            isActive = false;
        }
        else if (stats.autotapfarmtimer > 0)
        {
            isActive = true;
        }
        else
        {
            remainingtimeAnimator.SetTrigger("arttir");
            return;
        }
        TextGuncelle();
    }

    /// <summary>Adds farm time and shows it in the reward popup.</summary>
    public void AddSeconds(double timer)
    {
        stats.autotapfarmtimer += timer;
        UIScript.instance.OdulEkranAc("Auto Tap Time", timer, OdulIcon);
        TextGuncelle();
    }

    /// <summary>The shop offer: 900 seconds, free once a day, else for 500 gems; refused without them.</summary>
    public void BuyAutoTapTime()
    {
        if (stats.isAutoTapFreeActive)
        {
            stats.isAutoTapFreeActive = false;
        }
        else if (stats.gems >= OfferGems)
        {
            UIScript.instance.OnGemDelete(OfferGems);
        }
        else
        {
            return;
        }
        AddSeconds(OfferSeconds);
    }

    /// <summary>Refreshes the remaining time, the running indicator, the start button and the offer button.</summary>
    public void TextGuncelle()
    {
        remainingtimetext.SetNumber(stats.autotapfarmtimer, RemainingFormat);
        runningindicator.SetActive(isActive);
        if (isActive)
        {
            activatebuttontext.text = "Stop";
            activatebutton.sprite = UIScript.SpriteDegis(ProgressionLooks.Stop);
        }
        else
        {
            activatebuttontext.text = "Activate";
            activatebutton.sprite = UIScript.SpriteDegis(stats.autotapfarmtimer > 0 ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
        }
        if (stats.isAutoTapFreeActive)
        {
            offerbuttontext.text = "Free";
            offerbutton.sprite = UIScript.SpriteDegis(ProgressionLooks.Available);
        }
        else
        {
            offerbuttontext.text = "<sprite=0> 500";
            offerbutton.sprite = UIScript.SpriteDegis(stats.gems >= OfferGems ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
        }
    }

    /// <summary>Builds the farm row: remaining time, running indicator, start/stop button and the time offer.</summary>
    public static void Build(SceneObject parent, AutoTapOzellikler farm, float y, float width, float rowHeight)
    {
        var row = Panel(parent, "AutoTapFarm", 20, y, width - 40, rowHeight, SpriteKeys.Row).gameObject;
        Panel(row, "Icon", 10, 10, 130, 130, ProgressionLooks.AutoTap);
        Label(row, "Title", 160, 8, 400, 44, "Auto Tap", 38, TextAlign.Left).bold = true;
        farm.remainingtimetext = Label(row, "RemainingTime", 160, 56, 420, 40, "", 30, TextAlign.Left);
        farm.remainingtimeAnimator = farm.remainingtimetext.gameObject.AddComponent<Animator>();
        farm.runningindicator = Panel(row, "Running", 160, 100, 200, 36, SpriteKeys.Glow).gameObject;
        Label(farm.runningindicator, "Text", 0, 0, 200, 36, "Running", 28);
        var start = Captioned(row, "ActivateButton", 560, 15, 220, 120, SpriteKeys.ButtonSprites[0], "Activate", 40);
        start.AddListener(farm.ActivateAutoTap);
        farm.activatebutton = start.gameObject.image!;
        farm.activatebuttontext = start.gameObject.GetChild(0).text!;
        var offer = Captioned(row, "OfferButton", 800, 15, 220, 120, SpriteKeys.ButtonSprites[0], "Free", 40);
        offer.AddListener(farm.BuyAutoTapTime);
        farm.offerbutton = offer.gameObject.image!;
        farm.offerbuttontext = offer.gameObject.GetChild(0).text!;
        farm.offerbuttontext.inlineSprites = [SpriteKeys.Gem];
    }
}
