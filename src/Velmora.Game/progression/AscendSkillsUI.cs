/*
 * Sells ascend skills for ascend points, raises their levels, and draws the list and popup that
 * show them. Build creates the scene objects and fills the public references, so it has to run
 * before anything that draws. GenerateAscendSkill and UpgradeAscendSkill both check, pay through
 * the wallet, change the player's stats and then refresh the screen. The stats hold the real
 * state; the list is redrawn from them by CheckUI, which reaches Rebuild and then each Row.
 * Prices, the choice of skill and the bonus arithmetic come from AscendFormulas, and the static
 * bonus queries read the same owned list.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The ascend skills: generating them one at a time for ascend points, levelling them, the list
/// screen, and the bonus query every damage, mana, cooldown and hit-point rule reads.
/// </summary>
public sealed class AscendSkillsUI : Component
{
    /// <summary>
    /// Shared by the header and the rows: the header fills the first 150 units, and rows follow
    /// with a step of 160, which leaves a gap of 10. Rebuild's scroll height relies on the same
    /// numbers as Row.Create.
    /// </summary>
    private const float RowHeight = 150;

    /// <summary>
    /// Looked up in the current world at each read, so no reference to an earlier world is held
    /// here.
    /// </summary>
    public static AscendSkillsUI instance => GameWorld.Current.Get<AscendSkillsUI>();

    /// <summary>The id <see cref="CheckUI"/> takes to rebuild the list with no row playing its upgrade effect.</summary>
    public const int NoHighlight = 99;

    // Scene references.
    public SceneObject ascendskillscreen = null!;
    public Text ascendpointstext = null!;
    public Text ultraascendpointstext = null!;
    public Image generatebutton = null!;
    public Text generatepricetext = null!;
    public SceneObject generatemaxmarker = null!;
    public SceneObject content = null!;
    public SceneObject generatepopup = null!;
    public SceneObject generatebackground = null!;
    public Text generatetitle = null!;
    public Text generatedescription = null!;
    public Image[] generateicons = [];
    public SceneObject generateclosebutton = null!;

    /// <summary>
    /// A pool that grows and never shrinks: row r shows the r-th owned skill, whatever its id, and
    /// rows beyond the owned count are hidden rather than removed.
    /// </summary>
    private readonly List<Row> rows = [];

    /// <summary>
    /// Fetched at each use with no null check, so the members that use it need a PlayerManager to
    /// exist; GetBonus makes its own check and gives 0 instead.
    /// </summary>
    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start() => CheckUI(NoHighlight);

    /// <summary>The bonus of the owned ascend skill with this id, basebonus × level; 0 when it is not owned.</summary>
    public static double GetBonus(int id) =>
        PlayerManager.instance?.stats is { } s ? AscendFormulas.Bonus(s.ascendskills, id) : 0;

    public static double GetBonus(AscendSkillId id) => GetBonus((int)id);

    /// <summary>
    /// The range check keeps an id outside 0 to 23 from indexing past the table; such an id gives
    /// an empty name.
    /// </summary>
    public static string GetName(int i) => AscendSkillsDatabase.IsAscendSkill(i) ? AscendSkillsDatabase.ascendskills[i].name : "";

    /// <summary>The bonus text of skill i at its owned level ("+%10 tap damage"); "1" for an id outside the table.</summary>
    public static string GetBonusText(int i) =>
        AscendSkillsDatabase.IsAscendSkill(i) ? AscendSkillsDatabase.ascendskills[i].BonusText(BonusShown(i)) : "1";

    /// <summary>Ascend points to raise owned skill i by one level (kept for the console; the rows price through the formulas).</summary>
    public static int GetPrice(int i) => AscendFormulas.Find(stats.ascendskills, i) is { } s ? AscendFormulas.UpgradePrice(s.level) : 0;

    public static int AscendGeneratePriceArttir(int i) => AscendFormulas.AscendGeneratePriceArttir(i);

    // A skill not owned yet reads at its first level (the generate popup shows what it will give).
    private static double BonusShown(int i) =>
        AscendFormulas.Find(stats.ascendskills, i) is { } s ? s.basebonus * s.level : AscendSkillsDatabase.ascendskills[i].basebonus;

    /// <summary>Generates the next ascend skill for the current price; refused without the points or with every skill owned.</summary>
    public void GenerateAscendSkill()
    {
        var s = stats;
        // Having exactly the price is enough. This runs before the draw, so a refused press takes
        // no random number.
        if (s.ascendpoints < s.ascendskillprice)
        {
            return;
        }
        // The draw is passed as a function because it is called only when two or more skills are
        // owned; the first two picks are fixed by rule and use no randomness.
        var id = AscendFormulas.ChooseGeneratedId(s.ascendskills, () => engine.random.Range(0, AscendSkillsDatabase.Count));
        // A negative id means every skill is owned. Leaving here, before the wallet is touched,
        // means nothing is paid for nothing.
        if (id < 0)
        {
            return;
        }
        // Kept in a local because the same amount is paid and then used to find the next price:
        // paying 40 sets the price to 80.
        var price = s.ascendskillprice;
        PlayerManager.instance.wallet.Remove(RewardKind.AscendPoints, price);
        s.ascendskillprice = AscendGeneratePriceArttir(price);
        var info = AscendSkillsDatabase.ascendskills[id];
        // The base bonus and maximum level are copied from the table into the owned skill, and
        // later bonus and limit checks read these copies, not the table.
        s.ascendskills.Add(new AscendSkill { id = id, level = 1, basebonus = info.basebonus, maxlevel = info.maxlevel });
        MissionEvents.Add("GenerateAscendSkill", 1);
        generatetitle.text = info.name;
        // Read after the skill is added, so it shows the level 1 bonus: id 0 reads "+%10 tap
        // damage", from 100 × 0.1 × 1.
        generatedescription.text = GetBonusText(id);
        // The layer number matches the order of generateicons as Build fills it: 0 is the lower
        // image, 1 the upper one in front.
        for (var layer = 0; layer < generateicons.Length; layer++)
        {
            generateicons[layer].sprite = ProgressionLooks.AscendIcon(id, layer);
        }
        SoundScript.instance.ButtonSound();
        StartSequence(GenerateSequence());
        RefreshDamage();
    }

    /// <summary>
    /// Shows the popup with its close button hidden for half a second, so the player can't dismiss
    /// it at once. The list is rebuilt after that wait, which is when the new row, the points left
    /// and the next price appear on it.
    /// </summary>
    private IEnumerator<Wait?> GenerateSequence()
    {
        SoundScript.instance.AscendGenerateSound();
        ProgressionScene.Show(generatepopup);
        generatebackground.SetActive(true);
        generateclosebutton.SetActive(false);
        yield return new WaitSeconds(0.5f);
        generateclosebutton.SetActive(true);
        CheckUI(NoHighlight);
    }

    public void KapaGenerate() => generatepopup.SetActive(false);

    /// <summary>Raises owned skill i by a level for level × 5 points; refused without them or at the skill's maximum.</summary>
    public void UpgradeAscendSkill(int i)
    {
        // Null means the skill is not owned, so there is no level to raise.
        var skill = AscendFormulas.Find(stats.ascendskills, i);
        if (skill is null)
        {
            return;
        }
        // Priced from the level before the raise: going from level 3 to 4 costs 15.
        var price = AscendFormulas.UpgradePrice(skill.level);
        // Checked here as well as in the row, because the hold button calls this method directly
        // with its skill id, whether or not the row shows an affordable upgrade.
        if (stats.ascendpoints < price || skill.level >= skill.maxlevel)
        {
            return;
        }
        PlayerManager.instance.wallet.Remove(RewardKind.AscendPoints, price);
        skill.level += 1;
        // Has to follow the payment and the raise, since the rebuild reads points and levels from
        // the stats. Passing the id makes that skill's row play its effect.
        CheckUI(i);
        SoundScript.instance.TapUpgradeSound();
        RefreshDamage();
    }

    // Shown damage, mana and cooldowns include the bonuses.
    private static void RefreshDamage()
    {
        HeroesScript.instance.HeroesAllUIGuncelle();
        Tap.instance.TapTextGuncelle();
        ManaSystem.instance.UpdateSliderUI();
    }

    public void OpenScreen()
    {
        ProgressionScene.Show(ascendskillscreen);
        // Redrawn at each opening, so points gained or spent while the screen was closed are
        // shown.
        CheckUI(NoHighlight);
    }

    public void CloseScreen() => ascendskillscreen.SetActive(false);

    /// <summary>Rebuilds the list, one row per owned skill in the order owned; the row with id i plays its upgrade effect (99 for none).</summary>
    public static void CheckUI(int i) => instance?.Rebuild(i);

    private void Rebuild(int highlight)
    {
        var s = stats;
        ascendpointstext.text = F0(s.ascendpoints);
        ultraascendpointstext.text = F0(s.ultraascendpoints);
        var allOwned = s.ascendskills.Count >= AscendSkillsDatabase.Count;
        generatepricetext.gameObject.SetActive(!allOwned);
        generatemaxmarker.SetActive(allOwned);
        if (allOwned)
        {
            generatebutton.sprite = UIScript.SpriteDegis(ProgressionLooks.Unavailable);
        }
        else
        {
            generatepricetext.text = "<sprite=0> " + F0(s.ascendskillprice);
            generatebutton.sprite = UIScript.SpriteDegis(s.ascendpoints >= s.ascendskillprice ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
        }
        // Rows are created only when the owned count passes the pool's size; later rebuilds reuse
        // them, so listeners and components are added once per row.
        while (rows.Count < s.ascendskills.Count)
        {
            rows.Add(Row.Create(content, rows.Count, this));
        }
        // The header's height plus 160 per row: three rows give 150 + 480 = 630, which ends 10
        // below the last row. It counts pooled rows, hidden ones included.
        content.scrollRect!.contentHeight = RowHeight + (rows.Count * (RowHeight + 10));
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            row.root.SetActive(r < s.ascendskills.Count);
            if (r < s.ascendskills.Count)
            {
                // Each row is bound again on every rebuild, because a change in points can alter
                // whether any of them is affordable.
                row.Show(s.ascendskills[r], s.ascendpoints, highlight);
            }
        }
    }

    private static string F0(double v) => v.ToString("f0", CultureInfo.InvariantCulture);

    /// <summary>One list row and the parts it refreshes.</summary>
    private sealed class Row
    {
        public SceneObject root = null!;
        private Text name = null!;
        private Text bonus = null!;
        private Image lower = null!;
        private Image upper = null!;
        private Image slider = null!;
        private Text level = null!;
        private Button button = null!;
        private Text price = null!;
        private SceneObject max = null!;
        private Animator buttonAnimator = null!;
        private Animator iconAnimator = null!;
        private AscendUpgradeButton hold = null!;
        /// <summary>
        /// The skill id a click upgrades, or -1 while the row has no affordable upgrade. Show sets
        /// it on each refresh.
        /// </summary>
        private int boundId = -1;

        public static Row Create(SceneObject content, int index, AscendSkillsUI owner)
        {
            var width = content.transform.size.x;
            // The header's height is the offset of the first row, so index 0 starts at 150 and
            // index 1 at 310.
            var root = Panel(content, "Row" + index, 20, RowHeight + (index * (RowHeight + 10)), width - 40, RowHeight, SpriteKeys.Row).gameObject;
            var icon = Node(root, "icon", 10, 10, 130, 130);
            var row = new Row
            {
                root = root,
                lower = Panel(icon, "Lower", 0, 0, 130, 130, ""),
                upper = Panel(icon, "Upper", 15, 15, 100, 100, ""),
                iconAnimator = icon.AddComponent<Animator>(),
                name = Label(root, "isimtext", 160, 8, 500, 44, "", 38, TextAlign.Left),
                bonus = Label(root, "bonustext", 160, 56, 500, 40, "", 30, TextAlign.Left),
                slider = Bar(root, "LevelSlider", 160, 104, 360, 34, SpriteKeys.BarFill),
            };
            row.name.bold = true;
            row.level = Label(row.slider.gameObject.parent!, "Text", 0, 0, 360, 34, "", 26);
            row.button = Button(root, "Button", 700, 15, 320, 120, SpriteKeys.ButtonSprites[0]);
            row.buttonAnimator = row.button.gameObject.AddComponent<Animator>();
            // The click upgrades only while the row shows an affordable upgrade.
            row.button.AddListener(() =>
            {
                // Reads the field at click time, so this one listener stays right when Show binds
                // the row to another skill or clears the id.
                if (row.boundId >= 0)
                {
                    owner.UpgradeAscendSkill(row.boundId);
                }
            });
            row.hold = row.button.gameObject.AddComponent<AscendUpgradeButton>();
            row.price = Label(row.button.gameObject, "Price", 0, 35, 320, 50, "", 40);
            row.price.inlineSprites = [ProgressionLooks.AscendPoint];
            row.max = Label(row.button.gameObject, "Max", 0, 35, 320, 50, "MAX", 44).gameObject;
            return row;
        }

        public void Show(AscendSkill skill, int points, int highlight)
        {
            var id = skill.id;
            name.text = GetName(id);
            // Finds the level again in the stats by id instead of using the skill passed in, so
            // both must be the same owned entry.
            bonus.text = GetBonusText(id);
            lower.sprite = ProgressionLooks.AscendIcon(id, 0);
            upper.sprite = ProgressionLooks.AscendIcon(id, 1);
            // A maximum of zero or less shows a full bar and avoids a division by zero. The cast
            // keeps the fraction, so level 5 of 20 fills 0.25, and the cap holds a level above the
            // maximum at 1.
            slider.fillAmount = skill.maxlevel > 0 ? Math.Min(1f, skill.level / (float)skill.maxlevel) : 1f;
            level.text = "Lv." + skill.level.ToString(CultureInfo.InvariantCulture);
            // Set even when the upgrade can't be afforded; UpgradeAscendSkill refuses in that
            // case.
            hold.i = id;
            var atMax = skill.level >= skill.maxlevel;
            price.gameObject.SetActive(!atMax);
            max.SetActive(atMax);
            var cost = AscendFormulas.UpgradePrice(skill.level);
            var affordable = !atMax && points >= cost;
            if (!atMax)
            {
                price.text = "<sprite=0> " + cost.ToString(CultureInfo.InvariantCulture);
            }
            button.gameObject.image!.sprite = UIScript.SpriteDegis(affordable ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
            boundId = affordable ? id : -1;
            // Skill ids run from 0 to 23, so NoHighlight matches no row and a plain refresh plays
            // nothing.
            if (id == highlight)
            {
                buttonAnimator.SetTrigger("button");
                iconAnimator.SetTrigger("upgrade");
                var at = iconAnimator.gameObject;
                TimedEffect.Spawn(at, SpriteKeys.EffectLevelUp, at.transform.size * 0.5f, at.transform.size, 0.8f);
            }
        }
    }

    /// <summary>Builds the ascend skill screen (header, generate button, the list) and the generate popup.</summary>
    public static void Build(SceneObject canvas, AscendSkillsUI ui)
    {
        var w = canvas.transform.size.x;
        var h = canvas.transform.size.y;
        var screen = ProgressionScene.Popup(canvas, "AscendSkillsScreen", new Rect(0, 200, w, 1500), out var box);
        Label(box, "Title", 40, 20, w - 80, 80, "Ascend Skills", 56).bold = true;
        ui.ascendpointstext = Label(box, "AscendPoints", 40, 110, 400, 60, "", 44, TextAlign.Left);
        ui.ultraascendpointstext = Label(box, "UltraAscendPoints", 460, 110, 300, 60, "", 44, TextAlign.Left);
        Captioned(box, "CloseButton", w - 180, 20, 150, 80, SpriteKeys.ButtonSprites[3], "X", 48).AddListener(ui.CloseScreen);
        var list = Node(box, "List", 0, 190, w, 1290);
        list.AddComponent<ScrollRect>();
        // The list node carries the ScrollRect itself, which Rebuild needs when it sets the
        // content height. The header and the rows are its children, so they scroll together.
        ui.content = list;
        var header = Panel(list, "Header", 20, 0, w - 40, RowHeight, SpriteKeys.Row).gameObject;
        Label(header, "Title", 160, 40, 500, 70, "Generate Ascend Skill", 40, TextAlign.Left).bold = true;
        var generate = Button(header, "GenerateButton", 700, 15, 320, 120, SpriteKeys.ButtonSprites[0]);
        generate.AddListener(ui.GenerateAscendSkill);
        ui.generatebutton = generate.gameObject.image!;
        ui.generatepricetext = Label(generate.gameObject, "Price", 0, 35, 320, 50, "", 40);
        ui.generatepricetext.inlineSprites = [ProgressionLooks.AscendPoint];
        ui.generatemaxmarker = Label(generate.gameObject, "Max", 0, 35, 320, 50, "MAX", 44).gameObject;
        ui.ascendskillscreen = screen;

        var popup = Node(canvas, "AscendGeneratePopup", 0, 0, w, h);
        ui.generatebackground = Panel(popup, "Shade", 0, 0, w, h, SpriteKeys.Shade).gameObject;
        // Lets the full-size shade take presses, so they don't fall through to the screen behind
        // the popup.
        ui.generatebackground.image!.raycastTarget = true;
        var card = Panel(popup, "Box", 190, 600, 700, 720, SpriteKeys.Popup).gameObject;
        ui.generatetitle = Label(card, "Title", 30, 30, 640, 80, "", 52);
        ui.generatetitle.bold = true;
        // Order matters: index 0 takes the lower layer's sprite and index 1 the smaller upper one,
        // centred on it.
        ui.generateicons = [Panel(card, "IconLower", 250, 140, 200, 200, ""), Panel(card, "IconUpper", 275, 165, 150, 150, "")];
        ui.generatedescription = Label(card, "Description", 30, 370, 640, 120, "", 44);
        var close = Captioned(card, "CloseButton", 170, 560, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        close.AddListener(ui.KapaGenerate);
        ui.generateclosebutton = close.gameObject;
        popup.SetActive(false);
        ui.generatepopup = popup;
    }
}
