using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.UI;

/// <summary>
/// The free-offer panel: the daily free auto-tap time and the daily gems a sponsor card pays
/// (200 each, four a day). Its button carries a badge while the free auto-tap time waits.
/// </summary>
public sealed class FreeOffers : Component
{
    public const string ButtonName = "FreeOffersButton";
    public const string ScreenName = "FreeOffersScreen";
    public const string DailyGemsAd = "shopdailygem";
    public const int DailyGems = 200;

    public static FreeOffers instance => GameWorld.Current.Get<FreeOffers>();

    public SceneObject screen = null!;
    public SceneObject badge = null!;
    public Button autoTapButton = null!;
    public Text autoTapText = null!;
    public Button gemsButton = null!;
    public Text gemsLeftText = null!;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Awake() => RewardedAds.Place(DailyGemsAd, GrantDailyGems);

    protected override void Start() => Refresh();

    public void EkranAc()
    {
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        Refresh();
        screen.SetActive(true);
        screen.SetAsLastSibling();
    }

    public void Kapa()
    {
        SoundScript.instance.ButtonSound();
        screen.SetActive(false);
    }

    /// <summary>Claims the day's free auto-tap time (the auto-tap row's offer, while it is free).</summary>
    public void ClaimAutoTap()
    {
        if (stats.isAutoTapFreeActive)
        {
            AutoTapOzellikler.instance.BuyAutoTapTime();
        }
        Refresh();
    }

    /// <summary>Asks for a sponsor card that pays the daily gems; none is asked for once the day's are used.</summary>
    public void WatchForGems()
    {
        if (stats.freegemwatchcount > 0)
        {
            RewardedAds.instance.Show(DailyGemsAd, GrantDailyGems);
        }
    }

    /// <summary>
    /// Pays the daily gems when a card was watched. The count is read again here, so a late or
    /// repeated grant never pays past the day's four or drives the count below 0.
    /// </summary>
    public void GrantDailyGems()
    {
        if (stats.freegemwatchcount <= 0)
        {
            return;
        }
        stats.freegemwatchcount -= 1;
        UIScript.instance.OdulEkranAc("Gems", DailyGems, 0);
        Refresh();
    }

    /// <summary>The badge, the auto-tap offer and the gems left today.</summary>
    public void Refresh()
    {
        if (badge is null)
        {
            return;
        }
        badge.SetActive(stats.isAutoTapFreeActive);
        autoTapButton.interactable = stats.isAutoTapFreeActive;
        autoTapButton.gameObject.image!.sprite = UIScript.SpriteDegis(stats.isAutoTapFreeActive ? 1 : 0);
        autoTapText.text = stats.isAutoTapFreeActive ? "Claim" : "Claimed";
        var left = Math.Max(0, stats.freegemwatchcount);
        gemsButton.interactable = left > 0;
        gemsButton.gameObject.image!.sprite = UIScript.SpriteDegis(left > 0 ? 1 : 0);
        gemsLeftText.text = string.Create(CultureInfo.InvariantCulture, $"{left} left today");
    }

    /// <summary>Builds the button on the battle area and the panel on the canvas.</summary>
    public void Build(SceneObject canvas)
    {
        var battle = canvas.Child("BattleArea")!;
        var button = Captioned(battle, ButtonName, 470, 310, 160, 90, SpriteKeys.ButtonSprites[3], "Free", 40);
        button.AddListener(EkranAc);
        badge = Panel(button.gameObject, "Badge", 120, -14, 50, 50, "badge").gameObject;

        screen = Node(canvas, ScreenName, 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Panel(screen, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(screen, "Box", 90, 560, 900, 760, SpriteKeys.Popup).gameObject;
        box.image!.raycastTarget = true;
        Label(box, "Title", 40, 30, 820, 90, "Free Offers", 60).bold = true;

        var tap = Panel(box, "AutoTap", 40, 150, 820, 200, SpriteKeys.Row).gameObject;
        Label(tap, "Title", 30, 20, 500, 60, "Free Auto Tap", 44, TextAlign.Left).bold = true;
        Label(tap, "Text", 30, 90, 500, 80, "15 minutes of auto tap, once a day", 34, TextAlign.Left);
        autoTapButton = Captioned(tap, "ClaimButton", 540, 50, 250, 100, SpriteKeys.ButtonSprites[1], "Claim", 40);
        autoTapButton.AddListener(ClaimAutoTap);
        autoTapText = autoTapButton.gameObject.GetChild(0).text!;

        var gems = Panel(box, "Gems", 40, 380, 820, 200, SpriteKeys.Row).gameObject;
        Label(gems, "Title", 30, 20, 500, 60, "Free Gems", 44, TextAlign.Left).bold = true;
        gemsLeftText = Label(gems, "Left", 30, 90, 500, 80, "", 34, TextAlign.Left);
        gemsButton = Captioned(gems, "WatchButton", 540, 50, 250, 100, SpriteKeys.ButtonSprites[1], "<sprite=0> 200", 40);
        gemsButton.gameObject.GetChild(0).text!.inlineSprites = [SpriteKeys.Gem];
        gemsButton.AddListener(WatchForGems);

        Captioned(box, "CloseButton", 270, 620, 360, 110, SpriteKeys.ButtonSprites[5], "Close", 44).AddListener(Kapa);
        screen.SetActive(false);
    }
}
