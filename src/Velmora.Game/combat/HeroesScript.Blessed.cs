/*
 * Sells a hero's next blessed level for green runes. HeroesMergeEkranAc opens the screen and
 * RefreshMergeScreen fills it, wiring the buttons only when the runes cover the price. The upgrade
 * button then opens the confirmation, whose Yes runs HeroMerge, and a successful purchase starts
 * MergeResultSequence, which shows the result and reopens the screen with the new values.
 * BuildBlessedScreens has to run before the screen is opened, because it assigns the scene
 * references the other methods use.
 */
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Combat;

/// <summary>The heroes' blessed levels: the screen a hero's portrait opens, its confirmation and its result panel.</summary>
public sealed partial class HeroesScript
{
    // Scene references of the blessed screen.
    public SceneObject heroesmergescreen = null!;
    public SceneObject areyousure = null!;
    public Button upgradebutton = null!;
    public Button surebutton = null!;
    /// <summary>
    /// Name, blessed level and base dps at 0, 1 and 2, the order in which Group returns them;
    /// aftertexts follows the same order.
    /// </summary>
    public Text[] beforetexts = [];
    public Text[] aftertexts = [];
    public Text neededtext = null!;
    public Image heroesmergeobjectsbefore = null!;
    public Image heroesmergeobjectsafter = null!;
    public SceneObject mergeresult = null!;
    public Text mergeresultname = null!;
    public Text mergeresultbase = null!;
    public Text mergeresultlevel = null!;
    public Image heroesmergeobjectsafteranim = null!;
    public SceneObject mergeresultcontinue = null!;

    /// <summary>The hero whose blessed screen was opened last.</summary>
    public int mergehero;

    /// <summary>
    /// Needs PlayerManager and its wallet to exist already. The wallet keeps this handler until
    /// OnDestroy removes it, so the two must stay paired.
    /// </summary>
    protected override void Awake() => PlayerManager.instance.wallet.Changed += OnWalletChanged;

    protected override void OnDestroy() => PlayerManager.instance.wallet.Changed -= OnWalletChanged;

    // Runes crafted while the blessed screen shows count toward its price at once.
    private void OnWalletChanged(RewardKind kind)
    {
        // The null test covers a wallet change before the screens are built. While the result
        // panel shows, no refresh is needed here, since MergeResultSequence ends with one.
        if (kind == RewardKind.GreenRune && heroesmergescreen is not null && heroesmergescreen.activeSelfFlag && !mergeresult.activeSelfFlag)
        {
            // Direct indexing relies on HeroesMergeEkranAc, which stores only ids it has found in
            // stats.heroes.
            RefreshMergeScreen(mergehero, stats.heroes[mergehero]);
        }
    }

    /// <summary>Opens hero i's blessed screen: before and after, the runes needed, and a button that asks first when the runes pay.</summary>
    public void HeroesMergeEkranAc(int i, bool soundon)
    {
        if (!stats.heroes.TryGetValue(i, out var hero))
        {
            return;
        }
        // A click on the portrait passes true; the reopening after a purchase passes false and
        // stays silent.
        if (soundon)
        {
            SoundScript.instance.PopSoundOynat();
            SoundScript.instance.ButtonSound();
        }
        mergehero = i;
        // HeroMerge leaves the confirmation open, so this also closes it once a purchase is done.
        areyousure.SetActive(false);
        ProgressionScene.Show(heroesmergescreen);
        RefreshMergeScreen(i, hero);
    }

