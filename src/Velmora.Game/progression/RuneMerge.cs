/*
 * Runs the rune crafting screen, where stones of one colour are merged into runes. Build creates
 * the two Tab objects and has to run before the screen is opened, because the other methods index
 * tablar and tabbuttons. EkranAc then shows the screen and ChooseScreen picks a tab. A merge
 * button goes through Craft, which has BlessedLevels do the exchange first, redraws the tab and
 * only then starts FusionSequence, which is display alone. Both tabs share the count sayi, and
 * isPlaying locks the button handlers until the sequence has ended.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>Rune crafting: four green or orange stones to a rune, a tab for each colour, with its count and its animation.</summary>
public sealed class RuneMerge : Component
{
    /// <summary>The grey of an empty stone slot's frame.</summary>
    public static readonly Color32 EmptySlot = new(140, 140, 140);

    /// <summary>The orange tab's look.</summary>
    public const int OrangeSprite = 3;

    /// <summary>
    /// Bar fills at which the four particles light, in rising order. The last mark lies below 1, so
    /// the bar passes it before the loop in FusionSequence can end.
    /// </summary>
    private static readonly float[] ParticleMarks = [0.24f, 0.49f, 0.74f, 0.99f];

    public static RuneMerge instance => GameWorld.Current.Get<RuneMerge>();

    /// <summary>How many runes one craft makes.</summary>
    public int sayi = 1;

    /// <summary>A craft animation is running; every button waits for it.</summary>
    public bool isPlaying;

    // Scene references, per tab (0 green, 1 orange).
    public SceneObject ekran = null!;
    public Text descriptiontext = null!;
    public Image[] tabbuttons = [];
    public Tab[] tablar = [];

    /// <summary>
    /// Index into tablar of the tab on show. The count buttons act on this tab, while a craft is
    /// told its colour by the button pressed.
    /// </summary>
    private int open;

    private static Stats stats => PlayerManager.instance.stats;


    public void EkranAc()
    {
        if (isPlaying)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        ProgressionScene.Show(ekran);
        ChooseScreen(0);
    }

    public void EkranKapa()
    {
        if (isPlaying)
        {
            return;
        }
        ekran.SetActive(false);
    }

    /// <summary>Shows tab i (0 green, 1 orange) with the count back at 1.</summary>
    public void ChooseScreen(int i)
    {
        if (isPlaying || i is < 0 or > 1)
        {
            return;
        }
        // Both fields are set before Refresh() below, which reads them to pick the tab and work
        // out the cost.
        open = i;
        sayi = 1;
        tabbuttons[0].sprite = UIScript.SpriteDegis(i == 0 ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
        tabbuttons[1].sprite = UIScript.SpriteDegis(i == 1 ? OrangeSprite : ProgressionLooks.Unavailable);
        tablar[0].root.SetActive(i == 0);
        tablar[1].root.SetActive(i == 1);
        Refresh();
        descriptiontext.text = i == 0 ? "Green runes are used for hero and tap upgrades." : "Orange runes are used for pets.";
        // FusionSequence leaves its particles lit when it ends, so both tabs are cleared here;
        // otherwise the glow of a finished craft would still be there on the next visit.
        foreach (var tab in tablar)
        {
            tab.HideParticles();
        }
    }

    /// <summary>Raises the count while the open tab's stones pay for the current one.</summary>
    public void HowManyIncrease()
    {
        if (isPlaying)
        {
            return;
        }
        // The test uses the cost of the present count, so the count can stop one above what the
        // stones pay for. At four stones a rune, 9 stones allow 1 to 2 (9 >= 4) and 2 to 3 (9 >=
        // 8), then stop (9 < 12), and Refresh gives the merge button its unavailable look. The
        // int.MaxValue check keeps the addition from wrapping to a negative count.
        if (Stones(open == 1) >= BlessedLevels.CraftCost(sayi) && sayi < int.MaxValue)
        {
            sayi += 1;
        }
        CountPressed();
    }

    public void HowManyDecrease()
    {
        if (isPlaying)
        {
            return;
        }
        if (sayi >= 2)
        {
            sayi -= 1;
        }
        CountPressed();
    }

    /// <summary>
    /// Shared end of both count buttons. It also runs when the count was already at its limit, so
    /// the press still gets its animation and sound.
    /// </summary>
    private void CountPressed()
    {
        Refresh();
        tablar[open].countAnimator.SetTrigger("button");
        SoundScript.instance.ButtonSound();
    }

    public void GreenRuneMerge() => Craft(false);

    public void OrangeRunMerge() => Craft(true);

    private void Craft(bool orange)
    {
        var count = sayi;
        // The order matters: while an animation runs, the first test stops the press before
        // BlessedLevels.Craft is called. A false result from Craft ends the press with no sound,
        // animation or mission update.
        if (isPlaying || !BlessedLevels.Craft(stats, PlayerManager.instance.wallet, orange, count))
        {
            return;
        }
        Refresh(orange);
        var tab = tablar[orange ? 1 : 0];
        tab.buttonAnimator.SetTrigger("button");
        SoundScript.instance.ButtonSound();
        if (orange)
        {
            RuneFusionAnim2();
            // The mission gets the running total from stats, read after the craft, not the number
            // of runes just made.
            MissionEvents.Set("CraftOrangeRune", stats.totalorangerunescrafted);
        }
        else
        {
            RuneFusionAnim();
            MissionEvents.Set("CraftGreenRune", stats.totalgreenrunescrafted);
        }
    }

    public void CheckImages() => Refresh(false);

    public void CheckImages2() => Refresh(true);

    private void Refresh() => Refresh(open == 1);

    /// <summary>
    /// Redraws one colour's tab from stats and the current count, whether or not that tab is on
    /// show. It also empties the bar, which is how the bar is reset after an animation.
    /// </summary>
    private void Refresh(bool orange)
    {
        var s = stats;
        var tab = tablar[orange ? 1 : 0];
        var stones = Stones(orange);
        var cost = BlessedLevels.CraftCost(sayi);
        tab.slider.fillAmount = 0;
        tab.runes.text = Tap.WholeFormat(orange ? s.orangerunes : s.greenrunes);
        tab.count.text = "x" + Tap.WholeFormat(sayi);
        tab.cost.text = "    " + Tap.WholeFormat(stones) + "/" + Tap.WholeFormat(cost) + "   <sprite=0>";
        tab.merge.text = "Merge x" + Tap.WholeFormat(sayi);
        var look = orange ? OrangeSprite : ProgressionLooks.Available;
        tab.button.sprite = UIScript.SpriteDegis(stones >= cost ? look : ProgressionLooks.Unavailable);
        for (var k = 0; k < tab.slots.Length; k++)
        {
            // With 2 stones, slots 0 and 1 are full and the rest grey; from StonesPerRune upwards
            // all are full.
            var full = stones >= BlessedLevels.StonesPerRune || k < stones;
            tab.slots[k].color = full ? Color32.White : EmptySlot;
            // Child 0 is the "Stone" panel that BuildTab puts in the slot, so it must stay the
            // first child.
            tab.slots[k].gameObject.GetChild(0).SetActive(full);
        }
    }

    /// <summary>
    /// Plays the animation and reward screen only; no runes are made here.
    /// </summary>
    public void RuneFusionAnim() => StartSequence(FusionSequence(false));

    public void RuneFusionAnim2() => StartSequence(FusionSequence(true));

    private IEnumerator<Wait?> FusionSequence(bool orange)
    {
        var tab = tablar[orange ? 1 : 0];
        // Copied at the start so that the reward screen names the count the animation began with.
        var count = sayi;
        SoundScript.instance.GemSliderSound();
        isPlaying = true;
        tab.HideParticles();
        // The four particles light as the bar passes each quarter: 1, 2, 3, then 0 at the end.
        var lit = 0;
        var value = 0f;
        tab.slider.fillAmount = 0;
        while (value < 1)
        {
            yield return new WaitSeconds(0.005f);
            value += 0.01f;
            tab.slider.fillAmount = value;
            // At most one particle lights per step, which is enough because a step of 0.01 is far
            // smaller than the gap of 0.25 between marks.
            if (lit < ParticleMarks.Length && value > ParticleMarks[lit])
            {
                tab.particles[(lit + 1) % ParticleMarks.Length].SetActive(true);
                SoundScript.instance.GemParticleSound();
                lit++;
            }
        }
        yield return new WaitSeconds(0.4f);
        UIScript.instance.OdulEkranAc(orange ? "Orange Rune" : "Green Rune", count, orange ? 9 : 8);
        yield return new WaitSeconds(0.2f);
        Refresh(orange);
        // Cleared only here, so the sequence has to run to its end before the buttons respond
        // again.
        isPlaying = false;
    }

    private static int Stones(bool orange) => orange ? stats.orangegems : stats.greengems;

    /// <summary>The parts of one colour's tab.</summary>
    public sealed class Tab
    {
        public SceneObject root = null!;
        public Text runes = null!;
        public Text count = null!;
        public Image slider = null!;
        public Image button = null!;
        public Text cost = null!;
        public Text merge = null!;
        public Image[] slots = [];
        public SceneObject[] particles = [];
        public Animator buttonAnimator = null!;
        public Animator countAnimator = null!;

        public void HideParticles()
        {
            foreach (var p in particles)
            {
                p.SetActive(false);
            }
        }
    }

    /// <summary>Builds the screen: the two tab buttons, a tab per colour, the description and the close button.</summary>
    internal void Build(SceneObject canvas)
    {
        var w = canvas.transform.size.x;
        ekran = ProgressionScene.Popup(canvas, "RuneScreen", new Rect(40, 300, w - 80, 1300), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 40, 30, bw - 260, 80, "Runes", 56, TextAlign.Left).bold = true;
        Captioned(box, "CloseButton", bw - 180, 30, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(EkranKapa);
        tabbuttons = new Image[2];
        ReadOnlySpan<string> captions = ["Green", "Orange"];
        for (var i = 0; i < 2; i++)
        {
            var tab = Captioned(box, "TabButton" + i, 40 + (i * ((bw - 80) / 2)), 130, ((bw - 80) / 2) - 10, 100, SpriteKeys.ButtonSprites[0], captions[i], 44);
            // Each listener needs its own copy of the index. The loop variable is shared, so both
            // would otherwise pass 2, which ChooseScreen ignores.
            var page = i;
            tab.AddListener(() =>
            {
                SoundScript.instance.ButtonSound();
                ChooseScreen(page);
            });
            tabbuttons[i] = tab.gameObject.image!;
        }
        // Green must stay first: the other methods pick a tab with orange ? 1 : 0.
        tablar = [BuildTab(box, "GreenTab", "stone.green", SpriteKeys.RuneGreen, GreenRuneMerge), BuildTab(box, "OrangeTab", "stone.orange", "rune.orange", OrangeRunMerge)];
        descriptiontext = Label(box, "Description", 40, 1180, bw - 80, 80, "", 36);
    }

    private Tab BuildTab(SceneObject box, string name, string stone, string rune, Action craft)
    {
        var bw = box.transform.size.x;
        var root = Node(box, name, 0, 250, bw, 920);
        var tab = new Tab { root = root };
        var counter = Panel(root, "RuneCounter", (bw / 2) - 150, 0, 300, 90, SpriteKeys.PanelDark).gameObject;
        Panel(counter, "Icon", 10, 5, 80, 80, rune);
        tab.runes = Label(counter, "Text", 100, 0, 190, 90, "", 48, TextAlign.Left);
        tab.slots = new Image[4];
        tab.particles = new SceneObject[4];
        var slot = 170f;
        // Centres four slots with three gaps of 20. For a box 1000 wide, left is (1000 - 680 - 60)
        // / 2 = 130, and the last slot ends at 870, leaving 130 on the right.
        var left = (bw - (4 * slot) - 60) / 2;
        for (var k = 0; k < 4; k++)
        {
            var x = left + (k * (slot + 20));
            tab.slots[k] = Panel(root, "Slot" + k, x, 130, slot, slot, ProgressionLooks.GemSlot);
            Panel(tab.slots[k].gameObject, "Stone", 25, 25, slot - 50, slot - 50, stone);
            tab.particles[k] = Panel(root, "Particle" + k, x - 10, 120, slot + 20, slot + 20, SpriteKeys.Glow).gameObject;
        }
        tab.slider = Bar(root, "Slider", 80, 340, bw - 160, 40, rune == SpriteKeys.RuneGreen ? ProgressionLooks.ManaFill : SpriteKeys.BossBarFill);
        var minus = Captioned(root, "DecreaseButton", (bw / 2) - 300, 430, 150, 110, SpriteKeys.ButtonSprites[9], "-", 60);
        minus.AddListener(HowManyDecrease);
        var countBox = Panel(root, "Count", (bw / 2) - 120, 430, 240, 110, SpriteKeys.PanelDark).gameObject;
        tab.count = Label(countBox, "Text", 0, 0, 240, 110, "", 52);
        tab.countAnimator = countBox.AddComponent<Animator>();
        var plus = Captioned(root, "IncreaseButton", (bw / 2) + 150, 430, 150, 110, SpriteKeys.ButtonSprites[9], "+", 60);
        plus.AddListener(HowManyIncrease);
        var button = Button(root, "MergeButton", (bw / 2) - 230, 600, 460, 170, SpriteKeys.ButtonSprites[0]);
        button.AddListener(craft);
        tab.button = button.gameObject.image!;
        tab.buttonAnimator = button.gameObject.AddComponent<Animator>();
        tab.cost = Label(button.gameObject, "Cost", 0, 15, 460, 70, "", 42);
        // Supplies the stone icon for the <sprite=0> tag that Refresh writes into the cost text.
        tab.cost.inlineSprites = [stone];
        tab.merge = Label(button.gameObject, "Merge", 0, 85, 460, 70, "", 48);
        tab.merge.bold = true;
        // Tabs start hidden; ChooseScreen turns on the chosen one.
        root.SetActive(false);
        return tab;
    }
}
