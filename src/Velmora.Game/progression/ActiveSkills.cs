/*
 * Runs the skill list and its two popups, and builds their scene objects. Skills grow in two
 * separate ways: SkillAc spends coins on upgrade levels, which lengthen a cast, and
 * SkillMergeUpgrade spends cards on merge levels, which set its strength. Both change the player's
 * record, from which RefreshRow and the popups read whatever they show. A skill id is the index
 * into the record's skills, the rows, the icons and the description formats alike, so these must
 * keep one order. Build has to run before the rows or popups are used.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// The skill list: prices, opening and levelling with the shared batch selector, merging with
/// skill cards, the merge screen and the level-up screen.
/// </summary>
public sealed class ActiveSkills : Component
{
    private static readonly Func<double, string> LevelFormat = v => "Lv." + v.ToString("F0", CultureInfo.InvariantCulture);
    /// <summary>
    /// The sprite tag stands for the first entry of the label's inlineSprites, so a label shown
    /// with this format needs that list set, as Build and BuildMergeScreen do.
    /// </summary>
    private static readonly Func<double, string> ManaFormat = v => "<sprite=0> " + v.ToString("F0", CultureInfo.InvariantCulture);
    /// <summary>
    /// Takes the place of the usual batch text while a skill is still at upgrade level 0; a batch
    /// of 5 reads OPEN X5.
    /// </summary>
    private static readonly Func<double, string> OpenFormat = v => "OPEN X" + v.ToString("F0", CultureInfo.InvariantCulture);
    /// <summary>
    /// One format per skill, indexed by skill id and built once, since the prefixes do not change.
    /// </summary>
    private static readonly Func<double, string>[] DescriptionFormats = BuildDescriptionFormats();

    public static ActiveSkills instance => GameWorld.Current.Get<ActiveSkills>();

    // Scene references: one list row per skill, the icons, the merge screen and the level-up screen.
    public SceneObject[] skillrects = [];
    public IReadOnlyList<string> skillicons = ProgressionLooks.SkillIcons;
    public SceneObject mergescreen = null!;
    public Text mergetitle = null!;
    public Text mergemana = null!;
    public Text mergecooldown = null!;
    public Text mergedescription = null!;
    public Image mergeicon = null!;
    public Text mergecardtext = null!;
    public Image mergecardslider = null!;
    public Text mergeleveltext = null!;
    public Button mergebutton = null!;
    public SceneObject levelupscreen = null!;
    public Text leveluptitle = null!;
    public Text levelupleveltext = null!;
    public Text levelupdescription = null!;
    public Image levelupicon = null!;
    public SceneObject levelupcontinue = null!;

    /// <summary>
    /// Looked up at each use rather than kept, so a record replaced in PlayerManager is picked up
    /// at once.
    /// </summary>
    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>
    /// Build creates the row labels empty, so this gives them their first content.
    /// </summary>
    protected override void Start() => AllSkillsUIGuncelle();

    /// <summary>(price, levels) of buying skill levels: the amount given, or as many as the coins pay for.</summary>
    public static (double price, double count) SkillPriceHesapla(double artacaksayi, bool ismax, int skillid)
    {
        // The row's display and the purchase both get their price here, so the player is charged
        // by the same rule that was shown. The id is not range-checked.
        var skill = stats.activeSkills[skillid];
        return SkillFormulas.SkillPriceHesapla(skill.baseprice, skill.upgradelevel, stats.coin, artacaksayi, ismax);
    }

    /// <summary>Buys levels of a skill with the selector's setting; each level lengthens a cast by a second.</summary>
    public void SkillAc(int skillid)
    {
        // Worked out again at the press, because coins or the selector's setting may differ from
        // when the row was last drawn.
        var (price, n) = SkillPriceHesapla(Tap.instance.howmanytobuy, Tap.instance.ismax, skillid);
        // Comes before any change, so a press the player cannot pay for has no effect, not even a
        // sound or an animation.
        if (!CombatFormulas.CanAfford(price, stats.coin))
        {
            return;
        }
        var row = skillrects[skillid];
        row.Child("Button")!.GetComponent<Animator>()!.SetTrigger("button");
        row.Child("IconHolder")!.GetComponent<Animator>()!.SetTrigger("upgrade");
        SoundScript.instance.TapUpgradeSound();
        var skill = stats.activeSkills[skillid];
        // Both values grow by the same batch: buying 5 levels at level 10 gives level 15 and a
        // cast that is 5 seconds longer. Raising one without the other would break that link.
        skill.upgradelevel += (int)n;
        skill.activeTimer += (float)n;
        // Counts levels, not presses: one press that buys 10 levels adds 10 to the mission.
        MissionEvents.Add("UpgradeSkill", n);
        var icon = row.Child("IconHolder")!;
        TimedEffect.Spawn(icon, SpriteKeys.EffectLevelUp, icon.transform.size * 0.5f, icon.transform.size, 1f);
        OnSkillUse.instance.CheckSkillHolders();
        // Uses the price found before the level went up. Calculating it again at this point would
        // start from the new level and charge for the next batch.
        UIScript.instance.OnCoinDelete(price);
    }

    /// <summary>Refreshes the list row of one skill.</summary>
    public static void SkillsUI(int skillid) => instance?.RefreshRow(skillid);

    /// <summary>Refreshes all six rows.</summary>
    public static void AllSkillsUIGuncelle()
    {
        // SkillsUI skips the refresh when there is no instance, so this can be called from code
        // that does not know whether the list exists.
        for (var i = 0; i < SkillTable.Count; i++)
        {
            SkillsUI(i);
        }
    }

    /// <summary>
    /// Rewrites the whole row from the record and changes nothing in it. Parts are found by the
    /// names given in Build and, inside the icon holder and the button, by their position.
    /// </summary>
    private void RefreshRow(int skillid)
    {
        // The array is empty until Build has run, so an earlier refresh ends here instead of
        // failing.
        if (skillid < 0 || skillid >= skillrects.Length)
        {
            return;
        }
        var skill = stats.activeSkills[skillid];
        var row = skillrects[skillid];
        var icon = row.Child("IconHolder")!;
        icon.GetChild(0).GetChild(0).text!.SetNumber(skill.mergelevel, Tap.WholeFormat);
        // The same test as in SkillMergeUpgrade, so the marker shows exactly when a merge would be
        // accepted.
        icon.GetChild(1).SetActive(SkillFormulas.MergeNeed(skill.mergelevel) <= skill.currentcard);
        row.Child("lvl")!.text!.SetNumber(skill.upgradelevel, LevelFormat);
        row.Child("description")!.text!.SetNumber(skill.activeTimer, DescriptionFormats[skillid]);
        row.Child("mana")!.text!.SetNumber(GetManaCost(skillid), ManaFormat);
        row.Child("title")!.text!.text = GetSkillName(skillid);
        var (price, n) = SkillPriceHesapla(Tap.instance.howmanytobuy, Tap.instance.ismax, skillid);
        var button = row.Child("Button")!;
        button.GetChild(0).text!.SetNumber(n, skill.upgradelevel == 0 ? OpenFormat : Tap.BatchFormat);
        button.GetChild(1).text!.SetNumber(price, Tap.PriceFormat);
        // The look is the only thing that changes here; the button can still be pressed, and
        // SkillAc does the refusing.
        button.image!.sprite = UIScript.SpriteDegis(CombatFormulas.CanAfford(price, stats.coin) ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
    }

    /// <summary>The row's description: what the skill does and for how many seconds.</summary>
    public static string GetDescription(int i) => DescriptionFormats[i](stats.activeSkills[i].activeTimer);

    /// <summary>
    /// An unknown id gives an empty name, while GetManaCost and GetDescription index the record
    /// directly and need a valid one.
    /// </summary>
    public static string GetSkillName(int i) => SkillTable.IsSkill(i) ? SkillTable.Names[i] : "";

    /// <summary>
    /// Depends on the levels bought with coins; the merge level plays no part.
    /// </summary>
    public static int GetManaCost(int i) => SkillFormulas.ManaCost(stats.activeSkills[i].upgradelevel);

    /// <summary>Cooldown of skill i in seconds, shortened by the cooldown ascend skill.</summary>
    public static float GetCooldown(int i) => SkillFormulas.Cooldown(i, AscendSkillsUI.GetBonus(AscendSkillId.BendMind));

    /// <summary>The merge screen's description of what the skill does at its merge level.</summary>
    public static string GetMergeScreenDescriptions(int i)
    {
        // The two numbers come from different upgrades: the percentage follows the merge level,
        // the seconds follow the levels bought with coins.
        var skill = stats.activeSkills[i];
        var p = F0(SkillFormulas.ShownPercent(i, skill.mergelevel));
        var t = skill.activeTimer.ToString(CultureInfo.InvariantCulture);
        // The 10 taps per second and the 50 percent crit chance are written into the text, not
        // read from SkillFormulas, so a change to either has to be repeated here.
        return i switch
        {
            0 => "Performs <color=green> 10 </color> auto tap per second for <color=green> " + t + " </color> seconds. Each tap deals <color=green> %" + p + " </color> tap damage.",
            1 => "All heroes dps increases <color=green> %" + p + "</color> for <color=green> " + t + " </color> seconds.",
            2 => "Tap damage increases <color=green> %" + p + "</color> for <color=green> " + t + " </color> seconds.",
            3 => "Each tap gives you <color=green> %" + p + "</color> enemy gold for <color=green> " + t + " </color> seconds.",
            4 => "Gain <color=green> %" + p + "</color> more gold for <color=green> " + t + " </color> seconds.",
            5 => "%50 Crit chance and <color=green> %" + p + "</color> increased crit damage for <color=green> " + t + " </color> seconds.",
            _ => "",
        };
    }

    /// <summary>The level-up screen's line: the old and the new strength of the merge level just reached.</summary>
    public static string GetLevelUpDescription(int i)
    {
        // Expects the merge level to have been raised already: at level 3 it compares level 2 with
        // level 3. Calling it before the merge would show the previous step.
        var level = stats.activeSkills[i].mergelevel;
        var old = F0(SkillFormulas.ShownPercent(i, level - 1));
        var now = F0(SkillFormulas.ShownPercent(i, level));
        return i switch
        {
            0 => "Each tap deals %" + old + " <sprite=0> <color=green> %" + now + " </color> tap damage.",
            1 => "All heroes dps increases by %" + old + " <sprite=0> <color=green> %" + now,
            2 => "Tap damage increases by %" + old + " <sprite=0> <color=green> %" + now,
            3 => "Each tap gives you %" + old + " <sprite=0> <color=green> %" + now + " enemy gold",
            4 => "Gain %" + old + " <sprite=0> <color=green> %" + now + " more gold",
            5 => "%" + old + " <sprite=0> <color=green> %" + now + " increased crit damage",
            _ => "",
        };
    }

    /// <summary>Opens the merge screen of a skill; its button merges that skill.</summary>
    public void SkillMergeUIAc(int skillid)
    {
        var skill = stats.activeSkills[skillid];
        var need = SkillFormulas.MergeNeed(skill.mergelevel);
        ProgressionScene.Show(mergescreen);
        mergetitle.text = GetSkillName(skillid);
        mergemana.text = ManaFormat(GetManaCost(skillid));
        mergecooldown.text = SkillFormulas.CooldownText(GetCooldown(skillid));
        mergedescription.text = GetMergeScreenDescriptions(skillid);
        mergeicon.sprite = skillicons[skillid];
        mergecardtext.text = skill.currentcard.ToString(CultureInfo.InvariantCulture) + "/" + F0(need);
        // Spare cards would push the ratio above 1, so it is clamped: 5 cards against a need of 3
        // give a full bar.
        mergecardslider.fillAmount = (float)Math.Clamp(skill.currentcard / need, 0, 1);
        mergeleveltext.text = F0(skill.mergelevel);
        // Affects the look alone. A press without enough cards still reaches SkillMergeUpgrade,
        // which refuses it.
        mergebutton.gameObject.image!.sprite = UIScript.SpriteDegis(need <= skill.currentcard ? ProgressionLooks.Green : ProgressionLooks.Unavailable);
        // One button serves all skills. Without clearing it, opening skill 0 and then skill 2
        // would leave both listeners attached, and one press would merge both skills.
        mergebutton.RemoveAllListeners();
        mergebutton.AddListener(() => SkillMergeUpgrade(skillid));
    }

    public void SkillMergeUIKapa() => mergescreen.SetActive(false);

    /// <summary>Spends cards for one merge level: 1, 3, 5 … cards; refused without enough.</summary>
    public void SkillMergeUpgrade(int skillid)
    {
        var skill = stats.activeSkills[skillid];
        // Read before the merge level goes up, because the need depends on that level. With 4
        // cards and a need of 3, one card is left over.
        var need = SkillFormulas.MergeNeed(skill.mergelevel);
        if (skill.currentcard < need)
        {
            return;
        }
        skill.currentcard -= (int)need;
        skill.mergelevel += 1;
        MissionEvents.Add("MergeSkill", 1);
        // Run again on the open screen to show the new level, the remaining cards and the next
        // need. LevelUpScreen follows and also refreshes the skill's row in the list.
        SkillMergeUIAc(skillid);
        LevelUpScreen(skillid);
        SoundScript.instance.SkillUpgradeSound();
        SoundScript.instance.ButtonSound();
    }

    /// <summary>Shows the new merge level; the continue button appears after half a second.</summary>
    public void LevelUpScreen(int skillid) => StartSequence(LevelUpSequence(skillid));

    private IEnumerator<Wait?> LevelUpSequence(int skillid)
    {
        ProgressionScene.Show(levelupscreen);
        // Hidden until the wait below is over, so a quick further tap cannot close the screen
        // before the player has seen it.
        levelupcontinue.SetActive(false);
        SkillsUI(skillid);
        leveluptitle.text = GetSkillName(skillid);
        levelupleveltext.text = F0(stats.activeSkills[skillid].mergelevel);
        levelupicon.sprite = skillicons[skillid];
        levelupdescription.text = GetLevelUpDescription(skillid);
        yield return new WaitSeconds(0.5f);
        levelupcontinue.SetActive(true);
    }

    public void LevelUpScreenKapa() => levelupscreen.SetActive(false);

    private static string F0(double v) => v.ToString("f0", CultureInfo.InvariantCulture);

    private static Func<double, string>[] BuildDescriptionFormats()
    {
        var formats = new Func<double, string>[SkillTable.Count];
        for (var i = 0; i < formats.Length; i++)
        {
            // Declared inside the loop so that each format keeps its own prefix. Using i within
            // the lambda would read its value after the loop, which is past the end of the table.
            var prefix = SkillTable.DescriptionPrefixes[i];
            // The seconds are stored as a float but arrive as a double. Casting back keeps the
            // text short: 30.1 would otherwise print as 30.100000381469727.
            formats[i] = v => prefix + ((float)v).ToString(CultureInfo.InvariantCulture) + " seconds";
        }
        return formats;
    }

    /// <summary>Builds the six skill rows under the tap row, and the merge and level-up screens over the canvas.</summary>
    public static void Build(SceneObject rows, SceneObject canvas, ActiveSkills skills, float rowHeight)
    {
        skills.skillrects = new SceneObject[SkillTable.Count];
        var width = canvas.transform.size.x;
        for (var i = 0; i < SkillTable.Count; i++)
        {
            // The contents have fixed offsets and reach down to 140, so a rowHeight below that
            // would let them run out of the row.
            var row = Panel(rows, "Skill" + i, 20, i * (rowHeight + 10), width - 40, rowHeight, SpriteKeys.Row).gameObject;
            var holder = Button(row, "IconHolder", 10, 10, 130, 130, ProgressionLooks.SkillIcons[i]);
            holder.gameObject.AddComponent<Animator>();
            // The listeners need a copy: they would all share the loop variable, and each button
            // would then act on the id one past the last skill.
            var id = i;
            holder.AddListener(() => skills.SkillMergeUIAc(id));
            // This badge must remain the holder's first child and MergeReady its second, as
            // RefreshRow fetches them by index.
            var badge = Panel(holder.gameObject, "MergeLevel", 90, 90, 44, 44, SpriteKeys.Circle, BadgeColor).gameObject;
            Label(badge, "Text", 0, 0, 44, 44, "", 28);
            Panel(holder.gameObject, "MergeReady", 0, 0, 40, 40, ProgressionLooks.Card).gameObject.SetActive(false);
            // RefreshRow looks up title, lvl, description and mana by these exact names and does
            // not check for a missing one, so rename them in both places.
            Label(row, "title", 160, 8, 300, 44, "", 38, TextAlign.Left).bold = true;
            Label(row, "lvl", 470, 8, 140, 44, "", 32, TextAlign.Left);
            Label(row, "description", 160, 56, 520, 40, "", 28, TextAlign.Left);
            Label(row, "mana", 160, 100, 300, 40, "", 30, TextAlign.Left).inlineSprites = [ProgressionLooks.ManaFill];
            var button = Button(row, "Button", 700, 15, 320, 120, SpriteKeys.ButtonSprites[0]);
            button.gameObject.AddComponent<Animator>();
            button.AddListener(() => skills.SkillAc(id));
            button.gameObject.AddComponent<SkillUpgradeButton>().i = i;
            // Batch has to be added before Price: RefreshRow writes the count to child 0 and the
            // price to child 1.
            Label(button.gameObject, "Batch", 0, 10, 320, 50, "", 36).bold = true;
            Label(button.gameObject, "Price", 0, 60, 320, 50, "", 36).inlineSprites = [SpriteKeys.Coin];
            skills.skillrects[i] = row;
        }
        // After a merge both screens are open together. The level-up screen is built second, so it
        // comes later among the canvas's children.
        BuildMergeScreen(canvas, skills);
        BuildLevelUpScreen(canvas, skills);
    }

    private static void BuildMergeScreen(SceneObject canvas, ActiveSkills skills)
    {
        var screen = ProgressionScene.Popup(canvas, "SkillMergeScreen", new Rect(90, 480, 900, 960), out var box);
        skills.mergetitle = Label(box, "Title", 40, 30, 820, 80, "", 56);
        skills.mergetitle.bold = true;
        // Has no picture yet; SkillMergeUIAc sets the skill's icon at each opening.
        skills.mergeicon = Panel(box, "Icon", 360, 120, 180, 180, "");
        skills.mergeleveltext = Label(box, "MergeLevel", 560, 120, 120, 60, "", 44);
        skills.mergemana = Label(box, "Mana", 60, 320, 380, 50, "", 36, TextAlign.Left);
        skills.mergemana.inlineSprites = [ProgressionLooks.ManaFill];
        skills.mergecooldown = Label(box, "Cooldown", 460, 320, 380, 50, "", 36, TextAlign.Right);
        skills.mergecooldown.inlineSprites = [ProgressionLooks.AutoTap];
        skills.mergedescription = Label(box, "Description", 60, 390, 780, 220, "", 36);
        skills.mergecardslider = Bar(box, "CardSlider", 150, 640, 600, 50, SpriteKeys.BarFill);
        // Attached to the parent of the image whose fillAmount changes, not to the image itself,
        // and sized to the full 600 by 50 of the bar.
        skills.mergecardtext = Label(skills.mergecardslider.gameObject.parent!, "CardText", 0, 0, 600, 50, "", 34);
        // Gets no listener here, because the skill to merge is known only when SkillMergeUIAc
        // opens the screen.
        skills.mergebutton = Captioned(box, "MergeButton", 80, 740, 360, 120, SpriteKeys.ButtonSprites[0], "Merge", 48);
        Captioned(box, "CloseButton", 460, 740, 360, 120, SpriteKeys.ButtonSprites[3], "Close", 48).AddListener(skills.SkillMergeUIKapa);
        skills.mergescreen = screen;
    }

    private static void BuildLevelUpScreen(SceneObject canvas, ActiveSkills skills)
    {
        var screen = ProgressionScene.Popup(canvas, "SkillLevelUpScreen", new Rect(140, 620, 800, 680), out var box);
        skills.leveluptitle = Label(box, "Title", 40, 30, 720, 80, "", 56);
        skills.leveluptitle.bold = true;
        skills.levelupicon = Panel(box, "Icon", 310, 130, 180, 180, "");
        skills.levelupleveltext = Label(box, "Level", 510, 130, 120, 60, "", 44);
        skills.levelupdescription = Label(box, "Description", 40, 330, 720, 160, "", 40);
        // GetLevelUpDescription puts sprite 0 between the old and the new value, so this picture
        // is what separates the two.
        skills.levelupdescription.inlineSprites = [ProgressionLooks.Card];
        var next = Captioned(box, "ContinueButton", 220, 520, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        next.AddListener(skills.LevelUpScreenKapa);
        // Kept as an object rather than a button, since LevelUpSequence hides and shows it as a
        // whole.
        skills.levelupcontinue = next.gameObject;
        skills.levelupscreen = screen;
    }
}
