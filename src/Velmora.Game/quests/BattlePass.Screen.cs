/*
 * Builds the battle pass screen once and then only updates it. BuildScreen creates the objects and
 * stores the ones that change in fields; the draw methods copy the player's pass record into them.
 * EkranAc redraws everything before showing the screen, and the quest logic in the class calls the
 * same draw methods after a count or a claim. Taps on cells and collect buttons go to
 * OpenFreePassReward, OpenPremiumPassReward and QuestTopla, which decide whether anything is paid.
 * Drawing finds its parts by child name, so the names used when building and drawing must agree.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Services;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Quests;

/// <summary>The pass screen: the level bar, the two tracks side by side (premium left, free right) and the five daily quests.</summary>
public sealed partial class BattlePass
{
    public const string ScreenName = "BattlePassScreen";
    public const string ButtonName = "BattlePassButton";

    /// <summary>What each daily quest asks, by index.</summary>
    public static readonly IReadOnlyList<string> QuestTexts =
        ["Defeat 200 enemies", "Defeat 30 bosses", "Ascend 3 times", "Win 10 dungeons", "Play for 15 minutes"];

    /// <summary>
    /// The scene references stay null until BuildScreen has run. Update reads passScreen once its
    /// timer passes a second, so the screen has to be built before then.
    /// </summary>
    public SceneObject passScreen = null!;
    public SceneObject rewardsPanel = null!;
    public SceneObject questsPanel = null!;
    public Image rewardsTab = null!;
    public Image questsTab = null!;
    /// <summary>
    /// Row i belongs to level i + 1, and the same i indexes the reward tracks and the collected
    /// flags.
    /// </summary>
    public SceneObject[] rewardRows = [];
    public SceneObject[] questRows = [];
    public Text levelText = null!;
    public Image expBar = null!;
    public Text expText = null!;
    public Text seasonText = null!;
    public Text resetText = null!;
    public SceneObject premiumLock = null!;
    /// <summary>
    /// Nullable because NotificationCheck tests it and does nothing while the badge has not been
    /// built.
    /// </summary>
    public SceneObject? badge;

    private const float BoxWidth = 980;
    private const float BoxHeight = 1720;
    private const float RowHeight = 150;
    private const float CellWidth = 380;

    /// <summary>
    /// Redraws both tracks, the quests and the level bar while opening, because rewards and
    /// experience are not tracked by the hidden screen. It opens on the rewards tab, whichever tab
    /// was shown when it closed.
    /// </summary>
    public void EkranAc()
    {
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        InstantiateEkran();
        InstantiatePremiumEkran();
        InstantiateQuests();
        PassRewardsEkranSec();
        UpdatePassSlider();
        // The season text is filled only on opening, while Update rewrites the quest reset text
        // about once a second as long as the screen is showing.
        seasonText.text = CurrentTime.instance.MonthEndTimerString();
        resetText.text = "Quests reset in: <color=green> " + CurrentTime.instance.DayEndTimerString() + "</color>";
        passScreen.SetActive(true);
        passScreen.SetAsLastSibling();
    }

    public void Kapa()
    {
        SoundScript.instance.ButtonSound();
        passScreen.SetActive(false);
    }

    public void PassRewardsEkranSec()
    {
        SoundScript.instance.ButtonSound();
        rewardsPanel.SetActive(true);
        questsPanel.SetActive(false);
        rewardsTab.sprite = UIScript.SpriteDegis(4);
        questsTab.sprite = UIScript.SpriteDegis(0);
    }

    public void QuestsEkranSec()
    {
        SoundScript.instance.ButtonSound();
        // QuestArttir redraws the rows only while the quests panel is visible, so counts gained
        // behind the rewards tab must be drawn before the switch.
        InstantiateQuests();
        rewardsPanel.SetActive(false);
        questsPanel.SetActive(true);
        rewardsTab.sprite = UIScript.SpriteDegis(0);
        questsTab.sprite = UIScript.SpriteDegis(2);
    }

    /// <summary>The level label, experience label and bar, from the record.</summary>
    public void UpdatePassSlider()
    {
        levelText.text = stats.battlepasslevel.ToString(CultureInfo.InvariantCulture);
        // The 25 is written out here, in CountUp and in the starting label of BuildScreen; a
        // change to ExperiencePerLevel has to reach all three.
        expText.text = stats.battlepassexp.ToString("F0", CultureInfo.InvariantCulture) + "/25";
        // Experience 20 gives 20 / 25 = 0.8 of the bar. The clamp matters because EkleSliderValue
        // takes off at most one level per award, so a large award can leave 25 or more.
        expBar.fillAmount = (float)Math.Clamp(stats.battlepassexp / ExperiencePerLevel, 0, 1);
    }

    /// <summary>Draws the free track: open rows show their checkmark or glow, later rows their cover.</summary>
    public void InstantiateEkran()
    {
        // The shade over the premium column is switched here, not in InstantiatePremiumEkran, so a
        // change of the premium flag needs both methods called.
        premiumLock.SetActive(!stats.ispremiumbattlepassbought);
        for (var i = 0; i < rewardRows.Length; i++)
        {
            // At level 3, rows 0 to 2 are open and row 3, the reward of level 4, is still covered.
            var open = i < stats.battlepasslevel;
            var marker = rewardRows[i].Child("Level")!;
            marker.image!.sprite = open ? SpriteKeys.ButtonSprites[1] : SpriteKeys.Circle;
            // The collected flag is read only for an open row, so the flag array needs an entry
            // for each level reached.
            ShowCell(rewardRows[i].Child("Free")!, freepassQuests[i], open, open && stats.freebattlepassisCollected[i]);
        }
    }

    /// <summary>Draws the premium track: rows show only while the premium track is open and their level reached.</summary>
    public void InstantiatePremiumEkran()
    {
        var bought = stats.ispremiumbattlepassbought;
        for (var i = 0; i < rewardRows.Length; i++)
        {
            var cell = rewardRows[i].Child("Premium")!;
            // Without the premium track no row counts as open, so reached levels keep their cover
            // and show neither glow nor checkmark.
            var open = bought && i < stats.battlepasslevel;
            ShowCell(cell, premiumpassQuests[i], open, open && stats.premiumbattlepassisCollected[i]);
            cell.Child("Lock")!.SetActive(!bought);
        }
    }

    /// <summary>
    /// Exactly one of the three marks is on: Cover for a closed cell, Glow for an open one not yet
    /// taken, Check for a taken one.
    /// </summary>
    private static void ShowCell(SceneObject cell, PassQuest reward, bool open, bool taken)
    {
        cell.Child("Amount")!.text!.text = reward.isim;
        cell.Child("Check")!.SetActive(open && taken);
        cell.Child("Glow")!.SetActive(open && !taken);
        cell.Child("Cover")!.SetActive(!open);
    }

    /// <summary>Draws the five quests: bar, count and target, the collect effect at the target, the done mark once collected.</summary>
    public void InstantiateQuests()
    {
        // Stops at the shorter of rows and saved quests; a row without a saved quest keeps
        // whatever it showed before.
        for (var i = 0; i < questRows.Length && i < stats.passRealQuests.Count; i++)
        {
            var row = questRows[i];
            var quest = stats.passRealQuests[i];
            var target = returngorevmax(i);
            var reached = quest.currentcount >= target;
            // 50 of 200 enemies fills 0.25 of the bar. A collected quest is drawn full whatever
            // its count, and the five targets are all above zero, so the division holds.
            row.Child("Bar")!.GetChild(0).image!.fillAmount = quest.isCollected || reached ? 1f : (float)(quest.currentcount / target);
            row.Child("Count")!.text!.text = quest.currentcount.ToString("F0", CultureInfo.InvariantCulture) + "/" + target.ToString("F0", CultureInfo.InvariantCulture);
            row.Child("Done")!.SetActive(quest.isCollected);
            row.Child("CollectButton")!.SetActive(!quest.isCollected);
            row.Child("CollectGlow")!.SetActive(!quest.isCollected && reached);
            // Quest 4 is the one QuestTopla refuses without the premium track, so its shade
            // follows that same flag.
            if (i == 4)
            {
                row.Child("PremiumNeeded")!.SetActive(!stats.ispremiumbattlepassbought);
            }
        }
    }

    /// <summary>
    /// The sprite indexes match the icon numbers in PopupOf. A kind not named here is drawn as a
    /// pet chest, so a new reward kind needs its own arm here as well as handling in OpenReward.
    /// </summary>
    private static string IconOf(string type) => type switch
    {
        "Gems" => SpriteKeys.OdulSprites[0],
        "BatPoints" => SpriteKeys.OdulSprites[14],
        "GreenStone" => SpriteKeys.OdulSprites[6],
        "OrangeStone" => SpriteKeys.OdulSprites[12],
        "AscendPoints" => SpriteKeys.OdulSprites[10],
        "AscendShoes" => SpriteKeys.OdulSprites[11],
        "SkillChest" => ChestLooks.SkillChest,
        _ => ChestLooks.PetChest,
    };

    /// <summary>Builds the pass button on the battle area and the pass screen on the canvas.</summary>
    public void BuildScreen(SceneObject canvas)
    {
        var battle = canvas.Child("BattleArea")!;
        var button = Captioned(battle, ButtonName, 640, 310, 170, 90, SpriteKeys.ButtonSprites[3], "Battle Pass", 32);
        button.AddListener(EkranAc);
        badge = Panel(button.gameObject, "Badge", 130, -14, 50, 50, ChestLooks.Badge).gameObject;
        // Off until NotificationCheck finds a quest that can be collected.
        badge.SetActive(false);

        passScreen = Node(canvas, ScreenName, 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Panel(passScreen, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(passScreen, "Box", (Viewport.ReferenceWidth - BoxWidth) / 2, 100, BoxWidth, BoxHeight, SpriteKeys.Popup).gameObject;
        box.image!.raycastTarget = true;
        Label(box, "Title", 40, 24, BoxWidth - 80, 80, "Battle Pass", 60).bold = true;

        var level = Panel(box, "LevelMark", 40, 120, 120, 120, SpriteKeys.Circle).gameObject;
        levelText = Label(level, "LevelText", 0, 0, 120, 120, "0", 56);
        levelText.bold = true;
        levelText.color = new Color32(60, 40, 20);
        // CountUp triggers "pulse" on this animator at each level gained; without the component
        // the pulse is silently skipped.
        levelText.gameObject.AddComponent<Animator>();
        expBar = Bar(box, "ExpBar", 190, 140, BoxWidth - 230, 44, SpriteKeys.BarFill);
        // Attached to the parent of the fill image, so the text belongs to the whole bar and not
        // to its filled part.
        expText = Label(expBar.gameObject.parent!, "ExpText", 0, 0, BoxWidth - 230, 44, "0/25", 34);
        seasonText = Label(box, "SeasonText", 190, 196, BoxWidth - 230, 50, "", 34, TextAlign.Left);

        rewardsTab = Captioned(box, "RewardsTab", 40, 270, (BoxWidth - 100) / 2, 90, SpriteKeys.ButtonSprites[4], "Rewards", 42).gameObject.image!;
        rewardsTab.gameObject.button!.AddListener(PassRewardsEkranSec);
        // Each tab is (980 - 100) / 2 = 440 wide: the first spans 40 to 480, this one 500 to 940,
        // leaving a gap of 20 and equal side margins of 40.
        questsTab = Captioned(box, "QuestsTab", 60 + ((BoxWidth - 100) / 2), 270, (BoxWidth - 100) / 2, 90, SpriteKeys.ButtonSprites[0], "Quests", 42).gameObject.image!;
        questsTab.gameObject.button!.AddListener(QuestsEkranSec);

        const float panelTop = 380;
        // 1720 - 380 - 160 = 1180, so the panels end at 1560, 20 above the close button at 1580.
        var panelHeight = BoxHeight - panelTop - 160;
        BuildRewards(box, panelTop, panelHeight);
        BuildQuests(box, panelTop, panelHeight);
        Captioned(box, "CloseButton", (BoxWidth - 360) / 2, BoxHeight - 140, 360, 110, SpriteKeys.ButtonSprites[5], "Close", 42).AddListener(Kapa);
        passScreen.SetActive(false);
    }

    private void BuildRewards(SceneObject box, float top, float height)
    {
        rewardsPanel = Node(box, "RewardsPanel", 20, top, BoxWidth - 40, height);
        Label(rewardsPanel, "PremiumTitle", 20, 0, CellWidth, 50, "Premium", 36).color = new Color32(255, 214, 102);
        Label(rewardsPanel, "FreeTitle", BoxWidth - 60 - CellWidth, 0, CellWidth, 50, "Free", 36);
        var view = Node(rewardsPanel, "List", 0, 60, BoxWidth - 40, height - 60);
        view.AddComponent<ScrollRect>().contentHeight = Levels * RowHeight;
        premiumLock = Panel(view, "PremiumLock", 20, 0, CellWidth, height - 60, SpriteKeys.Shade).gameObject;
        Panel(premiumLock, "Icon", (CellWidth - 100) / 2, 40, 100, 100, SpriteKeys.Lock);
        rewardRows = new SceneObject[Levels];
        // Reads one entry per level from both tracks, so the Rewards table must hold at least
        // Levels entries.
        for (var i = 0; i < Levels; i++)
        {
            var row = Node(view, "Row" + i, 0, i * RowHeight, BoxWidth - 40, RowHeight - 10);
            // The loop variable is shared by all lambdas of the loop; without this copy each tap
            // would pass the final value, Levels, instead of its own row.
            var index = i;
            Cell(row, "Premium", 20, premiumpassQuests[i], () => OpenPremiumPassReward(index), locked: true);
            var marker = Panel(row, "Level", (BoxWidth - 40 - 110) / 2, 15, 110, 110, SpriteKeys.Circle).gameObject;
            Label(marker, "Text", 0, 0, 110, 110, (i + 1).ToString(CultureInfo.InvariantCulture), 44).color = new Color32(60, 40, 20);
            Cell(row, "Free", BoxWidth - 60 - CellWidth, freepassQuests[i], () => OpenFreePassReward(index), locked: false);
            rewardRows[i] = row;
        }
        // The lock over the premium column lies above its rows.
        premiumLock.SetAsLastSibling();
    }

    /// <summary>
    /// The cell takes taps in every state, and the handler behind it rejects closed or taken
    /// rewards. Creation order sets the layers: Glow lies behind the icon, Cover over the content,
    /// and Lock above the cover.
    /// </summary>
    private static void Cell(SceneObject row, string name, float x, PassQuest reward, Action take, bool locked)
    {
        var cell = Panel(row, name, x, 0, CellWidth, RowHeight - 10, SpriteKeys.Row).gameObject;
        cell.AddComponent<Button>().AddListener(take);
        Panel(cell, "Glow", -10, -10, CellWidth + 20, RowHeight + 10, SpriteKeys.Glow);
        Panel(cell, "Icon", 20, 15, 110, 110, IconOf(reward.type));
        Label(cell, "Amount", 140, 0, CellWidth - 160, RowHeight - 10, reward.isim, 44, TextAlign.Left).bold = true;
        var check = Panel(cell, "Check", CellWidth - 80, 10, 64, 64, SpriteKeys.ButtonSprites[1]).gameObject;
        Label(check, "Mark", 0, 0, 64, 64, "✓", 44);
        Panel(cell, "Cover", 0, 0, CellWidth, RowHeight - 10, SpriteKeys.Shade);
        var lockMark = Panel(cell, "Lock", CellWidth - 70, RowHeight - 80, 60, 60, SpriteKeys.Lock).gameObject;
        // Only the starting state: InstantiatePremiumEkran switches the premium lock later, while
        // the lock of a free cell stays hidden.
        lockMark.SetActive(locked);
    }

    private void BuildQuests(SceneObject box, float top, float height)
    {
        questsPanel = Node(box, "QuestsPanel", 20, top, BoxWidth - 40, height);
        resetText = Label(questsPanel, "ResetText", 20, 0, BoxWidth - 80, 56, "", 36);
        questRows = new SceneObject[QuestCount];
        for (var i = 0; i < QuestCount; i++)
        {
            // A step of 190 with a height of 170 leaves gaps of 20; the fifth row ends at 80 + 760
            // + 170 = 1010, within the panel's 1180.
            var row = Panel(questsPanel, "Quest" + i, 20, 80 + (i * 190), BoxWidth - 80, 170, SpriteKeys.Row).gameObject;
            // QuestTopla triggers "pulse" on it when the quest is collected.
            row.AddComponent<Animator>();
            Label(row, "Label", 30, 10, 560, 60, QuestTexts[i], 40, TextAlign.Left).bold = true;
            Label(row, "Reward", 30, 110, 300, 46, "+" + QuestExperience(i).ToString("F0", CultureInfo.InvariantCulture) + " XP", 34, TextAlign.Left)
                .color = new Color32(255, 214, 102);
            Bar(row, "Bar", 30, 72, 560, 34, SpriteKeys.BarFill);
            Label(row, "Count", 30, 72, 560, 34, "", 28);
            // Reaches 12 past the collect button on each side (270 + 24 = 294 wide, 100 + 24 = 124
            // high) and is created first so that it lies behind it.
            Panel(row, "CollectGlow", BoxWidth - 80 - 312, 23, 294, 124, SpriteKeys.Glow);
            var collect = Captioned(row, "CollectButton", BoxWidth - 80 - 300, 35, 270, 100, SpriteKeys.ButtonSprites[1], "Collect", 40);
            var index = i;
            collect.AddListener(() => QuestTopla(index));
            // Has the same place and size as the collect button; InstantiateQuests shows one or
            // the other.
            var done = Panel(row, "Done", BoxWidth - 80 - 300, 35, 270, 100, SpriteKeys.ButtonSprites[0]).gameObject;
            Label(done, "Text", 0, 0, 270, 100, "Done", 40);
            if (i == 4)
            {
                // Created last in the row so that it covers the texts, bar and button.
                var needed = Panel(row, "PremiumNeeded", 0, 0, BoxWidth - 80, 170, SpriteKeys.Shade).gameObject;
                Label(needed, "Text", 0, 0, BoxWidth - 80, 170, "Premium pass only", 40).color = new Color32(255, 214, 102);
            }
            questRows[i] = row;
        }
        // The rewards panel stays active, so the two panels start out matching the rewards tab.
        questsPanel.SetActive(false);
    }
}
