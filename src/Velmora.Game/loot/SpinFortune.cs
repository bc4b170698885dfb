using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using W = Velmora.Game.Loot.WheelFormulas;

namespace Velmora.Game.Loot;

/// <summary>One segment of the fortune wheel: its weight and the reward the popup shows.</summary>
public sealed record WheelSegment(int Weight, string Title, double Amount, int Icon);

/// <summary>
/// The fortune wheel: eight segments drawn by fixed weights, spun with tickets. Tickets come once
/// a day for free, three more times after an ad, for 100 gems, and as rewards. The prize is
/// credited the moment its segment is drawn; the rotation and the popup only show it, so a game
/// closed during a spin keeps the prize.
/// </summary>
public sealed class SpinFortune : Component
{
    public const int BadgeMission = 10;
    public static readonly Color32 Grey = new(142, 142, 142);

    /// <summary>The segments in the order of the weights; segment 0's coins are the enemy's reward × 50 when spun.</summary>
    public static readonly IReadOnlyList<WheelSegment> Segments =
    [
        new(300, "Coins", 50, 1),
        new(40, "Silver Key", 1, 3),
        new(240, "Spin Ticket", 1, 5),
        new(5, "Gems", 2000, 0),
        new(30, "Gold Key", 1, 4),
        new(70, "Bronze Key", 1, 2),
        new(55, "Spin Ticket", 2, 5),
        new(260, "Gems", 50, 0),
    ];

    public static SpinFortune instance => GameWorld.Current.Get<SpinFortune>();

    public int[] table = [.. Segments.Select(s => s.Weight)];
    public int total;
    public int randomNumber;
    public bool isClickable;
    public double GetReward;
    public float timer;

    /// <summary>The next spin's drawn value when set (0 to 999), for scripted play; -1 draws at random.</summary>
    public int forcedDraw = -1;

    /// <summary>The segment of the last spin, or -1.</summary>
    public int lastSegment = -1;

    // Scene references.
    public SceneObject screen = null!;
    public SceneObject wheel = null!;
    public Image spinButton = null!;
    public Animator spinButtonAnimator = null!;
    public Text ticketText = null!;
    public Animator ticketAnimator = null!;
    public Image buyButton = null!;
    public Animator buyAnimator = null!;
    public Image freeGroup = null!;
    public SceneObject freeButton = null!;
    public SceneObject adButton = null!;
    public Text adButtonText = null!;
    public SceneObject reklamizleObj = null!;
    public Text countdownText = null!;
    public Text coinRewardText = null!;
    public Image checkbox = null!;
    public SceneObject oddsScreen = null!;
    public Animator oddsAnimator = null!;
    public SceneObject badge = null!;
    public Animator wheelButtonAnimator = null!;

    private static Stats stats => PlayerManager.instance.stats;


    protected override void Awake() => RewardedAds.Place("spinticket", FreeTicketWithAdButton);

    protected override void Start()
    {
        isClickable = true;
        CheckNotification();
        UpdateSpinUI();
    }

    protected override void Update(float dt)
    {
        if (spinSegment >= 0)
        {
            TurnWheel(dt);
        }
        timer += dt;
        if (timer > 1f)
        {
            timer = 0;
            if (reklamizleObj.activeInHierarchy)
            {
                countdownText.text = "<sprite=0>" + CurrentTime.instance.DayEndTimerString();
            }
        }
    }

    public void SpinEkranAc(bool open)
    {
        if (open)
        {
            screen.SetActive(true);
            screen.SetAsLastSibling();
            UpdateSpinUI();
            SoundScript.instance.ButtonSound();
            CheckNotification();
            CheckBox();
        }
        else if (isClickable)
        {
            screen.SetActive(false);
            SoundScript.instance.ButtonSound();
        }
    }

    /// <summary>The spin button: spends a ticket, draws the segment and credits it at once, then shows it.</summary>
    public void Spin()
    {
        var s = stats;
        if (!isClickable || s.spinwheelcardsayi <= 0)
        {
            return;
        }
        PlayerManager.instance.wallet.Remove(RewardKind.SpinTicket, 1);
        MissionEvents.Add("Spin", 1);
        spinButtonAnimator.SetTrigger("pulse");
        SoundScript.instance.ButtonSound();
        isClickable = false;
        spinButton.color = Grey;
        total = WeightedDraw.Total(table);
        randomNumber = forcedDraw >= 0 ? forcedDraw : engine.random.Range(0, total);
        forcedDraw = -1;
        var segment = WeightedDraw.Pick(table, randomNumber);
        lastSegment = segment;
        var amount = Amount(segment);
        UIScript.instance.CreditReward(Segments[segment].Title, amount);
        if (s.skipFortuneAnimation)
        {
            wheel.transform.rotation = W.StepAngle * segment;
            ShowPrize(segment, amount);
            isClickable = true;
            spinButton.color = Color32.White;
        }
        else
        {
            StartRotation(segment, amount);
        }
        UpdateSpinUI();
        CheckNotification();
    }

    private double Amount(int segment) =>
        segment == 0 ? EnemyScript.instance.GetEnemyReward() * Segments[0].Amount : Segments[segment].Amount;

    private static void ShowPrize(int segment, double amount) =>
        UIScript.instance.OdulEkranGoster(Segments[segment].Title, amount, Segments[segment].Icon);

    // The rotation in progress: its segment and prize, the step it is in, when that step began and the time since the spin.
    private int spinSegment = -1;
    private double spinAmount;
    private int spinStep;
    private double stepStart;
    private double spinElapsed;
    private bool prizeShown;

    private void StartRotation(int segment, double amount)
    {
        wheel.transform.rotation = 0;
        spinSegment = segment;
        spinAmount = amount;
        spinStep = 0;
        stepStart = 0;
        spinElapsed = 0;
        prizeShown = false;
        SoundScript.instance.PrizeWheelSpinSound();
    }

