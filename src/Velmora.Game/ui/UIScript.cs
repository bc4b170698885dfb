using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Game.UI;

/// <summary>
/// The always-visible parts of the main screen: the currency and key counters, the damage lines,
/// the bottom panel and its tabs, the loading overlay and the reward popup. It is also the one
/// place where coins, gems, keys, points and shoes are added and removed, so that the counters
/// and the upgrade rows stay in step with the record.
/// </summary>
public sealed class UIScript : Component
{
    /// <summary>Button looks of the tab bar.</summary>
    public const int TabSprite = 10;
    public const int TabSelectedSprite = 11;

    /// <summary>The reward amount's colours: coins in yellow, gems in pink.</summary>
    public static readonly Color32 CoinColor = new(255, 248, 0);
    public static readonly Color32 GemColor = new(255, 131, 231);

    /// <summary>Mission number from which closing a reward popup may ask for a rating.</summary>
    public const int RatingMission = 20;

    private static readonly Func<double, string> KeyFormat = v => "<sprite=0>" + v.ToString("F0", CultureInfo.InvariantCulture) + "/2";
    private static readonly Func<double, string> GemFormat = v => "<sprite=0> " + v.ToString("F0", CultureInfo.InvariantCulture);
    private static readonly Func<double, string> TapLineFormat = v => "<sprite=0> " + CurrencyConverter.instance.Convert(v) + " Tap Damage";
    private static readonly Func<double, string> DpsLineFormat = v => "<sprite=0> " + CurrencyConverter.instance.Convert(v) + " Dps";

    public static UIScript instance => GameWorld.Current.Get<UIScript>();

    public float timer;
    public bool altBackgroundAcikBool;

    // Scene references.
    public Text cointext = null!;
    public Text gemtext = null!;
    public Text bronzekeytext = null!;
    public Text silverkeytext = null!;
    public Text goldkeytext = null!;
    public Text tapdamagetext = null!;
    public Text dpstext = null!;
    public Image[] dungeonEnterButtonImages = [];
    public SceneObject altbackground = null!;
    public Animator altbackgroundAnimator = null!;
    public SceneObject[] ekranlar = [];
    public Image[] buttonlar = [];
    public IReadOnlyList<string> ButtonSprites = SpriteKeys.ButtonSprites;
    public SceneObject odulekran = null!;
    public SceneObject continuebutton = null!;
    public IReadOnlyList<string> odulsprites = SpriteKeys.OdulSprites;
    public SceneObject loadingscreenobject = null!;

    private Text odulTitle = null!;
    private Image odulIcon = null!;
    private Text odulAmount = null!;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Awake() => wallet.Changed += OnWalletChanged;

    protected override void OnDestroy() => wallet.Changed -= OnWalletChanged;