    private void RefreshMergeScreen(int i, Hero hero)
    {
        // Listeners add up, and this method runs on each opening and on rune changes. Without the
        // clearing, opening hero 2 and then hero 5 would leave Yes buying for both, at prices
        // captured earlier.
        upgradebutton.RemoveAllListeners();
        surebutton.RemoveAllListeners();
        var convert = CurrencyConverter.instance;
        var price = BlessedLevels.HeroPrice(i, hero.mergelevel);
        beforetexts[0].text = GetName(i);
        beforetexts[1].text = "Blessed lv." + Tap.WholeFormat(hero.mergelevel);
        beforetexts[2].text = "Base dps: " + convert.Convert(hero.basedamage);
        aftertexts[0].text = GetName(i);
        aftertexts[1].text = "Blessed lv." + Tap.WholeFormat(hero.mergelevel + 1);
        // Only a preview: a base damage of 50 shows as 100 here, while the stored value changes in
        // HeroMerge.
        aftertexts[2].text = "Base dps: " + convert.Convert(2 * hero.basedamage);
        neededtext.text = "Needed green runes for upgrade: " + Tap.WholeFormat(stats.greenrunes) + "/" + Tap.WholeFormat(price) + " <sprite=0>";
        // Having exactly the price is enough: 10 runes pay for 10. Below it neither button gets a
        // listener, so a click on the upgrade button opens nothing.
        if (stats.greenrunes >= price)
        {
            upgradebutton.gameObject.image!.sprite = UIScript.SpriteDegis(ProgressionLooks.Available);
            upgradebutton.AddListener(() => AreYouSureAc(true));
            surebutton.AddListener(() => HeroMerge(i, price));
        }
        else
        {
            upgradebutton.gameObject.image!.sprite = UIScript.SpriteDegis(ProgressionLooks.Unavailable);
        }
        heroesmergeobjectsbefore.sprite = SpriteKeys.HeroIcons[i];
        heroesmergeobjectsafter.sprite = SpriteKeys.HeroIcons[i];
    }

    /// <summary>
    /// Opening plays the button's animation and sounds; closing through No only hides the panel.
    /// </summary>
    public void AreYouSureAc(bool ac)
    {
        if (ac)
        {
            upgradebutton.gameObject.GetComponent<Animator>()!.SetTrigger("button");
            SoundScript.instance.ButtonSound();
            SoundScript.instance.PopSoundOynat();
        }
        areyousure.SetActive(ac);
    }

    /// <summary>Buys hero i's next blessed level at its price: the runes go and the hero's base damage doubles.</summary>
    public void HeroMerge(int i, int mergeprice)
    {
        // BlessHero decides whether the purchase goes through; on false there is no sound, mission
        // progress or result panel.
        if (!BlessedLevels.BlessHero(stats, PlayerManager.instance.wallet, i, mergeprice))
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        // The hero's damage has just changed, so the rows and the damage texts are brought up to
        // date before the result shows.
        HeroesAllUIGuncelle();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        MissionEvents.Add("MergeHeroOrTap", 1);
        HeroMergeAnimAc(i);
    }

    /// <summary>The result panel of hero i's new blessed level; after half a second its continue button and the refreshed screen.</summary>
    public void HeroMergeAnimAc(int i) => StartSequence(MergeResultSequence(i));

    private IEnumerator<Wait?> MergeResultSequence(int i)
    {
        var hero = stats.heroes[i];
        var convert = CurrencyConverter.instance;
        ProgressionScene.Show(mergeresult);
        mergeresultcontinue.SetActive(false);
        SoundScript.instance.HeroUpgradeSound();
        mergeresultname.text = GetName(i);
        // The purchase has already doubled the base damage, so half of it gives the old value: a
        // stored 100 reads as 50, then 100.
        mergeresultbase.text = "Base dps: " + convert.Convert(hero.basedamage * 0.5) + " <sprite=0> <color=green>" + convert.Convert(hero.basedamage) + " </color>";
        mergeresultlevel.text = "Blessed Lv." + Tap.WholeFormat(hero.mergelevel);
        heroesmergeobjectsafteranim.sprite = SpriteKeys.HeroIcons[i];
        yield return new WaitSeconds(0.5f);
        mergeresultcontinue.SetActive(true);
        // Shows the next level and its price, and wires the buttons anew for them.
        HeroesMergeEkranAc(i, false);
    }

    public void HeroMergeKapa() => heroesmergescreen.SetActive(false);

    public void MergeEkranKapa() => mergeresult.SetActive(false);

