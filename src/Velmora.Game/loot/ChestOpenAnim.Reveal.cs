/*
 * Presents the cards and pets of an opened chest, either as a grid or one card per press. The four
 * grid methods all run GridReveal, each with its own panel and a callback that fills one cell. The
 * card-by-card way starts in AddRandomSkills, which records the old card counts, draws and starts
 * FirstCard; after that each press of the next button runs ChestSonrakiAcilma, NextCard and
 * CardSequence until skillstoadd is empty. That list and oldvalues are the state shared between
 * presses. Closing a skill or pet chest ends in EkleChestPoint, while the pass panels just close.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Loot;

public sealed partial class ChestOpenAnim
{
    /// <summary>Cells of every reveal grid: the largest opening any caller makes (a premium battle-pass chest).</summary>
    public const int GridCells = 45;

    /// <summary>Seconds between two cards of a grid reveal, and the pause before its buttons return.</summary>
    public const float CardSeconds = 0.12f;
    public const float EndSeconds = 0.3f;

    // Scene references: the chest screen, its bars, buttons and badge, and the four reveal panels.
    public SceneObject chestscreen = null!;
    public Text gemtext = null!;
    public Image slider = null!;
    public Text slidertext = null!;
    public Image claimbutton = null!;
    public Text claimbuttontext = null!;
    public Text levelbadge = null!;
    public Image slider2 = null!;
    public Text slidertext2 = null!;
    public Image claimbutton2 = null!;
    public Text claimbuttontext2 = null!;
    public Text levelbadge2 = null!;
    public SceneObject[] reklamizleObj = [];
    public SceneObject[] reklamizleObj2 = [];
    public SceneObject countdown = null!;
    public Text countdowntext = null!;
    public List<Image> gembuttons = [];
    /// <summary>
    /// Nullable, so check it before use, unlike the other scene references.
    /// </summary>
    public SceneObject? badge;
    public Animator chestbuttonAnimator = null!;
    /// <summary>
    /// Indexed by skill key.
    /// </summary>
    public IReadOnlyList<string> skillsprites = ProgressionLooks.SkillIcons;
    public RevealPanel skillreveal = null!;
    public RevealPanel petreveal = null!;
    public RevealPanel passskillreveal = null!;
    public RevealPanel passpetreveal = null!;
    public CardPanel cardpanel = null!;

    /// <summary>The skill grid reveal of n cards drawn for the keys in x.</summary>
    public void KartCikmaYeni(List<int> x, int n) => StartSequence(GridReveal(skillreveal, n, (cell, i) => ShowSkillCell(cell, x[i]), x.Count));

    /// <summary>The pet grid reveal of n pets in draw order.</summary>
    public void PetCikmaYeni(List<Pet> petlist, int n) => StartSequence(GridReveal(petreveal, n, (cell, i) => ShowPetCell(cell, petlist[i]), petlist.Count));

    /// <summary>
    /// Differs from KartCikmaYeni only in its panel, whose close button counts in no chest points.
    /// </summary>
    public void KartCikmaYeniBattlePass(List<int> x, int n) => StartSequence(GridReveal(passskillreveal, n, (cell, i) => ShowSkillCell(cell, x[i]), x.Count));

    public void PetCikmaYeniBattlePass(List<Pet> petlist, int n) => StartSequence(GridReveal(passpetreveal, n, (cell, i) => ShowPetCell(cell, petlist[i]), petlist.Count));

    /// <summary>
    /// Fills cell i from card i through show, where drawn is the length of the caller's list. The
    /// smallest of n, drawn and the cell count wins: n = 45 with 35 cards shows 35, taking 35 ×
    /// 0.12 + 0.3 = 4.5 seconds. With n at zero the buttons simply return after the end pause.
    /// </summary>
    private IEnumerator<Wait?> GridReveal(RevealPanel panel, int n, Action<SceneObject, int> show, int drawn)
    {
        // A reveal never reads past the cards drawn nor past the grid.
        n = Math.Min(Math.Min(n, drawn), panel.cells.Length);
        // Only panels that have a gem label get the balance.
        if (panel.gemtext is { } gems)
        {
            gems.text = "<sprite=0> " + stats.gems.ToString(CultureInfo.InvariantCulture);
        }
        SoundScript.instance.ChestSound();
        ProgressionScene.Show(panel.root);
        // Hidden until the last card is out, so the panel can't be closed by its buttons halfway
        // through.
        foreach (var b in panel.buttons)
        {
            b.SetActive(false);
        }
        // The panel is reused, so cells left from a longer reveal before this one must be cleared
        // first.
        foreach (var cell in panel.cells)
        {
            cell.SetActive(false);
        }
        for (var i = 0; i < n; i++)
        {
            SoundScript.instance.CardEkleSound();
            var cell = panel.cells[i];
            // Filled while still hidden, so a cell never appears with the content of an earlier
            // reveal.
            show(cell, i);
            cell.SetActive(true);
            yield return new WaitSeconds(CardSeconds);
        }
        yield return new WaitSeconds(EndSeconds);
        SoundScript.instance.ChestBitisSound();
        foreach (var b in panel.buttons)
        {
            b.SetActive(true);
        }
        ButtonRenkDegis();
    }

    private void ShowSkillCell(SceneObject cell, int key)
    {
        // A key outside the icon list falls back to an empty sprite key instead of failing on the
        // index.
        cell.Child("Picture")!.image!.sprite = key >= 0 && key < skillsprites.Count ? skillsprites[key] : "";
        cell.Child("Picture")!.transform.size = new Vec2(RevealPanel.PictureSize, RevealPanel.PictureSize);
        cell.Child("Name")!.text!.text = ActiveSkills.GetSkillName(key);
        // A skill the player has no entry for shows level 0.
        var level = stats.activeSkills.TryGetValue(key, out var skill) ? skill.mergelevel : 0;
        cell.Child("Level")!.text!.text = level.ToString("F0", CultureInfo.InvariantCulture);
        cell.Child("Stars")!.SetActive(false);
    }

    private static void ShowPetCell(SceneObject cell, Pet pet)
    {
        var name = PetSystemUI.Petisim(pet.id);
        var picture = cell.Child("Picture")!;
        picture.image!.sprite = PetSystemUI.getSprite(name);
        // The picture's size depends on the pet's family, so it is centred anew for each pet: at
        // half the cell's width, and at 10 + 90 / 2 = 55 in height whatever the size.
        var (w, h) = PetDatabase.IconSizes(PetDatabase.Family(pet.id)).tile;
        picture.transform.size = new Vec2(w, h);
        picture.transform.SetCenter(new Vec2(cell.transform.size.x / 2, RevealPanel.PictureTop + (RevealPanel.PictureSize / 2)));
        cell.Child("Name")!.text!.text = name;
        cell.Child("Level")!.text!.text = pet.level.ToString(CultureInfo.InvariantCulture);
        var stars = cell.Child("Stars")!;
        stars.SetActive(true);
        PetSystemUI.LightStars(stars, pet.starsayi);
    }

    /// <summary>The skill reveal's close button: the bar counts the opening's points in.</summary>
    public void ChestOpenKapa()
    {
        SoundScript.instance.ButtonSound();
        skillreveal.root.SetActive(false);
        StartSequence(EkleChestPoint(false, 0.2f));
    }

    /// <summary>
    /// Passes true to EkleChestPoint where the skill reveal passes false.
    /// </summary>
    public void ChestOpenKapa2()
    {
        SoundScript.instance.ButtonSound();
        petreveal.root.SetActive(false);
        StartSequence(EkleChestPoint(true, 0.2f));
    }

    /// <summary>
    /// Only hides the panel; no chest points are counted in.
    /// </summary>
    public void PassSkillChestKapa()
    {
        SoundScript.instance.ButtonSound();
        passskillreveal.root.SetActive(false);
    }

    public void PassPetChestKapa()
    {
        SoundScript.instance.ButtonSound();
        passpetreveal.root.SetActive(false);
    }

    // The card-by-card presentation of a paid skill opening.

    /// <summary>
    /// A paid opening of y skill cards shown one card per press: the draws, points and mission
    /// as in the grid opening, and each skill's cards before it kept by skill key.
    /// </summary>
    private void AddRandomSkills(int y)
    {
        // Taken before DrawSkillCards, so the counts don't include the new cards. CardSequence
        // adds those one at a time, and a later snapshot would count them twice.
        oldvalues = [];
        foreach (var (key, skill) in stats.activeSkills)
        {
            oldvalues[key] = skill.currentcard;
        }
        DrawSkillCards(y);
        CountChestPoints(y);
        ActiveSkills.AllSkillsUIGuncelle();
        Combat.MissionEvents.Add("SkillChest", y);
        cardpanel.left.text = skillstoadd.Count.ToString(CultureInfo.InvariantCulture);
        StartSequence(FirstCard());
    }

    /// <summary>
    /// The first card comes at 0.9 seconds and the next button at 1.8. CardSequence is started as a
    /// sequence of its own, so it runs alongside the last wait here.
    /// </summary>
    private IEnumerator<Wait?> FirstCard()
    {
        SoundScript.instance.ChestSound();
        cardpanel.next.SetActive(false);
        ProgressionScene.Show(cardpanel.root);
        yield return new WaitSeconds(0.5f);
        Burst();
        yield return new WaitSeconds(0.4f);
        StartSequence(CardSequence());
        yield return new WaitSeconds(0.9f);
        cardpanel.next.SetActive(true);
    }

    /// <summary>The next button: the next card, or, when none is left, the end of the presentation.</summary>
    public void ChestSonrakiAcilma()
    {
        // A press counts only while the next button is showing, so no second card can start during
        // the opening of one.
        if (!cardpanel.root.activeSelfFlag || !cardpanel.next.activeSelfFlag)
        {
            return;
        }
        // CardSequence takes a card off the list as it shows it, so the count here is of cards
        // still to come.
        if (skillstoadd.Count > 0)
        {
            cardpanel.card.SetActive(false);
            SoundScript.instance.ChestSonrakiAcilmaSound();
            cardpanel.chestAnimator.SetTrigger("open2");
            cardpanel.next.SetActive(false);
            StartSequence(NextCard());
        }
        else
        {
            cardpanel.root.SetActive(false);
            cardpanel.card.SetActive(false);
            StartSequence(EkleChestPoint(false, 0.2f));
        }
    }

    /// <summary>
    /// The button returns 0.9 seconds after a card, and the 0.45 seconds here put the next card at
    /// 1.35 at the earliest. That is after the previous card's count-up at 1 second, which matters
    /// when both are the same skill: shorter waits could read oldvalues before it was raised.
    /// </summary>
    private IEnumerator<Wait?> NextCard()
    {
        yield return new WaitSeconds(0.15f);
        Burst();
        yield return new WaitSeconds(0.3f);
        StartSequence(CardSequence());
        yield return new WaitSeconds(0.9f);
        cardpanel.next.SetActive(true);
    }

    private void Burst()
    {
        var at = cardpanel.chest;
        // Both sizes come from the chest, 0.5 and 1.6 times its own, so the effect follows a
        // resized chest.
        TimedEffect.Spawn(at, SpriteKeys.EffectLevelUp, at.transform.size * 0.5f, at.transform.size * 1.6f, 0.6f);
    }

    private IEnumerator<Wait?> CardSequence()
    {
        if (skillstoadd.Count == 0)
        {
            yield break;
        }
        SoundScript.instance.ChestKartCikmaSes();
        // Cards are taken from the end of the list, so they appear in the reverse of its order.
        var key = skillstoadd[^1];
        var skill = stats.activeSkills[key];
        // Cards needed at this merge level: 1 at level 0, 3 at level 1, 7 at level 3.
        var need = (int)((skill.mergelevel * 2) + 1);
        var c = cardpanel;
        c.card.SetActive(true);
        c.icon.sprite = key < skillsprites.Count ? skillsprites[key] : "";
        c.name.text = ActiveSkills.GetSkillName(key);
        c.level.text = skill.mergelevel.ToString("F0", CultureInfo.InvariantCulture);
        // A skill first gained in this opening is missing from the snapshot and starts from 0.
        var old = oldvalues.TryGetValue(key, out var o) ? o : 0;
        ShowCardCount(old, need);
        skillstoadd.RemoveAt(skillstoadd.Count - 1);
        c.left.text = skillstoadd.Count.ToString(CultureInfo.InvariantCulture);
        yield return new WaitSeconds(1f);
        SoundScript.instance.ChestClickSound();
        // Written back so that a second card of the same skill goes on from here. At level 2,
        // which needs 5, a skill with 4 cards goes from 4/5 to 5/5, and its next card from 5/5 to
        // 6/5.
        oldvalues[key] = old + 1;
        c.count.GetComponent<Animator>()?.SetTrigger("pulse");
        ShowCardCount(old + 1, need);
    }

    private void ShowCardCount(int have, int need)
    {
        var c = cardpanel;
        c.count.text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        // The cast avoids integer division, and the clamp keeps the bar full at counts such as
        // 6/5. For levels from 0 up, need is at least 1, so it never divides by zero.
        c.bar.fillAmount = Math.Clamp((float)have / need, 0f, 1f);
        c.arrows.SetActive(need <= have);
    }

    /// <summary>One reveal panel: its grid of cells and the buttons it hides while the cards come.</summary>
    public sealed class RevealPanel
    {
        public const float PictureTop = 10;
        public const float PictureSize = 90;

        public SceneObject root = null!;
        public SceneObject[] cells = [];
        public SceneObject[] buttons = [];
        /// <summary>
        /// Null on a panel that shows no gem balance.
        /// </summary>
        public Text? gemtext;
    }

    /// <summary>The card-by-card panel: the chest, the shown card and the next button.</summary>
    public sealed class CardPanel
    {
        public SceneObject root = null!;
        public SceneObject chest = null!;
        public Animator chestAnimator = null!;
        public SceneObject card = null!;
        public Image icon = null!;
        public Text name = null!;
        public Text level = null!;
        public Text count = null!;
        public Image bar = null!;
        public SceneObject arrows = null!;
        public Text left = null!;
        /// <summary>
        /// Its active flag also serves as the lock that ChestSonrakiAcilma checks before taking a
        /// press.
        /// </summary>
        public SceneObject next = null!;
    }
}
