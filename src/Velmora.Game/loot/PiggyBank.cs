/*
 * Fills and pays out a gem count that lives in the player's Stats next to the flag for the daily
 * shake; the component itself holds only scene references. IncreaseGems raises the count, and
 * Shake, run as the rewarded-ad callback, lowers it and sets the flag. CheckIfFull then redraws
 * the counter and full marker, while UpdateUI redraws the bank screen.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using W = Velmora.Game.Loot.WheelFormulas;

namespace Velmora.Game.Loot;

/// <summary>
/// The piggy bank: 10 gems for every boss killed, up to 15000; once a day, after a rewarded ad,
/// a shake pays a tenth of its content.
/// </summary>
public sealed class PiggyBank : Component
{
    public static PiggyBank instance => GameWorld.Current.Get<PiggyBank>();

    // Scene references.
    public SceneObject screen = null!;
    public Image bar = null!;
    public Text[] contentTexts = [];
    public Text counterText = null!;
    public Image shakeButton = null!;
    public SceneObject shakeAdIcon = null!;
    public Text shakeCountdown = null!;
    public Text shakeText = null!;
    public SceneObject fullMarker = null!;
    public Animator openButtonAnimator = null!;

    private static Stats stats => PlayerManager.instance.stats;


    /// <summary>
    /// Uses the same placement key and callback as ShakeWithAd, so change both together.
    /// </summary>
    protected override void Awake() => RewardedAds.Place("piggybank", Shake);

    protected override void Start() => CheckIfFull();

    public void OpenPiggyBank()
    {
        SoundScript.instance.ButtonSound();
        openButtonAnimator.SetTrigger("pulse");
        screen.SetActive(true);
        screen.SetAsLastSibling();
        UpdateUI();
    }

    public void KapaPiggyBank() => screen.SetActive(false);

    /// <summary>Adds gems to the bank (10 per boss kill), never past 15000.</summary>
    public static void IncreaseGems(int i)
    {
        var s = stats;
        if (s.piggyBankGemsCount >= W.PiggyCap)
        {
            return;
        }
        s.piggyBankGemsCount = W.PiggyFill(s.piggyBankGemsCount, i);
        // The gems are already stored by now; without a bank component or its screen, only the
        // redraw is skipped.
        if (instance is { screen: not null } bank)
        {
            bank.CheckIfFull();
            // A closed screen can stay stale because OpenPiggyBank calls UpdateUI when it opens.
            if (bank.screen.activeSelfFlag)
            {
                bank.UpdateUI();
            }
        }
    }

    /// <summary>
    /// Also false when the bank is too small to yield a gem, so an empty shake can't use up the
    /// day's turn.
    /// </summary>
    private static bool CanShake => !stats.isPiggyBankShaked && W.ShakeAmount(stats.piggyBankGemsCount) > 0;

    /// <summary>The shake button: the ad is asked for only when there is something to shake today.</summary>
    public void ShakeWithAd()
    {
        if (CanShake)
        {
            RewardedAds.instance.Show("piggybank", Shake);
        }
    }

    /// <summary>The ad was watched: a tenth of the bank, once a day.</summary>
    public void Shake()
    {
        // Checked again because the callback runs later than the button press; a second callback
        // on the same day finds the flag set and pays nothing.
        if (!CanShake)
        {
            return;
        }
        var s = stats;
        // Computed once, before the subtraction, so the reward and the deduction match: a bank of
        // 15000 pays 1500 and keeps 13500.
        var amount = W.ShakeAmount(s.piggyBankGemsCount);
        UIScript.instance.OdulEkranAc("Gems", amount, 0);
        s.isPiggyBankShaked = true;
        s.piggyBankGemsCount -= amount;
        UpdateUI();
        CheckIfFull();
    }

    public void UpdateUI()
    {
        var s = stats;
        // The float cast keeps the fraction: 7500 of 15000 gives 0.5, where integer division would
        // give 0.
        bar.fillAmount = s.piggyBankGemsCount / (float)W.PiggyCap;
        var content = "<sprite=0>" + s.piggyBankGemsCount.ToString(CultureInfo.InvariantCulture);
        foreach (var label in contentTexts)
        {
            label.text = content;
        }
        if (s.piggyBankGemsCount >= W.PiggyCap && contentTexts.Length > 0)
        {
            // Replaces the number in the first label only; the others still show the count.
            contentTexts[0].text = "Full";
        }
        if (s.isPiggyBankShaked)
        {
            shakeButton.sprite = UIScript.SpriteDegis(0);
            shakeAdIcon.SetActive(false);
            shakeCountdown.gameObject.SetActive(true);
            shakeCountdown.text = "<sprite=0> " + CurrentTime.instance.DayEndTimerString();
        }
        else
        {
            shakeButton.sprite = UIScript.SpriteDegis(s.piggyBankGemsCount < 10 ? 0 : 1);
            // isNoAdBought changes only the icon and label here; ShakeWithAd goes through
            // RewardedAds either way.
            shakeAdIcon.SetActive(!s.isNoAdBought);
            shakeCountdown.gameObject.SetActive(false);
            shakeText.text = s.isNoAdBought ? "Shake" : "<sprite=0> Shake";
        }
    }

    public void CheckIfFull()
    {
        counterText.text = "<sprite=0>" + stats.piggyBankGemsCount.ToString(CultureInfo.InvariantCulture);
        fullMarker.SetActive(stats.piggyBankGemsCount >= W.PiggyCap);
    }
}
