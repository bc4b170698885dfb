using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Loot;

/// <summary>
/// The skill and pet chests: free, ad and gem openings, the card draws, the reveals, the chest
/// level bars with their stone rewards, and the badge on the chest button. The battle pass opens
/// chests through the same draws and reveals with a card count of its own.
/// </summary>
public sealed partial class ChestOpenAnim : Component
{
    /// <summary>The daily counter while the free opening is still there.</summary>
    public const int FreeOpening = 4;

    public const int CardsPerFreeOpening = 5;
    public const int SmallGemPrice = 500;
    public const int SmallGemCards = 7;
    public const int LargeGemPrice = 1500;
    public const int LargeGemCards = 23;

    /// <summary>The tutorial step from which the badge may show.</summary>
    public const int BadgeStep = 8;

    public const string SkillChestAd = "skillchest";
    public const string PetChestAd = "petchest";

    public static ChestOpenAnim instance => GameWorld.Current.Get<ChestOpenAnim>();

    /// <summary>The skill keys drawn by the current skill opening, in draw order.</summary>
    public List<int> skillstoadd = [];

    /// <summary>Each skill's cards before the card-by-card opening, by skill key.</summary>
    public Dictionary<int, int> oldvalues = [];

    /// <summary>Level points still to be animated into the skill bar and the pet bar.</summary>
    public int eklechectsayi;
    public int eklechectsayi2;

    public float timer;

    /// <summary>Reveal paid skill openings one card per press instead of in the grid.</summary>
    public bool cardByCard;

    // An ad asked for and not yet paid out, per chest: its reward may grant one opening.
    private bool skillAdPending;
    private bool petAdPending;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Awake()
    {
        RewardedAds.Place(SkillChestAd, AddSkillChestWithAdButton);
        RewardedAds.Place(PetChestAd, AddRandomPetsWithAdButton);
    }