    /// <summary>Builds the blessed screen (before and after groups, runes needed, the button and the confirmation) and the result panel.</summary>
    internal void BuildBlessedScreens(SceneObject canvas)
    {
        var w = canvas.transform.size.x;
        heroesmergescreen = ProgressionScene.Popup(canvas, "HeroMergeScreen", new Rect(40, 360, w - 80, 1180), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 40, 30, bw - 260, 80, "Blessed Level", 56, TextAlign.Left).bold = true;
        Captioned(box, "CloseButton", bw - 180, 30, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(HeroMergeKapa);
        // Two equal columns with 40 at the edges and between them: a box 1000 wide gives 440 each,
        // at 40 and at 520.
        var half = (bw - 120) / 2;
        (heroesmergeobjectsbefore, beforetexts) = Group(box, "before", 40, half, Color32.White);
        Panel(box, "Arrow", (bw / 2) - 30, 330, 60, 60, ProgressionLooks.Arrow);
        (heroesmergeobjectsafter, aftertexts) = Group(box, "after", 80 + half, half, UIScript.CoinColor);
        Label(box, "Description", 40, 640, bw - 80, 110, "Every blessed level doubles the hero's base damage.", 36);
        neededtext = Label(box, "neededtext", 40, 760, bw - 80, 70, "", 38);
        // The "<sprite=0>" that RefreshMergeScreen writes into this text picks the first entry
        // here.
        neededtext.inlineSprites = [SpriteKeys.RuneGreen];
        upgradebutton = Captioned(box, "UpgradeButton", (bw / 2) - 210, 860, 420, 130, SpriteKeys.ButtonSprites[0], "Bless", 50);
        // AreYouSureAc fetches this Animator without a null check, so it must be added here.
        upgradebutton.gameObject.AddComponent<Animator>();
        Captioned(box, "RunesButton", 40, 1030, (bw / 2) - 60, 110, SpriteKeys.ButtonSprites[9], "Craft Runes", 44)
            .AddListener(() => RuneMerge.instance.EkranAc());
        Captioned(box, "AttributesButton", (bw / 2) + 20, 1030, (bw / 2) - 60, 110, SpriteKeys.ButtonSprites[9], "Attributes", 44)
            .AddListener(() => HeroAttributes.instance.EkranAc());

        areyousure = Panel(box, "AreYouSure", 60, 560, bw - 120, 420, SpriteKeys.Popup).gameObject;
        // Lets the panel itself take clicks, so that those beside Yes and No do not reach the
        // buttons it covers.
        areyousure.image!.raycastTarget = true;
        Label(areyousure, "Text", 30, 40, bw - 180, 150, "Spend green runes on this hero's next blessed level?", 42);
        // Yes gets its listener in RefreshMergeScreen, because hero and price vary; No does the
        // same thing each time and is wired once below.
        surebutton = Captioned(areyousure, "surebutton", 60, 240, 360, 120, SpriteKeys.ButtonSprites[1], "Yes", 48);
        Captioned(areyousure, "NoButton", bw - 540, 240, 360, 120, SpriteKeys.ButtonSprites[9], "No", 48).AddListener(() => AreYouSureAc(false));
        areyousure.SetActive(false);

        Text level;
        (mergeresult, mergeresultbase, level, mergeresultcontinue) = TapMerge.BuildResult(canvas, "HeroMergeResult", "", MergeEkranKapa);
        mergeresultlevel = level;
        // The parts are found by the names TapMerge.BuildResult gives them, so renaming "Box",
        // "Picture" or "Title" there breaks this code.
        var result = mergeresult.Child("Box")!;
        heroesmergeobjectsafteranim = result.Child("Picture")!.image!;
        mergeresultname = Label(result, "isim", 30, 30, result.transform.size.x - 60, 80, "", 52);
        mergeresultname.bold = true;
        // The hero's name, set for each purchase, heads the panel in place of the fixed title.
        result.Child("Title")!.SetActive(false);
    }

    /// <summary>
    /// Builds one column with an empty picture and texts; RefreshMergeScreen fills them. The
    /// picture is 220 wide, so starting at half the width less 110 centres it.
    /// </summary>
    private static (Image picture, Text[] texts) Group(SceneObject box, string name, float x, float w, Color32 color)
    {
        var group = Panel(box, name, x, 130, w, 480, SpriteKeys.Row).gameObject;
        var picture = Panel(group, "picture", (w / 2) - 110, 20, 220, 220, "");
        var isim = Label(group, "isim", 10, 250, w - 20, 60, "", 38, TextAlign.Center, color);
        isim.bold = true;
        var lvl = Label(group, "lvl", 10, 320, w - 20, 60, "", 38, TextAlign.Center, color);
        var based = Label(group, "base", 10, 390, w - 20, 60, "", 34, TextAlign.Center, color);
        return (picture, [isim, lvl, based]);
    }
}
