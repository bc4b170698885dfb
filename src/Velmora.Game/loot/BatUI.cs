/*
 * Runs the bat screen, its shop and the timed cave visit, reading and changing the player's stats
 * and wallet, with UpdateUI redrawing the screen from them. A visit goes from EnterCaveCheck,
 * which pays, to EnterCave, then CaveTick on each Update while inCave holds, then EndCave and its
 * end screen, and last ContinueButton, which restores the battlefield. BatSpawn also reads inCave,
 * so the flag holds back its lucky bats too. catchedbatCount rises with each catch in the cave,
 * and ExpSequence later counts it back down to zero. A purchase goes from BuySureAc through the
 * dialog to BatShopBuy, which checks it again before taking points.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Loot;

/// <summary>
/// The bat screen: bat experience turned into bat points, the bat shop, and the 60-second bat
/// cave (free once a day, else 1500 gems) where a bat flies in every half second. It also owns
/// the switch between the three interface layouts: main, cave and dungeon.
/// </summary>
public sealed class BatUI : Component
{
    public const int ExpPerPoint = 100;
    public const int CavePrice = 1500;
    public const float CaveSeconds = 60f;
    /// <summary>
    /// Compared with a strict greater-than, and only while more than CaveLastSeconds remain, so 55
    /// of the 60 seconds can bring bats: fewer than 110 a visit.
    /// </summary>
    public const float CaveBatInterval = 0.5f;

    /// <summary>No cave bat arrives once this few seconds are left.</summary>
    public const float CaveLastSeconds = 5f;
    public const float CaveSpawnX = -7f;
    public const float CaveSpawnHeight = 4.5f;
    public const int BadgeMission = 13;
    public const float EndDelay = 1.2f;
    /// <summary>
    /// One step per caught bat in ExpSequence: 50 bats take 3.5 seconds to count up.
    /// </summary>
    public const float ExpStepDelay = 0.07f;

    /// <summary>
    /// These three values index canvas and are what ChangeCanvas takes.
    /// </summary>
    public const int MainLayout = 0;
    public const int CaveLayout = 1;
    public const int DungeonLayout = 2;

    /// <summary>
    /// CaveTick passes an already rounded value, so F0 here does no rounding of its own.
    /// </summary>
    private static readonly Func<double, string> TimeFormat = v => "You have " + v.ToString("F0", CultureInfo.InvariantCulture) + " seconds left";

    public static BatUI instance => GameWorld.Current.Get<BatUI>();

    public bool inCave;
    /// <summary>
    /// Seconds left in the visit, counting down, while BatSpawnTimer counts up from the last cave
    /// bat.
    /// </summary>
    public float CaveTimer;
    public float BatSpawnTimer;
    /// <summary>
    /// Bats caught this visit. It must survive EndCave, because the end text and ExpSequence still
    /// read it; EnterCave sets it back to zero.
    /// </summary>
    public int catchedbatCount;
    public float timer;

    // Scene references.
    public SceneObject screen = null!;
    /// <summary>
    /// Parallel to tabButtons: ScreenSec uses one index for both, so each sub-screen needs its tab
    /// button at the same place.
    /// </summary>
    public SceneObject[] subScreens = [];
    public Image[] tabButtons = [];
    public Image expBar = null!;
    public Text expText = null!;
    public Text[] pointTexts = [];
    public Image collectButton = null!;
    public Text resetText = null!;
    public Image enterButton = null!;
    public Text enterText = null!;
    public SceneObject caveConfirm = null!;
    /// <summary>
    /// In the order of BatShop.Items, since the button's index is the item's index.
    /// </summary>
    public Image[] shopButtons = [];
    public Text bookPriceText = null!;
    public SceneObject buyConfirm = null!;
    public Button buyConfirmYes = null!;
    public SceneObject itemInfo = null!;
    public Text itemInfoTitle = null!;
    public Text itemInfoText = null!;
    public SceneObject batInfo = null!;

    /// <summary>The three interface layouts: the objects of the main screen, the cave's and the dungeon's.</summary>
    public SceneObject[][] canvas = [];
    public IReadOnlyList<string> batObjects = LootLooks.CaveBats;
    public SceneObject caveBats = null!;
    public SceneObject caveParticle = null!;
    public Text catchText = null!;
    public Text timeText = null!;
    public SceneObject endScreen = null!;
    public Text endText = null!;
    public SceneObject endContinue = null!;
    public SceneObject batIcon = null!;
    public Animator batIconAnimator = null!;
    public SceneObject badge = null!;

    /// <summary>
    /// The item waiting in the confirm dialog, or -1 when there is none.
    /// </summary>
    private int buying = -1;
    private bool batInfoShowing;

    private static Stats stats => PlayerManager.instance.stats;


    protected override void Start() => BatCollectAnim();

    protected override void Update(float dt)
    {
        timer += dt;
        // The timer runs whether or not the screen is open, but the label is rewritten only while
        // it can be seen. ScreenAc fills it through UpdateUI, so it is current on opening.
        if (timer > 1f)
        {
            timer = 0;
            if (screen.activeSelfFlag)
            {
                resetText.text = "Free entrance resets in " + CurrentTime.instance.DayEndTimerString();
            }
        }
        if (inCave)
        {
            CaveTick(dt);
        }
    }

    // ---- the bat screen ----

    public void ScreenAc()
    {
        SoundScript.instance.PopSoundOynat();
        screen.SetActive(true);
        screen.SetAsLastSibling();
        // The first tab is chosen silently, as the pop sound has already played for this press.
        ScreenSec(0, sound: false);
        UpdateUI();
        BatCollectAnim();
    }

    public void ScreenKapa()
    {
        SoundScript.instance.ButtonSound();
        screen.SetActive(false);
    }

    public void ScreenSec(int i) => ScreenSec(i, sound: true);

    private void ScreenSec(int i, bool sound)
    {
        for (var k = 0; k < subScreens.Length; k++)
        {
            subScreens[k].SetActive(k == i);
            tabButtons[k].sprite = UIScript.SpriteDegis(k == i ? 2 : 0);
        }
        if (sound)
        {
            SoundScript.instance.ButtonSound();
        }
    }

    /// <summary>
    /// Only reads the stats, so it can be called at any time and has to be called after a change to
    /// them. The labels spell out 100, 1500 and the book's price 2 as text, apart from ExpPerPoint,
    /// CavePrice and BatShop.Items, so a new value touches both places.
    /// </summary>
    public void UpdateUI()
    {
        var s = stats;
        collectButton.sprite = UIScript.SpriteDegis(s.batexpcount >= ExpPerPoint ? 2 : 0);
        expText.text = s.batexpcount.ToString(CultureInfo.InvariantCulture) + "/100";
        // The cast keeps the fraction: 45 experience fills 0.45, where integer division would give
        // 0. Experience can pass 100, as it stays until collected.
        expBar.fillAmount = s.batexpcount / (float)ExpPerPoint;
        foreach (var label in pointTexts)
        {
            label.text = "Current bat points: " + s.collectedbatpoints.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        }
        resetText.text = "Free entrance resets in " + CurrentTime.instance.DayEndTimerString();
        for (var i = 0; i < shopButtons.Length; i++)
        {
            shopButtons[i].sprite = UIScript.SpriteDegis(BatShop.CanBuy(i, s.collectedbatpoints, s.boughtbooksayi) ? 3 : 0);
        }
        bookPriceText.text = s.boughtbooksayi < BatShop.BookLimit ? "<sprite=0> 2" : "MAX";
        // The free entrance comes before any look at the gems, the same order in which
        // EnterCaveCheck pays.
        if (s.cavefreegunlukgiris)
        {
            enterButton.sprite = UIScript.SpriteDegis(4);
            enterText.text = "Free";
        }
        else
        {
            enterButton.sprite = UIScript.SpriteDegis(s.gems >= CavePrice ? 4 : 0);
            enterText.text = "<sprite=0> 1500";
        }
    }

    /// <summary>Turns 100 bat experience into one bat point (one point per press).</summary>
    public void Collect()
    {
        var s = stats;
        if (s.batexpcount < ExpPerPoint)
        {
            return;
        }
        // The rest is kept: 250 experience gives one point and leaves 150, a second press leaves
        // 50, and a third returns above.
        s.batexpcount -= ExpPerPoint;
        PlayerManager.instance.wallet.Add(RewardKind.BatPoints, 1);
        collectButton.gameObject.GetComponent<Animator>()?.SetTrigger("pulse");
        SoundScript.instance.ButtonSound();
        SoundScript.instance.BatExpCollectSound();
        UpdateUI();
    }

    // ---- the shop ----

    public void BuySureAc(int i)
    {
        // An item that can't be bought opens no dialog. The check is repeated in BatShopBuy,
        // because points may change while the dialog is open.
        if (!BatShop.CanBuy(i, stats.collectedbatpoints, stats.boughtbooksayi))
        {
            return;
        }
        buying = i;
        SoundScript.instance.PopSoundOynat();
        SoundScript.instance.ButtonSound();
        buyConfirm.SetActive(true);
    }

    public void BuySureKapa()
    {
        // Clearing the index makes a further BuyConfirmed do nothing until another item is chosen.
        buying = -1;
        buyConfirm.SetActive(false);
    }

    /// <summary>The dialog's confirm button.</summary>
    public void BuyConfirmed()
    {
        if (buying >= 0)
        {
            BatShopBuy(buying);
        }
    }

    public void BatShopBuy(int i)
    {
        // Closing first resets buying, so a second press can't buy again. The index is already
        // held in i, so the reset doesn't lose it.
        BuySureKapa();
        var s = stats;
        // CanBuy checks the range as well, but the item is read from the list before that call, so
        // a bad index has to leave here.
        if (i < 0 || i >= BatShop.Items.Count)
        {
            UpdateUI();
            return;
        }
        var item = BatShop.Items[i];
        // The dialog's own checks again: a purchase reached any other way sells no book past the limit either.
        if (BatShop.CanBuy(i, s.collectedbatpoints, s.boughtbooksayi))
        {
            PlayerManager.instance.wallet.Remove(RewardKind.BatPoints, item.Price);
            UIScript.instance.OdulEkranAc(item.Title, item.Amount, item.Icon);
        }
        UpdateUI();
    }

    /// <summary>
    /// Needs an i valid in both BatShop.Items and shopButtons. It shows an item's text whether or
    /// not it can be bought.
    /// </summary>
    public void ItemInfoAc(int i)
    {
        var item = BatShop.Items[i];
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        itemInfoTitle.text = item.InfoTitle;
        itemInfoText.text = item.InfoText;
        shopButtons[i].gameObject.GetComponent<Animator>()?.SetTrigger("pulse");
        itemInfo.SetActive(true);
    }

    public void ItemInfoKapa() => itemInfo.SetActive(false);

    /// <summary>The bat information popup, shown for a second.</summary>
    public void BatInfo()
    {
        // A press while the popup is up is ignored; otherwise the first sequence would hide the
        // popup before the second one's second was over.
        if (batInfoShowing)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        StartSequence(BatInfoSequence());
    }

    private IEnumerator<Wait?> BatInfoSequence()
    {
        batInfoShowing = true;
        batInfo.SetActive(true);
        yield return new WaitSeconds(1f);
        batInfo.SetActive(false);
        batInfoShowing = false;
    }

    // ---- the cave ----

    /// <summary>The cave entry button: the confirmation, when the entrance is free or affordable.</summary>
    public void AreYouSureAc()
    {
        // Only decides whether to ask. Nothing is paid until EnterCaveCheck, which tests the
        // entrance and the gems again.
        if (!stats.cavefreegunlukgiris && stats.gems < CavePrice)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        caveConfirm.SetActive(true);
    }

    public void AreYouSureKapa() => caveConfirm.SetActive(false);

    /// <summary>The confirmation: pays the entrance (the free one first) and enters.</summary>
    public void EnterCaveCheck()
    {
        // A repeated confirmation during a visit would otherwise pay again and restart the 60
        // seconds.
        if (inCave)
        {
            return;
        }
        var s = stats;
        if (s.cavefreegunlukgiris)
        {
            s.cavefreegunlukgiris = false;
        }
        else if (s.gems < CavePrice)
        {
            return;
        }
        else
        {
            UIScript.instance.OnGemDelete(CavePrice);
        }
        EnterCave();
    }

    /// <summary>
    /// Takes no payment itself; EnterCaveCheck has settled that before calling.
    /// </summary>
    public void EnterCave()
    {
        UIScript.instance.AltBackgroundAc(false);
        caveConfirm.SetActive(false);
        screen.SetActive(false);
        catchedbatCount = 0;
        BatSpawnTimer = 0;
        CaveTimer = CaveSeconds;
        EnemyScript.instance.enemy.SetActive(false);
        EnemyScript.instance.canAttackEnemy = false;
        // Set before the lucky bats are removed below, so BatSpawn is already paused and drops any
        // bat still due from a running spawn.
        inCave = true;
        ChangeCanvas(CaveLayout);
        CloudMovement.instance.ChangeMapToCave();
        catchText.gameObject.SetActive(true);
        timeText.gameObject.SetActive(true);
        endScreen.SetActive(false);
        BatTextGuncelle();
        // Runs after the free entrance may have been used up, so the icon's badge goes out at
        // once.
        BatCollectAnim();
        BatSpawn.instance.RemoveAllBats();
    }

    private void CaveTick(float dt)
    {
        if (CaveTimer > 0)
        {
            CaveTimer -= dt;
            // Halves round up, so 4.5 seconds reads 5. The last tick can take the timer below
            // zero, and Max keeps the label at 0.
            timeText.SetNumber(Math.Max(0, Math.Round((double)CaveTimer, MidpointRounding.AwayFromZero)), TimeFormat);
            // Repeated on each tick of the countdown, so attacks stay off even if something else
            // turned them on meanwhile.
            EnemyScript.instance.canAttackEnemy = false;
            BatSpawnTimer += dt;
            if (BatSpawnTimer > CaveBatInterval && CaveTimer > CaveLastSeconds)
            {
                CreateCaveBat();
                BatSpawnTimer = 0;
            }
        }
        else
        {
            // Reached on the tick after the timer ran out, not on the one that emptied it.
            EndCave();
        }
    }

    private void CreateCaveBat()
    {
        // One draw picks both the picture and the speed, so batObjects and CaveBat.Speeds must
        // have matching entries in the same order.
        var template = engine.random.Range(0, batObjects.Count);
        var y = engine.random.Range(-CaveSpawnHeight, CaveSpawnHeight);
        var o = Scenes.UiBuild.Panel(caveBats, "CaveBat", 0, 0, 150, 110, batObjects[template]).gameObject;
        o.AddComponent<Button>();
        // The canvas position is made relative to the parent by subtracting the parent's own, as
        // BatSpawn does for lucky bats.
        o.transform.SetCenter(LootLooks.WorldToCanvas(CaveSpawnX, y) - caveBats.transform.worldPosition);
        var bat = o.AddComponent<BatRb>();
        bat.impulse = CaveBat.Speeds[template];
        bat.particle = caveParticle;
        bat.onCatch = OnCaveBatCaught;
    }

    /// <summary>A cave bat caught: one experience and one for the visit; no reward roll, no lucky-bat count.</summary>
    public void OnCaveBatCaught(BatRb bat)
    {
        // Bats may still be on screen after EndCave, as ContinueButton is what clears them. A late
        // catch is ignored, so the total on the end screen stays right.
        if (!inCave)
        {
            return;
        }
        // Experience is credited at the catch, not at the end of the visit; the later count-up
        // only replays it.
        stats.batexpcount = Wallet.AddCount(stats.batexpcount, 1);
        catchedbatCount++;
        MissionEvents.Add("Bats", 1);
        GuildSystem.GuildQuestArttir(3);
        BatTextGuncelle();
    }

    public void BatTextGuncelle() => catchText.text = "Catched bats: " + catchedbatCount.ToString(CultureInfo.InvariantCulture);

    public void EndCave()
    {
        if (!inCave)
        {
            return;
        }
        // Stops CaveTick and further catches, and lets this method run once per visit.
        inCave = false;
        SoundScript.instance.BatBitirmeSound();
        catchText.gameObject.SetActive(false);
        timeText.gameObject.SetActive(false);
        StartSequence(EndSequence());
    }

    private IEnumerator<Wait?> EndSequence()
    {
        endContinue.SetActive(false);
        endScreen.SetActive(true);
        endText.text = "You catched <color=purple>" + catchedbatCount.ToString(CultureInfo.InvariantCulture) + "</color> bats";
        yield return new WaitSeconds(EndDelay);
        endContinue.SetActive(true);
    }

    /// <summary>Back to the battlefield, then the visit's experience counted up on the bat screen.</summary>
    public void ContinueButton()
    {
        foreach (var child in caveBats.Children)
        {
            child.Destroy();
        }
        CloudMovement.instance.ChangeMapToCurrent();
        EnemyScript.instance.enemy.SetActive(true);
        endScreen.SetActive(false);
        ChangeCanvas(MainLayout);
        EnemyScript.instance.canAttackEnemy = true;
        screen.SetActive(true);
        screen.SetAsLastSibling();
        ScreenSec(0, sound: false);
        UpdateUI();
        StartSequence(ExpSequence());
    }

    private IEnumerator<Wait?> ExpSequence()
    {
        yield return new WaitSeconds(1f);
        // The visit's bats are already in the total, so the display starts below it: with 80
        // experience and 45 caught it climbs from 35 to 80.
        var shown = stats.batexpcount - catchedbatCount;
        var step = new WaitSeconds(ExpStepDelay);
        while (catchedbatCount > 0)
        {
            catchedbatCount--;
            shown++;
            SoundScript.instance.ChestPointEkleSound();
            yield return step;
            expBar.fillAmount = shown / (float)ExpPerPoint;
            expText.text = shown.ToString(CultureInfo.InvariantCulture) + "/100";
            expText.gameObject.GetComponent<Animator>()?.SetTrigger("pulse");
        }
        // Ends on the real stats, in case they changed during the count-up.
        UpdateUI();
    }

    /// <summary>Shows interface layout i only: 0 main, 1 cave, 2 dungeon.</summary>
    public void ChangeCanvas(int i)
    {
        for (var k = 0; k < canvas.Length; k++)
        {
            foreach (var o in canvas[k])
            {
                // An object listed in two layouts takes the state of the later one: in layouts 0
                // and 1, a call with 0 turns it on and then off again. Each object therefore
                // belongs in a single layout.
                o.SetActive(k == i);
            }
        }
    }

    /// <summary>The bat icon: its looping attack and the badge while the free cave entrance waits.</summary>
    public static void BatCollectAnim()
    {
        // Being static, it may be called before the screen is built; without an instance or its
        // icon it does nothing.
        if (instance is not { batIcon: not null } ui)
        {
            return;
        }
        var on = ReturnNotification();
        ui.badge.SetActive(on);
        ui.batIconAnimator.SetBool("attack", on);
        if (!on)
        {
            ui.batIconAnimator.SetTrigger("idle");
        }
    }

    /// <summary>
    /// Strictly above BadgeMission, so the badge can first show at a mission count of 14.
    /// </summary>
    public static bool ReturnNotification() => stats.tutorialkacincigorevsayi > BadgeMission && stats.cavefreegunlukgiris;
}
