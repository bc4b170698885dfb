using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// One attribute board and its screens: the 30 slot tiles, the slot popup whose button spends a
/// book, the progress bar and texts, and the full-bonus screen. The tap and hero boards are the
/// same board over different statistics.
/// </summary>
public abstract class AttributeBoard : Component
{
    /// <summary>Grey of a locked tile.</summary>
    public static readonly Color32 LockedTile = new(168, 168, 168);

    /// <summary>The book look of the popup's button.</summary>
    public const int BookSprite = 7;

    private const int Columns = 5;

    // Scene references.
    public SceneObject[] tapattributesrect = [];
    public SceneObject upgradepopup = null!;
    public Text upgradedescription = null!;
    public Image[] attributeikonlar = [];
    public Button upgradebutton = null!;
    public Image progressslider = null!;
    public Text progresstext = null!;
    public Text bonustext = null!;
    public SceneObject fullbonusscreen = null!;
    public Text bookstext = null!;

    private Text buttonCount = null!;

    protected static Stats stats => PlayerManager.instance.stats;

    /// <summary>True for the hero board.</summary>
    protected abstract bool HeroBoard { get; }

    /// <summary>The bonus text while the board is incomplete.</summary>
    protected abstract string MaxBonusText { get; }

    protected override void Awake() => PlayerManager.instance.wallet.Changed += OnWalletChanged;

    protected override void OnDestroy() => PlayerManager.instance.wallet.Changed -= OnWalletChanged;

    protected override void Start() => AttributesEkran();

    // Books that arrive while the board shows (a bat-shop reward) show on it at once.
    private void OnWalletChanged(RewardKind kind)
    {
        if (kind == RewardKind.Books && bookstext is not null && bookstext.gameObject.activeInHierarchy)
        {
            AttributesEkran();
        }
    }

    public string GetAttributeDescription(int i) => AttributeTable.Description(HeroBoard, i);

    /// <summary>Refreshes the tiles, the progress bar and the texts.</summary>
    public void AttributesEkran()
    {
        var board = AttributeTable.Board(stats, HeroBoard);
        for (var i = 0; i < tapattributesrect.Length; i++)
        {
            var open = i < board.Length && board[i];
            var tile = tapattributesrect[i];
            tile.GetChild(1).SetActive(!open);
            tile.image!.color = open ? Color32.White : LockedTile;
            tile.GetChild(0).image!.color = open ? Color32.White : LockedTile;
        }
        var count = AttributeTable.OpenCount(board);
        progressslider.fillAmount = count / (float)AttributeTable.SlotCount;
        progresstext.text = "You opened " + count.ToString(CultureInfo.InvariantCulture) + "/30 attribute";
        bonustext.text = count >= AttributeTable.SlotCount ? MaxBonusText + " (Collected)" : MaxBonusText;
        bookstext.text = "Books: " + stats.attributecurrency.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
    }

    /// <summary>Opens the popup of slot i: its text and icon, the book count, and a button that opens the slot only when it may.</summary>
    public void AttributeUpgradeEkranAc(int i)
    {
        if (!AttributeTable.IsSlot(i))
        {
            return;
        }
        upgradebutton.RemoveAllListeners();
        SoundScript.instance.ButtonSound();
        ProgressionScene.Show(upgradepopup);
        upgradedescription.text = GetAttributeDescription(i);
        SelectAttributeIcon(upgradedescription.text);
        var books = stats.attributecurrency;
        buttonCount.text = books.ToString(CultureInfo.InvariantCulture) + "/" + 1 + " <sprite=0>";
        var button = upgradebutton.gameObject;
        var board = AttributeTable.Board(stats, HeroBoard);
        if (i < board.Length && board[i])
        {
            upgradebutton.interactable = false;
            button.GetChild(0).SetActive(false);
            button.GetChild(1).SetActive(false);
            button.GetChild(2).SetActive(true);
            button.image!.sprite = UIScript.SpriteDegis(ProgressionLooks.Unavailable);
            return;
        }
        upgradebutton.interactable = true;
        button.GetChild(0).SetActive(true);
        button.GetChild(1).SetActive(true);
        button.GetChild(2).SetActive(false);
        if (books > 0)
        {
            button.image!.sprite = UIScript.SpriteDegis(BookSprite);
            upgradebutton.AddListener(() => AttributeUpgrade(i));
        }
        else
        {
            button.image!.sprite = UIScript.SpriteDegis(ProgressionLooks.Unavailable);
        }
    }

