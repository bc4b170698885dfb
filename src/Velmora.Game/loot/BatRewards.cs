using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using B = Velmora.Game.Loot.BatFormulas;

namespace Velmora.Game.Loot;

/// <summary>
/// What a caught lucky bat gives: coins, gems, a timed boost of coin drops, tap damage or hero
/// damage, or an offer of more after a rewarded ad; the six boost timers, their icons and the
/// info text. Boosts live only in memory and end when the game closes.
/// </summary>
public sealed class BatRewards : Component
{
    public const float RewardDelay = 0.5f;
    public const float InfoSeconds = 1f;

    /// <summary>Offer kinds: coins, gems, then the three ad boosts (3, 4, 5, as their boost index).</summary>
    public const int OfferCoins = 0;
    public const int OfferGems = 1;

    public static readonly Color32 OfferCoinColor = new(255, 248, 0);
    public static readonly Color32 OfferGemColor = new(255, 131, 231);

    public static BatRewards instance => GameWorld.Current.Get<BatRewards>();

    public float[] boostTimers = new float[B.BoostCount];
    public float timer;
    public double CoinAmount;
    public int GemAmount;

    /// <summary>The offer on the screen (its kind), or -1: an ad's reward is granted only for the offer still open.</summary>
    public int pendingOffer = -1;

    /// <summary>The next roll's outcome when set (0 to 9), for scripted play; -1 rolls at random.</summary>
    public int forcedRoll = -1;

    // Scene references.
    public SceneObject[] boostui = [];
    public Text infotext = null!;
    public Animator infoAnimator = null!;
    public SceneObject rewardScreen = null!;
    public Text rewardText = null!;
    public Image rewardPicture = null!;
    public IReadOnlyList<string> rewardicons = [];
    public Button collectButton = null!;
    public SceneObject adIcon = null!;

    private Sequence? infoSequence;

    private static Stats stats => PlayerManager.instance.stats;

    // The pets' bat bonus factor; 1 while there are no pets.
    private static double PetFactor => PetSystemUI.instance is { } pets ? pets.Bonus(PetBonus.BatBonuses) : 1;


    protected override void Awake()
    {
        RewardedAds.Place("batcoincertain", () => AddRewardWithAd(0));
        RewardedAds.Place("batgemcertain", () => AddRewardWithAd(1));
        RewardedAds.Place("batcoinpercentage", () => AddRewardWithAd(3));
        RewardedAds.Place("battappercentage", () => AddRewardWithAd(4));
        RewardedAds.Place("batdpspercentage", () => AddRewardWithAd(5));
    }

