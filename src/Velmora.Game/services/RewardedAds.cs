using System.Globalization;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded "ads". A feature asks for one with its placement key and what to do once it was
/// watched to its end (<see cref="Show"/>). A desktop game has no ad network, so an ad is a short
/// sponsor card of the game's own: a countdown the player watches to its end (the feature's reward
/// is granted) or closes early (nothing is granted). One card shows at a time; a request while one
/// shows is refused, so nothing is ever granted twice. With <see cref="Stats.isNoAdBought"/> the
/// reward is granted at once and no card shows. The card's screen is built by the screens' side
/// (<c>SponsorCardScreen</c>); this component only runs it.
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

    /// <summary>What the card showing tells its asker when it is closed before its end.</summary>
    private Action? onSkipped;

    private float left;

    /// <summary>The whole seconds the countdown shows, so its text is built once a second, not every frame.</summary>
    private int shownSeconds = -1;
    private int shown;

    private static Stats stats => PlayerManager.instance.stats;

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
    /// its end, and never when it was closed early or could not be shown. <paramref name="skipped"/>
    /// runs instead in those cases, so the asker can offer its ad again.
    /// </summary>
    public void Show(string key, Action watched, Action? skipped = null)
    {
        if (stats.isNoAdBought)
        {
            Grant(watched);
            return;
        }
        if (clickcount > MaxFailures)
        {
            StartSequence(Banner(TooManyText));
            skipped?.Invoke();
            return;
        }
        if (showing is not null)
        {
            log.LogInformation("a sponsor card already shows; the request for {Key} is refused", key);
            skipped?.Invoke();
            return;
        }
        if (unavailable)
        {
            log.LogError("Rewarded ad failed to open full screen content with error : {Error}", "no sponsor card can be shown");
            StartSequence(Banner(NotReadyText));
            clickcount++;
            log.LogInformation("Loading the rewarded ad.");
            skipped?.Invoke();
            return;
        }
        showing = key;
        onWatched = watched;
        onSkipped = skipped;
        left = cardSeconds;
        cardText.text = SponsorLines[shown++ % SponsorLines.Count];
        ShowCountdown();
        card.SetActive(true);
        card.SetAsLastSibling();
        log.LogInformation("Rewarded ad full screen content opened.");
    }

    /// <summary>Closes the card before its end: nothing is granted.</summary>
    public void CloseCard()
    {
        if (showing is null)
        {
            return;
        }
        var skipped = onSkipped;
        showing = null;
        onWatched = null;
        onSkipped = null;
        card.SetActive(false);
        log.LogInformation("Rewarded Ad full screen content closed.");
        log.LogInformation("Loading the rewarded ad.");
        skipped?.Invoke();
    }

    private void Watched()
    {
        var key = showing!;
        var grant = onWatched!;
        showing = null;
        onWatched = null;
        onSkipped = null;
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
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            cardCountdown.text = string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");
        }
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

    /// <summary>
    /// Names the reward of a placement for the console (which can only name a key): each feature
    /// places its keys when it wakes. The game itself passes its callback to <see cref="Show"/>.
    /// </summary>
    public static void Place(string key, Action reward)
    {
        var world = GameWorld.Current;
        var placements = world.Get<Placements>();
        if (placements is null)
        {
            placements = new Placements();
            world.Set(placements);
        }
        placements.rewards[key] = reward;
    }

    /// <summary>Kept for the console and its scripts: the reward of a placement key, as if its card had just been watched; an unknown key grants nothing.</summary>
    public static void HandleRewards(string key)
    {
        if (GameWorld.Current.Get<Placements>() is { } placements && placements.rewards.TryGetValue(key, out var reward))
        {
            reward();
        }
        else
        {
            instance?.log.LogError("Wrong Ad Format");
        }
    }

    // The console's table of placement keys, one per game (its world).
    private sealed class Placements
    {
        public readonly Dictionary<string, Action> rewards = new(StringComparer.Ordinal);
    }
}