    protected void ClosePopup() => upgradepopup.SetActive(false);

    /// <summary>Opens slot i for a book; a slot that is open already, or no book, changes nothing.</summary>
    public void AttributeUpgrade(int i)
    {
        if (!AttributeTable.Open(stats, PlayerManager.instance.wallet, HeroBoard, i))
        {
            return;
        }
        var at = attributeikonlar[(int)AttributeTable.Layout[i]].gameObject;
        TimedEffect.Spawn(at, SpriteKeys.EffectLevelUp, at.transform.size * 0.5f, at.transform.size, 1f);
        SoundScript.instance.AttributeSound();
        MissionEvents.Add("Attribute", 1);
        if (AttributeTable.OpenCount(AttributeTable.Board(stats, HeroBoard)) >= AttributeTable.SlotCount)
        {
            RefreshDamage();
            ClaimFullBonus();
        }
        AttributeUpgradeEkranAc(i);
        AttributesEkran();
        RefreshDamage();
    }

    /// <summary>Shows the icon of the kind the text names, and hides the others.</summary>
    public void SelectAttributeIcon(string text)
    {
        var kind = AttributeTable.KindOf(text);
        for (var k = 0; k < attributeikonlar.Length; k++)
        {
            attributeikonlar[k].gameObject.SetActive(kind is { } shown && (int)shown == k);
        }
    }

    /// <summary>The completion sequence: a second later, the sound and the full-bonus screen; nothing while the board has a locked slot.</summary>
    public void ClaimFullBonus()
    {
        if (AttributeTable.OpenCount(AttributeTable.Board(stats, HeroBoard)) >= AttributeTable.SlotCount)
        {
            StartSequence(FullBonusSequence());
        }
    }

    private IEnumerator<Wait?> FullBonusSequence()
    {
        yield return new WaitSeconds(1f);
        SoundScript.instance.AttributeAcSound();
        ProgressionScene.Show(fullbonusscreen);
    }

    public void FullBonusScreenKapa() => fullbonusscreen.SetActive(false);

    // The rows and lines that show damage or mana include the new bonus at once.
    private void RefreshDamage()
    {
        if (HeroBoard)
        {
            HeroesScript.instance.HeroesAllUIGuncelle();
        }
        else
        {
            Tap.instance.TapTextGuncelle();
        }
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        ManaSystem.instance.UpdateSliderUI();
    }

