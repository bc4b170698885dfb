using System.Globalization;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded "ads". A feature asks for one with its placement key and what to do once it was
/// watched to its end (<see cref="Show"/>). A desktop game has no ad network, so an ad is a short
/// sponsor card of the game's own: a countdown the player watches to its end (the feature's reward
/// is granted) or closes early (nothing is granted). One card shows at a time; a request while one
/// shows is refused, so nothing is ever granted twice. With <see cref="Stats.isNoAdBought"/> the
/// reward is granted at once and no card shows.
/// </summary>
public sealed class RewardedAds : Component
{
    public const string CollectX3 = "collectx3";
    public const string CardName = "SponsorCard";

    public const string NotReadyText = "Ad is not ready!";
    public const string TooManyText = "You tried so many times! Please try again in few minutes.";

    /// <summary>Seconds a banner shows.</summary>
    public const float BannerSeconds = 1.5f;

    /// <summary>Failed opens are forgiven after this many seconds.</summary>
    public const float AttemptWindow = 300f;

    /// <summary>More failed opens than this since the last reset refuse further cards for a while.</summary>
    public const int MaxFailures = 9;

    /// <summary>Seconds a card runs when the settings say nothing (<c>Ads:CardSeconds</c>).</summary>
    public const float DefaultCardSeconds = 5f;

    /// <summary>What the sponsor cards show, in turn: the game's own features.</summary>
    public static readonly IReadOnlyList<string> SponsorLines =
    [
        "Heroes keep fighting while you are away: come back for their coins.",
        "Ascend to make your points permanent and climb faster.",
        "Pets break the armor that stops heroes from stage 100 on.",
        "Bats fly by on a timer: catch them for coins, gems and boosts.",
    ];

    public static RewardedAds instance => GameWorld.Current.Get<RewardedAds>();

    /// <summary>Failed opens since the last reset.</summary>
    public int clickcount;

    /// <summary>Time towards the next reset of <see cref="clickcount"/>.</summary>
    public float timer;

    public SceneObject adisnotreadyobject = null!;
    public Text adisnotreadytext = null!;

    public SceneObject card = null!;
    public Text cardText = null!;
    public Text cardCountdown = null!;
    public Image cardBar = null!;

    /// <summary>Seconds a card runs.</summary>
    public float cardSeconds = DefaultCardSeconds;

    /// <summary>When set (<c>Ads:Unavailable</c>), no card can open: each try fails as an ad that is not ready.</summary>
    public bool unavailable;

    public ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>The placement of the card showing; null while none shows.</summary>
    private string? showing;

    /// <summary>What the card showing grants when it has run to its end.</summary>
    private Action? onWatched;

    private float left;
    private int shown;

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>Whether a sponsor card shows now.</summary>
    public bool IsShowing => showing is not null;

    protected override void Start()
    {
        if (stats.isNoAdBought)
        {
            return;
        }
        clickcount = 0;
        adisnotreadyobject.SetActive(false);
        log.LogInformation("Loading the rewarded ad.");
        log.LogInformation("Rewarded ad loaded with response : {Response}", "a sponsor card of the game's own");
    }

    protected override void Update(float dt)
    {
        if (showing is not null)
        {
            left -= dt;
            ShowCountdown();
            if (left <= 0)
            {
                Watched();
            }
        }
        if (stats.isNoAdBought)
        {
            return;
        }
        timer += dt;
        if (timer >= AttemptWindow)
        {
            clickcount = 0;
            timer = 0;
        }
    }

    /// <summary>Kept for the console: the card of a placement, granting the reward its key names (<see cref="HandleRewards"/>).</summary>
    public void ShowRewardedAd(string key) => Show(key, () => HandleRewards(key));

    /// <summary>
    /// Shows a sponsor card for the placement; <paramref name="watched"/> runs once it has run to
    /// its end, and never when it was closed early or could not be shown.
    /// </summary>
    public void Show(string key, Action watched)
    {
        if (stats.isNoAdBought)
        {
            Grant(watched);
            return;
        }
        if (clickcount > MaxFailures)
        {
            StartSequence(Banner(TooManyText));
            return;
        }
        if (showing is not null)
        {
            log.LogInformation("a sponsor card already shows; the request for {Key} is refused", key);
            return;
        }
        if (unavailable)
        {
            log.LogError("Rewarded ad failed to open full screen content with error : {Error}", "no sponsor card can be shown");
            StartSequence(Banner(NotReadyText));
            clickcount++;
            log.LogInformation("Loading the rewarded ad.");
            return;
        }
        showing = key;
        onWatched = watched;
        left = cardSeconds;
        cardText.text = SponsorLines[shown++ % SponsorLines.Count];
        ShowCountdown();
        card.SetActive(true);
        card.SetAsLastSibling();
        SoundScript.instance.PopSoundOynat();
        log.LogInformation("Rewarded ad full screen content opened.");
    }