    protected override void Start() => CheckUI();

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1f)
        {
            var changed = false;
            for (var i = 0; i < boostTimers.Length; i++)
            {
                if (boostTimers[i] > 0)
                {
                    boostTimers[i] -= 1;
                    changed |= boostTimers[i] <= 0;
                }
            }
            CheckUI();
            if (changed)
            {
                // A boost that ran out changes the damage and coin lines.
                RedrawDamage();
            }
            timer = 0;
        }
    }

    /// <summary>Strength of a boost in percent; 100 while it is not running.</summary>
    public double GetRealBonus(BatBonus boost) => GetRealBonus((int)boost);

    // A boost at rest is 100 whatever raises a running one, so those bonuses are only looked up while it runs (taps ask on every hit).
    /// <summary>Strength of boost i in percent; 100 while it is not running.</summary>
    public double GetRealBonus(int i) => i is < 0 or >= B.BoostCount || boostTimers[i] <= 0
        ? 100
        : B.Strength(boostTimers[i], B.IsAdBoost(i), AscendSkillsUI.GetBonus(AscendSkillId.DragonRain), PetFactor, GuildSystem.GetBonus(GuildSkill.ANewLife));

    /// <summary>The strength by reward case: 2 to 4 the free boosts, 7 to 9 the ad boosts, ignoring whether they run.</summary>
    public double GetBoost(int rewardCase)
    {
        var i = rewardCase <= 4 ? rewardCase - 2 : rewardCase - 4;
        return B.Strength(1, B.IsAdBoost(i), AscendSkillsUI.GetBonus(AscendSkillId.DragonRain), PetFactor, GuildSystem.GetBonus(GuildSkill.ANewLife));
    }

    public string GetTimeDescription(int i) => B.TimeDescription(boostTimers[i]);

    public static string GetTimeDescriptionReward() => B.RewardTimeDescription(RewardTime());

    public static float RewardTime() => (float)B.RewardTime(AscendSkillsUI.GetBonus(AscendSkillId.ChaosFury));

    public static string GetBoostDescription(int i) => " " + B.BoostKind(i) + " bonus";

    /// <summary>A lucky bat was caught: experience and counts at once, the reward half a second later.</summary>
    public void OnLuckyBatCaught(BatRb bat)
    {
        var s = stats;
        s.batexpcount = Wallet.AddCount(s.batexpcount, 1);
        s.totalcollectedbatcount = Wallet.AddCount(s.totalcollectedbatcount, 1);
        MissionEvents.Add("Bats", 1);
        GuildSystem.GuildQuestArttir(3);
        RewardNum();
    }

    public void RewardNum() => RewardNumBaslat();

    public void RewardNumBaslat() => StartSequence(RewardSequence());

    private IEnumerator<Wait?> RewardSequence()
    {
        yield return new WaitSeconds(RewardDelay);
        GetReward();
    }

    /// <summary>Rolls the reward: the first three bats ever caught roll only the five rewards without an ad.</summary>
    public void GetReward()
    {
        var r = forcedRoll >= 0 ? forcedRoll : engine.random.Range(0, B.RewardRange(stats.totalcollectedbatcount));
        forcedRoll = -1;
        var ui = UIScript.instance;
        switch (r)
        {
            case 0:
                ui.OdulEkranAc("Coins", EnemyScript.instance.GetEnemyReward() * 10, 1);
                break;
            case 1:
                ui.OdulEkranAc("Gems", 10, 0);
                break;
            case 2 or 3 or 4:
                AddBoost(r - 2);
                break;
            case 5:
                CoinAmount = EnemyScript.instance.GetEnemyReward() * 50;
                RewardUIAc(OfferCoins);
                return;
            case 6:
                GemAmount = 30;
                RewardUIAc(OfferGems);
                return;
            default:
                RewardUIAc(r - 4);
                return;
        }
        RedrawDamage();
    }

    private void AddBoost(int i)
    {
        boostTimers[i] = Math.Max(boostTimers[i], 0) + RewardTime();
        CheckUI();
        BoostInfoAc(i);
    }

    private static void RedrawDamage()
    {
        Tap.instance.TapTextGuncelle();
        HeroesScript.instance.HeroesAllUIGuncelle();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
    }

    /// <summary>The offer screen's collect button: the kind's rewarded ad.</summary>
    public void WatchAnAd(int kind)
    {
        var placement = kind switch
        {
            0 => "batcoincertain",
            1 => "batgemcertain",
            3 => "batcoinpercentage",
            4 => "battappercentage",
            5 => "batdpspercentage",
            _ => null,
        };
        if (placement is not null)
        {
            RewardedAds.instance.Show(placement, () => AddRewardWithAd(kind));
        }
    }

    /// <summary>The ad of an offer was watched: its reward, once, and only while that offer is still open.</summary>
    public void AddRewardWithAd(int kind)
    {
        if (pendingOffer != kind)
        {
            return;
        }
        pendingOffer = -1;
        var ui = UIScript.instance;
        switch (kind)
        {
            case OfferCoins:
                ui.OdulEkranAc("Coins", CoinAmount, 1);
                break;
            case OfferGems:
                ui.OdulEkranAc("Gems", GemAmount, 0);
                break;
            default:
                AddBoost(kind);
                break;
        }
        RedrawDamage();
        RewardUIKapa();
    }

    /// <summary>Closes the offer screen; an offer not claimed is lost.</summary>
    public void RewardUIKapa()
    {
        rewardScreen.SetActive(false);
        pendingOffer = -1;
    }

    private void RewardUIAc(int kind)
    {
        pendingOffer = kind;
        rewardScreen.SetActive(true);
        rewardScreen.SetAsLastSibling();
        adIcon.SetActive(!stats.isNoAdBought);
        SoundScript.instance.PopSoundOynat();
        switch (kind)
        {
            case OfferCoins:
                rewardText.text = CurrencyConverter.instance.Convert(CoinAmount) + " coins";
                rewardText.color = OfferCoinColor;
                break;
            case OfferGems:
                rewardText.text = GemAmount.ToString(CultureInfo.InvariantCulture) + " gems";
                rewardText.color = OfferGemColor;
                break;
            default:
                var what = kind switch { 3 => " coin for ", 4 => " tap damage for ", _ => " dps for " };
                rewardText.text = "%" + Whole(GetBoost(kind + 4)) + what + GetTimeDescriptionReward();
                rewardText.color = Color32.White;
                break;
        }
        rewardPicture.sprite = kind < rewardicons.Count ? rewardicons[kind] : "";
    }

    /// <summary>The offer screen's collect button.</summary>
    public void CollectOffer()
    {
        if (pendingOffer >= 0)
        {
            WatchAnAd(pendingOffer);
        }
    }

    /// <summary>Shows the icon of each running boost with its strength and time left.</summary>
    public void CheckUI()
    {
        for (var i = 0; i < boostui.Length; i++)
        {
            var on = boostTimers[i] > 0;
            boostui[i].SetActive(on);
            if (on)
            {
                boostui[i].Child("Strength")!.text!.text = "%" + Whole(GetRealBonus(i));
                boostui[i].Child("Time")!.text!.text = GetTimeDescription(i);
            }
        }
    }

    /// <summary>Announces boost i for a second.</summary>
    public void BoostInfoAc(int i)
    {
        StopSequence(infoSequence);
        infoSequence = StartSequence(InfoSequence(i));
    }

    private IEnumerator<Wait?> InfoSequence(int i)
    {
        infotext.gameObject.SetActive(true);
        infotext.text = "%" + Whole(GetRealBonus(i)) + GetBoostDescription(i);
        infoAnimator.SetTrigger("info");
        boostui[i].GetComponent<Animator>()?.SetTrigger("pulse");
        yield return new WaitSeconds(InfoSeconds);
        infotext.gameObject.SetActive(false);
    }

    private static string Whole(double v) => v.ToString("F0", CultureInfo.InvariantCulture);
}