    /// <summary>Builds the board (tiles, progress, bonus text) into the area, and its slot popup and full-bonus screen on the canvas.</summary>
    internal void BuildBoard(SceneObject area, SceneObject canvas, string name)
    {
        var w = area.transform.size.x;
        var tile = (w - 80) / Columns;
        bookstext = Label(area, "Books", 40, 0, w - 80, 60, "", 40, TextAlign.Left);
        bookstext.inlineSprites = [SpriteKeys.Book];
        const float top = 70;
        tapattributesrect = new SceneObject[AttributeTable.SlotCount];
        for (var i = 0; i < AttributeTable.SlotCount; i++)
        {
            var x = 40 + (i % Columns * tile);
            var y = top + (i / Columns * tile);
            var button = Button(area, "Slot" + i, x + 8, y + 8, tile - 16, tile - 16, SpriteKeys.Row);
            Panel(button.gameObject, "Icon", 20, 20, tile - 56, tile - 56, ProgressionLooks.AttributeIcons[(int)AttributeTable.Layout[i]]);
            Panel(button.gameObject, "Lock", tile - 76, tile - 76, 56, 56, SpriteKeys.Lock);
            var slot = i;
            button.AddListener(() => AttributeUpgradeEkranAc(slot));
            tapattributesrect[i] = button.gameObject;
        }
        var bottom = top + (6 * tile);
        progressslider = Bar(area, "Progress", 60, bottom + 20, w - 120, 50, ProgressionLooks.AttributeFill);
        progresstext = Label(progressslider.gameObject.parent!, "Text", 0, 0, w - 120, 50, "", 32);
        bonustext = Label(area, "BonusText", 40, bottom + 90, w - 80, 60, "", 36, TextAlign.Center, UIScript.CoinColor);

        var cw = canvas.transform.size.x;
        upgradepopup = ProgressionScene.Popup(canvas, name + "Popup", new Rect(140, 620, cw - 280, 700), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 30, 30, bw - 220, 80, "Attribute", 52, TextAlign.Left).bold = true;
        Captioned(box, "CloseButton", bw - 180, 30, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(ClosePopup);
        attributeikonlar = new Image[ProgressionLooks.AttributeIcons.Length];
        for (var k = 0; k < attributeikonlar.Length; k++)
        {
            attributeikonlar[k] = Panel(box, "Icon" + k, (bw / 2) - 110, 130, 220, 220, ProgressionLooks.AttributeIcons[k]);
        }
        upgradedescription = Label(box, "Description", 30, 370, bw - 60, 90, "", 46);
        upgradebutton = Button(box, "UpgradeButton", (bw / 2) - 200, 500, 400, 150, SpriteKeys.ButtonSprites[0]);
        var b = upgradebutton.gameObject;
        Label(b, "Label", 0, 10, 400, 60, "Open", 44).bold = true;
        buttonCount = Label(b, "Count", 0, 75, 400, 60, "", 40);
        buttonCount.inlineSprites = [SpriteKeys.Book];
        Label(b, "Opened", 0, 40, 400, 70, "Opened", 48).bold = true;

        fullbonusscreen = ProgressionScene.Popup(canvas, name + "FullBonus", new Rect(140, 640, cw - 280, 640), out var full);
        var fw = full.transform.size.x;
        Label(full, "Title", 30, 40, fw - 60, 90, "All attributes open!", 56).bold = true;
        Panel(full, "Icon", (fw / 2) - 100, 150, 200, 200, SpriteKeys.Book);
        Label(full, "Text", 30, 370, fw - 60, 100, MaxBonusText, 40, TextAlign.Center, UIScript.CoinColor);
        Captioned(full, "ContinueButton", (fw / 2) - 180, 500, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48)
            .AddListener(FullBonusScreenKapa);
    }
}

/// <summary>The tap board: tap damage, tap critical hits and mana; tab 1 of the tap screen.</summary>
public sealed class TapAttributes : AttributeBoard
{
    public static TapAttributes instance => GameWorld.Current.Get<TapAttributes>();

    protected override bool HeroBoard => false;

    protected override string MaxBonusText => "Max attributes bonus: %10000 tap damage";


    /// <summary>Closes the slot popup.</summary>
    public void Kapa() => ClosePopup();
}

/// <summary>The hero board: hero damage, hero critical hits and mana, on a screen of its own.</summary>
public sealed class HeroAttributes : AttributeBoard
{
    public static HeroAttributes instance => GameWorld.Current.Get<HeroAttributes>();

    // Scene references.
    public SceneObject ekran = null!;
    public Animator openbuttonAnimator = null!;

    protected override bool HeroBoard => true;

    protected override string MaxBonusText => "Max attributes bonus: %10000 hero dps";


    /// <summary>Closes the slot popup.</summary>
    public void AttributeUpgradeEkranKapa() => ClosePopup();

    public void EkranAc()
    {
        openbuttonAnimator.SetTrigger("button");
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        ProgressionScene.Show(ekran);
        AttributesEkran();
    }

    public void EkranKapa() => ekran.SetActive(false);

    /// <summary>Builds the hero board's screen and its way in from the battle view.</summary>
    internal void Build(SceneObject canvas, SceneObject openButton)
    {
        var w = canvas.transform.size.x;
        ekran = ProgressionScene.Popup(canvas, "HeroAttributesScreen", new Rect(20, 200, w - 40, 1500), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 40, 30, bw - 260, 80, "Hero Attributes", 56, TextAlign.Left).bold = true;
        Captioned(box, "CloseButton", bw - 180, 30, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(EkranKapa);
        BuildBoard(Node(box, "Board", 0, 120, bw, 1370), canvas, "HeroAttribute");
        openbuttonAnimator = openButton.AddComponent<Animator>();
    }
}
