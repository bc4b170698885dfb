using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Quests;

/// <summary>
/// The mission chain: one current mission with one progress counter, counted by the rest of the
/// game through <see cref="GorevArttirFinal"/>, claimed for gems, and shown in the mission panel.
/// The current mission's number is also the tutorial's progress.
/// </summary>
public sealed class QuestMissionsDatabase : Component
{
    public static readonly Color32 GemColor = new(255, 131, 231);

    public static QuestMissionsDatabase instance => GameWorld.Current.Get<QuestMissionsDatabase>();

    public static IReadOnlyList<QuestMission> questMissions => MissionTable.questMissions;

    // Scene references of the mission panel.
    public SceneObject gorevpanel = null!;
    public Animator gorevanimator = null!;
    public Text gorevsayitext = null!;
    public Text gorevtitletext = null!;
    public Text gorevodultext = null!;
    public Image gorevslider = null!;
    public Button claimbutton = null!;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start() => GorevInstantiate();

    /// <summary>The current mission: the entry whose id is the record's mission number.</summary>
    public static QuestMission getMission() =>
        PlayerManager.instance?.stats is { } s ? MissionTable.Get(s.tutorialkacincigorevsayi) : MissionTable.questMissions[^1];

    /// <summary>
    /// Counts toward the current mission: adds the amount, or sets the progress to it when
    /// isStageArttir. The progress never passes the target, and once it reaches the target it
    /// stays there until the claim.
    /// </summary>
    public static void GorevArttirFinal(double amount, bool isStageArttir)
    {
        var s = stats;
        var mission = getMission();
        s.tutorialgorevcurrentcount = MissionTable.Counted(s.tutorialgorevcurrentcount, amount, isStageArttir, mission.maxcount);
        if (instance is not { } panel)
        {
            return;
        }
        var complete = s.tutorialgorevcurrentcount >= mission.maxcount;
        panel.gorevanimator.SetBool("isCompleted", complete);
        if (!complete)
        {
            panel.gorevanimator.SetTrigger("arttir");
        }
        panel.gorevtitletext.text = GetQuestDescription();
        panel.RefreshSlider();
    }

    // The progress bar: the share of the target reached, full once complete.
    private void RefreshSlider()
    {
        var target = getMission().maxcount;
        gorevslider.fillAmount = target > 0 ? (float)Math.Clamp(stats.tutorialgorevcurrentcount / target, 0, 1) : 0f;
    }

    /// <summary>Claims the current mission for its gems and moves to the next one; refused while incomplete.</summary>
    public void GorevTamamla()
    {
        var s = stats;
        var mission = getMission();
        if (mission.gorevtype == MissionTable.Max || s.tutorialgorevcurrentcount < mission.maxcount)
        {
            return;
        }
        UIScript.instance.OdulEkranAc("Gems", mission.questodul, 0);
        SoundScript.instance.QuestClaimSound();
        s.tutorialkacincigorevsayi += 1;
        if (s.tutorialkacincigorevsayi == BatSpawn.TutorialStep + 1)
        {
            // The first lucky bat comes at once, with the mission that teaches catching it.
            BatSpawn.instance.InstantiateABat();
        }
        s.tutorialgorevcurrentcount = MissionTable.StartingCount(s, getMission().gorevtype);
        GorevInstantiate();
        RefreshUnlockedBadges(s.tutorialkacincigorevsayi);
        TutorialScript.instance?.CheckButtonActive();
    }

    // Reaching some missions unlocks a feature, whose badge must show what is waiting there at once.
    private static void RefreshUnlockedBadges(int mission)
    {
        switch (mission)
        {
            case HeroQuestLadder.BadgeMission + 1:
                HeroQuestsUI.instance.UIGuncelle();
                break;
            case Progression.BlessingRules.BadgeMission:
                Progression.BlessingsUI.instance.CheckNotification();
                break;
            case 8:
                ChestOpenAnim.CheckNotification();
                break;
            case 11:
                SpinFortune.CheckNotification();
                break;
            case 14:
                BatUI.BatCollectAnim();
                break;
        }
    }

    /// <summary>Refreshes the mission panel: number, title, reward, progress bar and the completed flag.</summary>
    public void GorevInstantiate()
    {
        var s = stats;
        gorevanimator.SetBool("isCompleted", s.tutorialgorevcurrentcount >= getMission().maxcount);
        gorevsayitext.text = s.tutorialkacincigorevsayi.ToString(CultureInfo.InvariantCulture);
        gorevtitletext.text = GetQuestDescription();
        var (text, color) = GetQuestOdul();
        gorevodultext.text = text;
        gorevodultext.color = color;
        RefreshSlider();
    }

    /// <summary>The panel title of the current mission with its progress.</summary>
    public static string GetQuestDescription()
    {
        var mission = getMission();
        return MissionTable.Title(CurrencyConverter.instance, mission.gorevtype, stats.tutorialgorevcurrentcount, mission.maxcount);
    }

    /// <summary>The reward text and its colour: the gems in the gem colour, or nothing in white.</summary>
    public static (string text, Color32 color) GetQuestOdul()
    {
        var gems = getMission().questodul;
        return gems > 0 ? (gems.ToString(CultureInfo.InvariantCulture) + "   <sprite=0>", GemColor) : ("", Color32.White);
    }

    /// <summary>Builds the mission panel: number, title, progress bar, reward and the claim button.</summary>
    public static void Build(SceneObject parent, QuestMissionsDatabase missions, float x, float y)
    {
        var panel = Panel(parent, "MissionPanel", x, y, 250, 300, SpriteKeys.PanelDark).gameObject;
        missions.gorevpanel = panel;
        missions.gorevanimator = panel.AddComponent<Animator>();
        var number = Panel(panel, "Number", 8, 8, 60, 60, SpriteKeys.Circle, BadgeColor).gameObject;
        missions.gorevsayitext = Label(number, "Text", 0, 0, 60, 60, "", 34);
        missions.gorevsayitext.bold = true;
        missions.gorevtitletext = Label(panel, "Title", 8, 70, 234, 110, "", 26);
        missions.gorevslider = Bar(panel, "Progress", 12, 182, 226, 16, SpriteKeys.BarFill);
        missions.gorevodultext = Label(panel, "Reward", 74, 8, 170, 60, "", 30, TextAlign.Left);
        missions.gorevodultext.inlineSprites = [SpriteKeys.Gem];
        missions.claimbutton = Captioned(panel, "ClaimButton", 25, 204, 200, 84, SpriteKeys.ButtonSprites[1], "Claim", 38);
        missions.claimbutton.AddListener(missions.GorevTamamla);
    }
}