    /// <summary>
    /// x + 24 steps of −45°, each taking its interval (0.025 s for the first seven, 0.04 s to step
    /// 18, 0.15 s from 19), with the wheel sound at each; the wheel turns through each step
    /// smoothly instead of jumping, and rests on the drawn segment. 0.5 s later the popup shows the
    /// prize (credited at the draw), and 0.2 s after that the wheel takes a spin again. Timed on
    /// the summed frame time, so the popup comes when the steps add up to, not a frame per step later.
    /// </summary>
    private void TurnWheel(float dt)
    {
        spinElapsed += dt;
        var steps = W.StepCount(spinSegment);
        while (spinStep < steps && spinElapsed >= stepStart + W.StepInterval(spinStep))
        {
            stepStart += W.StepInterval(spinStep);
            spinStep++;
            if (spinStep < steps)
            {
                SoundScript.instance.PrizeWheelSpinSound();
            }
        }
        var within = spinStep < steps ? (spinElapsed - stepStart) / W.StepInterval(spinStep) : 0;
        wheel.transform.rotation = W.StepAngle * (float)(spinStep + within);
        if (spinStep < steps)
        {
            return;
        }
        if (!prizeShown && spinElapsed >= stepStart + W.PopupDelay)
        {
            prizeShown = true;
            ShowPrize(spinSegment, spinAmount);
        }
        if (prizeShown && spinElapsed >= stepStart + W.PopupDelay + W.AfterPopup)
        {
            spinSegment = -1;
            isClickable = true;
            spinButton.color = Color32.White;
            UpdateSpinUI();
        }
    }

    public void BuyTicket()
    {
        if (stats.gems < W.TicketPrice)
        {
            return;
        }
        UIScript.instance.OnGemDelete(W.TicketPrice);
        PlayerManager.instance.wallet.Add(RewardKind.SpinTicket, 1);
        UpdateSpinUI();
        buyAnimator.SetTrigger("pulse");
        ticketAnimator.SetTrigger("pulse");
        SoundScript.instance.ButtonSound();
    }

    /// <summary>The free/ad button: the free ticket at 4, an ad ticket from 3 to 1, nothing at 0.</summary>
    public void FreeTicketReklamIzle()
    {
        if (!isClickable)
        {
            return;
        }
        var c = stats.freeticketizlecount;
        if (c == W.FreeTicketCounter)
        {
            FreeTicketWithAdButton();
        }
        else if (c is >= 1 and <= 3)
        {
            RewardedAds.instance.Show("spinticket", FreeTicketWithAdButton);
        }
    }

    /// <summary>One ticket from the daily counter; a counter already at 0 gives nothing (a stray ad callback included).</summary>
    public void FreeTicketWithAdButton()
    {
        if (stats.freeticketizlecount <= 0)
        {
            return;
        }
        stats.freeticketizlecount -= 1;
        UIScript.instance.OdulEkranAc("Spin Ticket", 1, 5);
        ticketAnimator.SetTrigger("pulse");
        UpdateSpinUI();
        CheckNotification();
    }

    /// <summary>Redraws the wheel screen.</summary>
    public static void UpdateSpinUI()
    {
        if (instance is not { screen: not null } w)
        {
            return;
        }
        var s = stats;
        var c = s.freeticketizlecount;
        w.freeGroup.sprite = UIScript.SpriteDegis(c != 0 ? 2 : 8);
        w.freeButton.SetActive(c == W.FreeTicketCounter);
        w.adButton.SetActive(c is >= 1 and <= 3);
        w.reklamizleObj.SetActive(c == 0);
        var count = "(" + c.ToString(CultureInfo.InvariantCulture) + "/3)";
        w.adButtonText.text = s.isNoAdBought ? count : "<sprite=0> " + count;
        if (c == 0)
        {
            w.countdownText.text = "<sprite=0>" + CurrentTime.instance.DayEndTimerString();
        }
        w.ticketText.text = s.spinwheelcardsayi.ToString(CultureInfo.InvariantCulture);
        w.GetReward = EnemyScript.instance.GetEnemyReward() * Segments[0].Amount;
        w.coinRewardText.text = CurrencyConverter.instance.Convert(w.GetReward);
        if (w.isClickable)
        {
            w.spinButton.color = s.spinwheelcardsayi > 0 ? Color32.White : Grey;
        }
        w.buyButton.sprite = UIScript.SpriteDegis(s.gems >= W.TicketPrice ? 3 : 0);
    }

    public static bool ReturnNotification() =>
        stats.tutorialkacincigorevsayi > BadgeMission && stats.freeticketizlecount == W.FreeTicketCounter;

    /// <summary>The wheel button's badge and its "spin" animation flag.</summary>
    public static void CheckNotification()
    {
        if (instance is not { badge: not null } w)
        {
            return;
        }
        var on = ReturnNotification();
        w.badge.SetActive(on);
        w.wheelButtonAnimator.SetBool("spin", on);
    }

    public void SkipAnimationButtonClick()
    {
        stats.skipFortuneAnimation = !stats.skipFortuneAnimation;
        CheckBox();
    }

    public void CheckBox() => checkbox.sprite = ReturnSkipBool() ? LootLooks.CheckboxOn : LootLooks.Checkbox;

    public static bool ReturnSkipBool() => stats.skipFortuneAnimation;

    public void RewardChancesAc()
    {
        SoundScript.instance.PopSoundOynat();
        SoundScript.instance.ButtonSound();
        oddsAnimator.SetTrigger("pulse");
        oddsScreen.SetActive(true);
    }

    public void RewardChancesKapa() => oddsScreen.SetActive(false);
}