    protected override void Start() => CheckNotification();

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1f)
        {
            if (countdown is not null && countdown.activeInHierarchy)
            {
                countdowntext.text = "<sprite=0>" + CurrentTime.instance.DayEndTimerString();
            }
            timer = 0;
        }
    }

    /// <summary>The chest button and the screen's close button.</summary>
    public void ChestScreenAc(bool open)
    {
        SoundScript.instance.ButtonSound();
        if (open)
        {
            ProgressionScene.Show(chestscreen);
        }
        else
        {
            chestscreen.SetActive(false);
        }
        // An ad that never paid out does not hold the button back once the player is back on the screen.
        skillAdPending = false;
        petAdPending = false;
        ChestSliderGuncelle();
        ChestSliderGuncelle2();
        ChestReklamCheck();
        ButtonRenkDegis();
        CheckNotification();
    }

    // Free and ad openings.

    /// <summary>The skill chest's free/ad button: the free opening, or an ad for one of the three ad openings.</summary>
    public void AddRandomSkillsWithAd()
    {
        var c = stats.chestadopencount;
        if (c == FreeOpening)
        {
            AddSkillChestWithAdButton();
        }
        else if (c is >= 1 and <= 3 && !skillAdPending)
        {
            skillAdPending = true;
            RewardedAds.instance.Show(SkillChestAd, AddSkillChestWithAdButton, () => skillAdPending = false);
        }
    }

    /// <summary>
    /// Grants one free or ad skill opening. The counter is read again when the grant arrives: the
    /// free opening needs it at 4, an ad opening needs an ad asked for and not yet paid out and a
    /// counter of 1 to 3; anything else grants nothing.
    /// </summary>
    public void AddSkillChestWithAdButton()
    {
        if (!MayGrant(stats.chestadopencount, ref skillAdPending))
        {
            return;
        }
        stats.chestadopencount -= 1;
        AddRandomSkillsNew(CardsPerFreeOpening);
        ChestReklamCheck();
        CheckNotification();
    }

    public void AddRandomPetsWithAd()
    {
        var c = stats.chestadopencountpet;
        if (c == FreeOpening)
        {
            AddRandomPetsWithAdButton();
        }
        else if (c is >= 1 and <= 3 && !petAdPending)
        {
            petAdPending = true;
            RewardedAds.instance.Show(PetChestAd, AddRandomPetsWithAdButton, () => petAdPending = false);
        }
    }

    /// <summary>Grants one free or ad pet opening, with the same checks as the skill chest's.</summary>
    public void AddRandomPetsWithAdButton()
    {
        if (!MayGrant(stats.chestadopencountpet, ref petAdPending))
        {
            return;
        }
        stats.chestadopencountpet -= 1;
        PetSystemUI.instance.PetAddWithNumber(CardsPerFreeOpening);
        ChestReklamCheck();
        CheckNotification();
    }

    private static bool MayGrant(int counter, ref bool adPending)
    {
        if (counter == FreeOpening)
        {
            return true;
        }
        if (counter is >= 1 and <= 3 && adPending)
        {
            adPending = false;
            return true;
        }
        return false;
    }

    // Gem openings.

    public void Chest5xOpen() => GemSkillOpening(SmallGemPrice, SmallGemCards);

    public void Chest15xOpen() => GemSkillOpening(LargeGemPrice, LargeGemCards);

    public void Chest5xOpenPet() => GemPetOpening(SmallGemPrice, SmallGemCards);

    public void Chest15xOpenPet() => GemPetOpening(LargeGemPrice, LargeGemCards);

    private void GemSkillOpening(int price, int cards)
    {
        if (stats.gems < price)
        {
            return;
        }
        PlayerManager.instance.wallet.Remove(RewardKind.Gems, price);
        if (cardByCard)
        {
            AddRandomSkills(cards);
        }
        else
        {
            AddRandomSkillsNew(cards);
        }
        ButtonRenkDegis();
    }

    private void GemPetOpening(int price, int cards)
    {
        if (stats.gems < price)
        {
            return;
        }
        PlayerManager.instance.wallet.Remove(RewardKind.Gems, price);
        PetSystemUI.instance.PetAddWithNumber(cards);
        ButtonRenkDegis();
    }

    // Card draws.

    /// <summary>A chest opening of y skill cards: the draws, the level points, the mission and the grid reveal.</summary>
    public void AddRandomSkillsNew(int y)
    {
        if (y <= 0)
        {
            return;
        }
        DrawSkillCards(y);
        CountChestPoints(y);
        ActiveSkills.AllSkillsUIGuncelle();
        MissionEvents.Add("SkillChest", y);
        KartCikmaYeni(skillstoadd, y);
    }

    /// <summary>y skill cards of a battle-pass reward: no level points, no mission.</summary>
    public void AddRandomSkillsNewBattlePass(int y)
    {
        if (y <= 0)
        {
            return;
        }
        DrawSkillCards(y);
        ActiveSkills.AllSkillsUIGuncelle();
        KartCikmaYeniBattlePass(skillstoadd, y);
    }

    /// <summary>y pet cards of a battle-pass reward.</summary>
    public void ChestOpenPetBattlePass(int y) => PetSystemUI.instance.PetAddWithNumberPass(y);

    /// <summary>Draws y cards, each for a uniformly drawn skill; a skill may come several times.</summary>
    private void DrawSkillCards(int y)
    {
        GameStatistics.ChestOpened(stats.lifetime);
        SoundScript.instance.ButtonSound();
        skillstoadd = new List<int>(y);
        var skills = stats.activeSkills;
        for (var i = 0; i < y; i++)
        {
            var key = engine.random.Range(0, skills.Count);
            if (skills.TryGetValue(key, out var skill))
            {
                skill.currentcard = Wallet.AddCount(skill.currentcard, 1);
                skillstoadd.Add(key);
            }
        }
    }

    private void CountChestPoints(int y)
    {
        stats.kacchestacildi = Wallet.AddCount(stats.kacchestacildi, y);
        eklechectsayi = y;
    }

    // Level bars.

    /// <summary>Points a chest of this level needs for its next claim: level × 3 + 8.</summary>
    public static int Threshold(int level) => (level * 3) + 8;

    /// <summary>The skill chest's claim: one level for green stones, the extra points carried over.</summary>
    public void ChestClaim()
    {
        var s = stats;
        if (!Claim(s.kacchestacildi, s.chestacmalvl, out var left))
        {
            return;
        }
        s.kacchestacildi = left;
        claimbutton.GetComponent<Animator>()?.SetTrigger("button");
        UIScript.instance.OdulEkranAc("Green Stone", s.chestacmalvl, 6);
        s.chestacmalvl += 1;
        ChestSliderGuncelle();
    }

    /// <summary>The pet chest's claim, for orange stones.</summary>
    public void ChestClaim2()
    {
        var s = stats;
        if (!Claim(s.kacchestacildipet, s.chestacmalvlpet, out var left))
        {
            return;
        }
        s.kacchestacildipet = left;
        claimbutton2.GetComponent<Animator>()?.SetTrigger("button");
        UIScript.instance.OdulEkranAc("Orange Stone", s.chestacmalvlpet, 12);
        s.chestacmalvlpet += 1;
        ChestSliderGuncelle2();
    }

    /// <summary>Whether the points fill a bar of this level, and what is left over after one claim.</summary>
    public static bool Claim(int points, int level, out int left)
    {
        var t = Threshold(level);
        left = points >= t ? points - t : points;
        return points >= t;
    }

    /// <summary>The skill bar: gem total, points against the threshold, the claim button and the level badge.</summary>
    public void ChestSliderGuncelle() =>
        ShowBar(slider, slidertext, claimbutton, claimbuttontext, levelbadge, stats.kacchestacildi, stats.chestacmalvl);

    public void ChestSliderGuncelle2() =>
        ShowBar(slider2, slidertext2, claimbutton2, claimbuttontext2, levelbadge2, stats.kacchestacildipet, stats.chestacmalvlpet);

    private void ShowBar(Image bar, Text label, Image claim, Text claimLabel, Text badge, int points, int level)
    {
        var t = Threshold(level);
        ShowGems();
        bar.fillAmount = Math.Clamp((float)points / t, 0f, 1f);
        label.text = points.ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture);
        claimLabel.text = "<sprite=0> " + level.ToString(CultureInfo.InvariantCulture);
        badge.text = level.ToString(CultureInfo.InvariantCulture);
        claim.sprite = UIScript.SpriteDegis(points >= t ? 2 : 0);
    }

    /// <summary>After a reveal: the skill or pet bar counts the opening's points in one by one.</summary>
    private IEnumerator<Wait?> EkleChestPoint(bool pet, float seconds)
    {
        var (points, level) = pet ? (stats.kacchestacildipet, stats.chestacmalvlpet) : (stats.kacchestacildi, stats.chestacmalvl);
        var (bar, label) = pet ? (slider2, slidertext2) : (slider, slidertext);
        var t = Threshold(level);
        var v = points - (pet ? eklechectsayi2 : eklechectsayi);
        yield return new WaitSeconds(seconds);
        while ((pet ? eklechectsayi2 : eklechectsayi) > 0)
        {
            if (pet)
            {
                eklechectsayi2 -= 1;
            }
            else
            {
                eklechectsayi -= 1;
            }
            v += 1;
            SoundScript.instance.ChestPointEkleSound();
            yield return new WaitSeconds(0.07f);
            bar.fillAmount = Math.Clamp((float)v / t, 0f, 1f);
            label.text = v.ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture);
            label.GetComponent<Animator>()?.SetTrigger("pulse");
        }
        if (pet)
        {
            ChestSliderGuncelle2();
        }
        else
        {
            ChestSliderGuncelle();
        }
    }

    // Buttons and badge.

    /// <summary>Both chests' free/ad buttons from their daily counters.</summary>
    public void ChestReklamCheck()
    {
        ShowFreeAd(reklamizleObj, stats.chestadopencount);
        ShowFreeAd(reklamizleObj2, stats.chestadopencountpet);
    }

    private void ShowFreeAd(SceneObject[] group, int c)
    {
        if (group.Length < 3)
        {
            return;
        }
        var (ad, free, plate) = (group[0], group[1], group[2]);
        var skin = UIScript.SpriteDegis(c != 0 ? 2 : 8);
        ad.image!.sprite = skin;
        free.image!.sprite = skin;
        plate.image!.sprite = skin;
        free.SetActive(c == FreeOpening);
        ad.SetActive(c is >= 1 and <= 3);
        plate.SetActive(c == 0);
        var n = c.ToString(CultureInfo.InvariantCulture);
        ad.Child("Text")!.text!.text = (stats.isNoAdBought ? "(" : "<sprite=0> (") + n + "/3)";
        plate.Child("Text")!.text!.text = "<sprite=0>" + CurrentTime.instance.DayEndTimerString();
    }

    private void ShowGems() => gemtext.text = "<sprite=0> " + stats.gems.ToString(CultureInfo.InvariantCulture);

    /// <summary>Gem buttons of both chests and of the reveal panels by affordability, and the screen's gem total.</summary>
    public void ButtonRenkDegis()
    {
        ShowGems();
        var small = UIScript.SpriteDegis(stats.gems >= SmallGemPrice ? 2 : 0);
        var large = UIScript.SpriteDegis(stats.gems >= LargeGemPrice ? 2 : 0);
        foreach (var b in gembuttons)
        {
            b.sprite = b.gameObject.name.StartsWith("Open23", StringComparison.Ordinal) ? large : small;
        }
    }

    /// <summary>Whether the chest button's badge shows: a free skill opening once the tutorial has come to the chests.</summary>
    public static bool ReturnNotification() =>
        stats.tutorialkacincigorevsayi > BadgeStep - 1 && stats.chestadopencount == FreeOpening;

    /// <summary>Shows or hides the badge on the chest button.</summary>
    public static void CheckNotification()
    {
        if (instance?.badge is not { } badge)
        {
            return;
        }
        var on = ReturnNotification();
        badge.SetActive(on);
        instance.chestbuttonAnimator.SetBool("canClaim", on);
    }
}