    /// <summary>Closes the card before its end: nothing is granted.</summary>
    public void CloseCard()
    {
        if (showing is null)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        showing = null;
        onWatched = null;
        card.SetActive(false);
        log.LogInformation("Rewarded Ad full screen content closed.");
        log.LogInformation("Loading the rewarded ad.");
    }

    private void Watched()
    {
        var key = showing!;
        var grant = onWatched!;
        showing = null;
        onWatched = null;
        card.SetActive(false);
        log.LogInformation("Rewarded ad rewarded the user. Type: {Type}, amount: {Amount}.", key, 1);
        log.LogInformation("Rewarded Ad full screen content closed.");
        Grant(grant);
    }

    /// <summary>A granted reward forgives the failed opens before it.</summary>
    private void Grant(Action watched)
    {
        clickcount = 0;
        watched();
    }

    private void ShowCountdown()
    {
        var seconds = Math.Max(0, (int)MathF.Ceiling(left));
        cardCountdown.text = string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");
        cardBar.fillAmount = cardSeconds > 0 ? Math.Clamp(1f - (left / cardSeconds), 0f, 1f) : 1f;
    }

    private IEnumerator<Wait?> Banner(string text)
    {
        adisnotreadytext.text = text;
        adisnotreadyobject.SetActive(true);
        adisnotreadyobject.SetAsLastSibling();
        yield return new WaitSeconds(BannerSeconds);
        adisnotreadyobject.SetActive(false);
    }

    /// <summary>Kept for the console and its scripts: the reward of a placement key, as if its card had just been watched.</summary>
    public static void HandleRewards(string key)
    {
        var ads = instance;
        switch (key)
        {
            case CollectX3:
                DailyRewardAdd.instance.CollectRewardX3();
                break;
            case ChestOpenAnim.SkillChestAd:
                ChestOpenAnim.instance.AddSkillChestWithAdButton();
                break;
            case ChestOpenAnim.PetChestAd:
                ChestOpenAnim.instance.AddRandomPetsWithAdButton();
                break;
            case "batcoincertain":
                BatRewards.instance.AddRewardWithAd(0);
                break;
            case "batgemcertain":
                BatRewards.instance.AddRewardWithAd(1);
                break;
            case "batcoinpercentage":
                BatRewards.instance.AddRewardWithAd(3);
                break;
            case "battappercentage":
                BatRewards.instance.AddRewardWithAd(4);
                break;
            case "batdpspercentage":
                BatRewards.instance.AddRewardWithAd(5);
                break;
            case "spinticket":
                SpinFortune.instance.FreeTicketWithAdButton();
                break;
            case "piggybank":
                PiggyBank.instance.Shake();
                break;
            case BlessingsUI.CoinAdKey:
                BlessingsUI.instance.Claim((int)Blessing.Coins);
                break;
            case BlessingsUI.TapAdKey:
                BlessingsUI.instance.Claim((int)Blessing.TapDamage);
                break;
            case BlessingsUI.DpsAdKey:
                BlessingsUI.instance.Claim((int)Blessing.HeroDamage);
                break;
            case FreeOffers.DailyGemsAd:
                FreeOffers.instance.GrantDailyGems();
                break;
            default:
                ads?.log.LogError("Wrong Ad Format");
                break;
        }
    }

    /// <summary>Builds the sponsor card and the banner on the canvas.</summary>
    public void Build(SceneObject canvas)
    {
        card = Node(canvas, CardName, 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Panel(card, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(card, "Box", 90, 520, 900, 880, SpriteKeys.Popup).gameObject;
        box.image!.raycastTarget = true;
        Label(box, "Title", 40, 30, 820, 80, "A word from our sponsor", 52).bold = true;
        Panel(box, "Picture", 330, 130, 240, 240, SpriteKeys.TapIcon);
        cardText = Label(box, "Text", 60, 400, 780, 160, "", 42);
        cardBar = Bar(box, "Bar", 60, 590, 780, 44, SpriteKeys.BarFill);
        cardCountdown = Label(cardBar.gameObject.parent!, "Countdown", 0, 0, 780, 44, "", 32);
        Label(box, "Hint", 60, 650, 780, 60, "Watch to the end for your reward, or close it now for none.", 30).color = new Color32(230, 220, 200);
        Captioned(box, "CloseButton", 270, 740, 360, 110, SpriteKeys.ButtonSprites[5], "Close", 44).AddListener(CloseCard);
        card.SetActive(false);

        adisnotreadyobject = Panel(canvas, "AdNotReady", 140, 860, 800, 140, SpriteKeys.PanelDark).gameObject;
        adisnotreadytext = Label(adisnotreadyobject, "Text", 20, 0, 760, 140, "", 38);
        adisnotreadyobject.SetActive(false);
    }
}