    protected override void Start()
    {
        var popup = odulekran.Child("OdulEkran")!;
        odulTitle = popup.Child("OdulTitle")!.text!;
        odulIcon = popup.Child("Odulicon")!.image!;
        odulAmount = popup.Child("OdulAmount")!.text!;
        EkranAcGiris();
        OnCoinAdd(0);
        OnGemAdd(0);
        OnBronzeKeyAdd(0);
        OnSilverKeyAdd(0);
        OnGoldKeyAdd(0);
    }

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1f)
        {
            timer = 0;
            if (!altBackgroundAcikBool)
            {
                Tap.instance.TapTextGuncelle();
                HeroesScript.instance.HeroesAllUIGuncelle();
                ScreenKapaliDamageTextsGuncelle();
            }
        }
    }

    /// <summary>Entry i of the shared button looks (0 is the unavailable look).</summary>
    public static string SpriteDegis(int i) => (instance?.ButtonSprites ?? SpriteKeys.ButtonSprites)[i];

    /// <summary>Reward icon i; an index outside the list shows no icon.</summary>
    public static string OdulSprite(int i)
    {
        var sprites = instance?.odulsprites ?? SpriteKeys.OdulSprites;
        return i >= 0 && i < sprites.Count ? sprites[i] : "";
    }

    // Currency changes go through the record's ledger; the counters follow its change notice. The
    // full set of adders and removers stays for the console, also where the game itself uses none.

    private static Wallet wallet => PlayerManager.instance.wallet;

    /// <summary>Adds coins and counts them for a coin mission.</summary>
    public void OnCoinAdd(double amount)
    {
        wallet.Add(RewardKind.Coins, amount);
        MissionEvents.Add("Coin", amount);
    }

    public void OnCoinDelete(double amount) => wallet.Remove(RewardKind.Coins, amount);

    public void OnGemAdd(int amount) => wallet.Add(RewardKind.Gems, amount);

    public void OnGemDelete(int amount) => wallet.Remove(RewardKind.Gems, amount);

    public void OnBronzeKeyAdd(int amount) => wallet.Add(RewardKind.BronzeKey, amount);

    public void OnBronzeKeyDelete(int amount) => wallet.Remove(RewardKind.BronzeKey, amount);

    public void OnSilverKeyAdd(int amount) => wallet.Add(RewardKind.SilverKey, amount);

    public void OnSilverKeyDelete(int amount) => wallet.Remove(RewardKind.SilverKey, amount);

    public void OnGoldKeyAdd(int amount) => wallet.Add(RewardKind.GoldKey, amount);

    public void OnGoldKeyDelete(int amount) => wallet.Remove(RewardKind.GoldKey, amount);

    public void OnGreenGemAdd(int amount) => wallet.Add(RewardKind.GreenStone, amount);

    public void OnGreenGemDelete(int amount) => wallet.Remove(RewardKind.GreenStone, amount);

    public void OnAscendaPointsAdd(int amount) => wallet.Add(RewardKind.AscendPoints, amount);

    public void OnAscendPointsDelete(int amount) => wallet.Remove(RewardKind.AscendPoints, amount);

    public void OnAscendShoeAdd(int amount) => wallet.Add(RewardKind.AscendShoes, amount);

    public void OnAscendShoeDelete(int amount) => wallet.Remove(RewardKind.AscendShoes, amount);

    // What each kind's change redraws: its counter and whatever prices or opens in it.
    private void OnWalletChanged(RewardKind kind)
    {
        switch (kind)
        {
            case RewardKind.Coins:
                cointext.SetNumber(stats.coin, Tap.PriceFormat);
                HeroesScript.instance.HeroesAllUIGuncelle();
                Tap.instance.TapTextGuncelle();
                ActiveSkills.AllSkillsUIGuncelle();
                break;
            case RewardKind.Gems:
                gemtext.SetNumber(stats.gems, GemFormat);
                break;
            case RewardKind.BronzeKey:
                bronzekeytext.SetNumber(stats.bronzekey, KeyFormat);
                CheckDungeonButtonImages();
                break;
            case RewardKind.SilverKey:
                silverkeytext.SetNumber(stats.silverkey, KeyFormat);
                CheckDungeonButtonImages();
                break;
            case RewardKind.GoldKey:
                goldkeytext.SetNumber(stats.goldkey, KeyFormat);
                CheckDungeonButtonImages();
                break;
            case RewardKind.SpinTicket:
                SpinFortune.UpdateSpinUI();
                break;
            case RewardKind.AscendPoints:
                AscendSkillsUI.CheckUI(AscendSkillsUI.NoHighlight);
                break;
        }
    }

    /// <summary>Each dungeon's two images show the key look while a key of its kind is held.</summary>
    public void CheckDungeonButtonImages()
    {
        ReadOnlySpan<int> keys = [stats.bronzekey, stats.silverkey, stats.goldkey];
        for (var i = 0; i < dungeonEnterButtonImages.Length; i++)
        {
            dungeonEnterButtonImages[i].sprite = SpriteDegis(keys[i / 2] >= 1 ? 2 : 0);
        }
    }

    /// <summary>The tap-damage and damage-per-second lines of the battle view.</summary>
    public void ScreenKapaliDamageTextsGuncelle()
    {
        tapdamagetext.SetNumber(Tap.instance.TapDamageGet(), TapLineFormat);
        dpstext.SetNumber(HeroesScript.instance.HeroesAllDamageGet(), DpsLineFormat);
    }

    // The bottom panel.

    private void EkranAcGiris()
    {
        AltBackgroundAc(true);
        foreach (var page in ekranlar)
        {
            page.SetActive(true);
        }
        ShowOnly(0);
    }

    /// <summary>A tab button: opens its page, or closes the panel when the page is already showing.</summary>
    public void EkranAc(int i)
    {
        SoundScript.instance.ButtonSound();
        if (ekranlar[i].activeSelfFlag && altBackgroundAcikBool)
        {
            AltBackgroundAc(false);
            ScreenKapaliDamageTextsGuncelle();
            ShowOnly(-1);
        }
        else
        {
            AltBackgroundAc(true);
            ShowOnly(i);
        }
    }

    private void ShowOnly(int page)
    {
        for (var i = 0; i < ekranlar.Length; i++)
        {
            ekranlar[i].SetActive(i == page);
        }
        for (var i = 0; i < buttonlar.Length; i++)
        {
            buttonlar[i].sprite = SpriteDegis(i == page ? TabSelectedSprite : TabSprite);
        }
    }

    /// <summary>Opens or closes the bottom panel (every page hidden either way).</summary>
    public void AltBackgroundAc(bool ac)
    {
        ScreenKapaliDamageTextsGuncelle();
        altBackgroundAcikBool = ac;
        altbackgroundAnimator.SetBool("ac", ac);
        altbackground.SetActive(ac);
        ShowOnly(-1);
    }

    /// <summary>Shows or hides the loading overlay; shown, it lies over every other screen.</summary>
    public void LoadingScreen(bool isActive)
    {
        loadingscreenobject.SetActive(isActive);
        if (isActive)
        {
            loadingscreenobject.SetAsLastSibling();
        }
    }

    // The reward popup.

    /// <summary>Shows a reward and credits it at once by its title; other titles were credited by the caller.</summary>
    public void OdulEkranAc(string odultitle, double odulamount, int iconsayi)
    {
        CreditReward(odultitle, odulamount);
        OdulEkranGoster(odultitle, odulamount, iconsayi);
    }

    /// <summary>Shows a reward that was credited already (through <see cref="CreditReward"/>).</summary>
    public void OdulEkranGoster(string odultitle, double odulamount, int iconsayi) =>
        StartSequence(OdulEkranSequence(odultitle, odulamount, iconsayi));

    private IEnumerator<Wait?> OdulEkranSequence(string odultitle, double odulamount, int iconsayi)
    {
        odulekran.SetActive(true);
        // Screens built or opened later must not cover the popup.
        odulekran.SetAsLastSibling();
        continuebutton.SetActive(false);
        SoundScript.instance.OdulAlSound();
        odulTitle.text = odultitle;
        odulIcon.sprite = OdulSprite(iconsayi);
        odulAmount.text = "x" + odulamount.ToString("F0", CultureInfo.InvariantCulture);
        odulAmount.color = Color32.White;
        var known = Wallet.Titles.TryGetValue(odultitle, out var kind);
        if (odultitle == "Auto Tap Time")
        {
            odulAmount.text = string.Format(
                CultureInfo.InvariantCulture, "+{0} minutes {1} seconds", Math.Floor(odulamount / 60), Math.Floor(odulamount % 60));
        }
        else if (known && kind == RewardKind.Coins)
        {
            odulAmount.color = CoinColor;
            odulAmount.text = CurrencyConverter.instance.Convert(odulamount);
        }
        else if (known && kind == RewardKind.Gems)
        {
            odulAmount.color = GemColor;
        }
        yield return new WaitSeconds(0.5f);
        continuebutton.SetActive(true);
    }

    /// <summary>Credits a reward by its popup title; a title without a kind credits nothing (its caller granted it).</summary>
    public void CreditReward(string title, double amount)
    {
        if (!Wallet.Titles.TryGetValue(title, out var kind))
        {
            return;
        }
        if (kind == RewardKind.Coins)
        {
            // Coins count toward a coin mission.
            OnCoinAdd(amount);
            return;
        }
        wallet.Add(kind, amount);
    }

    /// <summary>The popup's continue button; the first close from mission 20 on may ask for a rating.</summary>
    public void OdulEkranKapa()
    {
        odulekran.SetActive(false);
        if (!stats.isRated && stats.tutorialkacincigorevsayi >= RatingMission)
        {
            RateRelated.RateUsAcNum();
        }
    }
}
