using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Quests;

/// <summary>The ladder of a hero quest: the factor a claim adds and the target that follows, by the current target.</summary>
public static class HeroQuestLadder
{
    /// <summary>Quest ids (<see cref="HeroQuest"/>): 0 the tap, 1 to 12 the heroes (hero index + 1), 13 all heroes.</summary>
    public const int Count = NewGameStats.HeroQuestCount;

    /// <summary>Mission number from which the quest badge may show.</summary>
    public const int BadgeMission = 4;

    /// <summary>What a claim at target T adds to the factor: 10 from 1000 on, 4 from 400 on, else 2.</summary>
    public static double Step(int target) => target >= 1000 ? 10 : target >= 400 ? 4 : 2;

    /// <summary>The target after a claim at T: T + 500 from 1000 on, T + 200 from 400 on, else 2T (held within the 32-bit range).</summary>
    public static int NextTarget(int target)
    {
        long next = target >= 1000 ? target + 500L : target >= 400 ? target + 200L : 2L * target;
        return (int)Math.Min(next, int.MaxValue);
    }

    public static bool IsQuest(int i) => i is >= 0 and < Count;

    public static bool Claimable(Quest q) => q.currentcount >= q.maxcount;

    /// <summary>The quest's factor: its accumulated bonus, or 1 while it has none.</summary>
    public static double Bonus(Quest q) => q.questbonus == 0 ? 1 : q.questbonus;

    /// <summary>Claims a quest at or above its target: the factor grows by the step and the target moves up; the count stays.</summary>
    public static bool Claim(Quest q)
    {
        if (!Claimable(q))
        {
            return false;
        }
        q.questbonus += Step(q.maxcount);
        q.maxcount = NextTarget(q.maxcount);
        return true;
    }

    /// <summary>Adds levels to a count, held at the largest 32-bit count instead of wrapping to a negative one.</summary>
    public static int Counted(int count, double levels)
    {
        var sum = count + Math.Max(0, Math.Truncate(levels));
        return sum >= int.MaxValue ? int.MaxValue : (int)sum;
    }
}

/// <summary>
/// Hero quests: counting the levels bought for the tap and the heroes, claiming the ladders,
/// the factors the damage rules read, the quest list on the missions page and its badge.
/// </summary>
public sealed class HeroQuestsUI : Component
{
    /// <summary>Rows the quest list shows at most.</summary>
    public const int RowCount = 5;

    private const float RowHeight = 170;

    public static HeroQuestsUI instance => GameWorld.Current.Get<HeroQuestsUI>();

    // Scene references.
    public SceneObject questscreen = null!;
    public SceneObject missionTransform = null!;
    public SceneObject notification = null!;
    public SceneObject questTextCikisTransform = null!;

    private readonly Quest[] shown = new Quest[RowCount];
    private Row[] rows = [];
    private bool wasShown;

    private static Stats stats => PlayerManager.instance.stats;


    protected override void Start() => UIGuncelle();

    // The list is filled when the missions page comes into view.
    protected override void Update(float dt)
    {
        var showing = questscreen.activeInHierarchy;
        if (showing && !wasShown)
        {
            UIGuncelle();
        }
        wasShown = showing;
    }

    /// <summary>Factor earned by quest i (0 tap levels, 1 to 12 hero levels, 13 all hero levels); 1 while none.</summary>
    public static double GetBonus(int i) =>
        PlayerManager.instance?.stats is { } s && Find(s, i) is { } q ? HeroQuestLadder.Bonus(q) : 1;

    /// <summary>Adds y levels to the count of quest i.</summary>
    public static void QuestArttir(int i, int y)
    {
        if (PlayerManager.instance?.stats is not { } s || Find(s, i) is not { } q)
        {
            return;
        }
        q.currentcount = HeroQuestLadder.Counted(q.currentcount, y);
        instance?.UIGuncelle();
    }

    /// <summary>Claims quest i: its factor rises, its target moves up, and every damage line shows it.</summary>
    public void QuestTopla(int i)
    {
        if (Find(stats, i) is not { } q || !HeroQuestLadder.Claimable(q))
        {
            return;
        }
        QuestTextCikis(i);
        HeroQuestLadder.Claim(q);
        UIGuncelle();
        Tap.instance.TapTextGuncelle();
        HeroesScript.instance.HeroesAllUIGuncelle();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        SoundScript.instance.QuestClaimSound();
        QuestTextCikis(i);
        MissionEvents.Add("ClaimMission", 1);
    }

    /// <summary>The floating reward text of quest i, gone after 0.6 seconds; none with the engine's visual effects off.</summary>
    public void QuestTextCikis(int i)
    {
        var holder = questTextCikisTransform;
        FloatingLabel(holder, "QuestText", 0, 0, holder.transform.size.x, holder.transform.size.y, GetRewardDescription(i), 48, UIScript.CoinColor, 0.6f);
    }

    public static string GetDescription(int i) => i switch
    {
        HeroQuest.Tap => "Upgrade Tap Damage",
        HeroQuest.AllHeroes => "Upgrade All Heroes",
        _ when HeroQuestLadder.IsQuest(i) => "Upgrade " + HeroesScript.GetName(i - HeroQuest.Hero(0)),
        _ => "0",
    };

    public static string GetRewardDescription(int i)
    {
        if (!HeroQuestLadder.IsQuest(i))
        {
            return "0";
        }
        var head = "x" + GetBonusDescription(i).ToString("f0", CultureInfo.InvariantCulture) + " ";
        return i switch
        {
            HeroQuest.Tap => head + "tap damage",
            HeroQuest.AllHeroes => head + "all heroes damage",
            _ => head + HeroesScript.GetName(i - HeroQuest.Hero(0)) + " damage",
        };
    }

    /// <summary>The step the next claim of quest i adds, by its current target.</summary>
    public static double GetBonusDescription(int i) =>
        PlayerManager.instance?.stats is { } s && Find(s, i) is { } q ? HeroQuestLadder.Step(q.maxcount) : 0;

    /// <summary>The badge, then, while the missions page is open, its five rows: claimable quests first, then by id.</summary>
    public void UIGuncelle()
    {
        notification.SetActive(notificationreturn());
        if (!questscreen.activeInHierarchy)
        {
            return;
        }
        var n = Pick(stats.heroQuests, shown);
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r].root.SetActive(r < n);
            if (r < n)
            {
                rows[r].Show(shown[r]);
            }
        }
    }

    /// <summary>True from mission 5 on while some quest has reached its target.</summary>
    public static bool notificationreturn()
    {
        var s = stats;
        if (s.tutorialkacincigorevsayi <= HeroQuestLadder.BadgeMission)
        {
            return false;
        }
        foreach (var q in s.heroQuests)
        {
            if (HeroQuestLadder.Claimable(q))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fills into with the quests to list: the claimable ones first, then the rest, each group by ascending id; returns how many.</summary>
    public static int Pick(IReadOnlyList<Quest> quests, Quest[] into)
    {
        var n = 0;
        foreach (var claimable in (ReadOnlySpan<bool>)[true, false])
        {
            for (var id = 0; id < HeroQuestLadder.Count && n < into.Length; id++)
            {
                if (FindIn(quests, id) is { } q && HeroQuestLadder.Claimable(q) == claimable)
                {
                    into[n++] = q;
                }
            }
        }
        return n;
    }

    private static Quest? Find(Stats s, int id) => HeroQuestLadder.IsQuest(id) ? FindIn(s.heroQuests, id) : null;

    private static Quest? FindIn(IReadOnlyList<Quest> quests, int id)
    {
        // The list is kept in id order; a list read from an older document is searched.
        if (id < quests.Count && quests[id].id == id)
        {
            return quests[id];
        }
        foreach (var q in quests)
        {
            if (q.id == id)
            {
                return q;
            }
        }
        return null;
    }

    /// <summary>One quest row: title, reward, progress bar with its count, and the claim button.</summary>
    private sealed class Row
    {
        public SceneObject root = null!;
        private Text title = null!;
        private Text description = null!;
        private Image slider = null!;
        private Text count = null!;
        private Image button = null!;
        private Text label = null!;
        private int boundId = -1;

        public static Row Create(SceneObject content, int index, HeroQuestsUI owner)
        {
            var w = content.transform.size.x;
            var root = Panel(content, "missionTab" + index, 20, 20 + (index * (RowHeight + 10)), w - 40, RowHeight, SpriteKeys.Row).gameObject;
            var row = new Row
            {
                root = root,
                title = Label(root, "title", 30, 12, 640, 50, "", 40, TextAlign.Left),
                description = Label(root, "description", 30, 64, 640, 44, "", 34, TextAlign.Left, UIScript.CoinColor),
                slider = Bar(root, "slider", 30, 116, 620, 40, SpriteKeys.BarFill),
            };
            row.title.bold = true;
            row.count = Label(row.slider.gameObject.parent!, "Text", 0, 0, 620, 40, "", 28);
            var button = Button(root, "button", 700, 25, 320, 120, SpriteKeys.ButtonSprites[0]);
            row.button = button.gameObject.image!;
            row.label = Label(button.gameObject, "Text", 0, 0, 320, 120, "", 46);
            row.label.bold = true;
            button.AddListener(() =>
            {
                if (row.boundId >= 0)
                {
                    owner.QuestTopla(row.boundId);
                }
            });
            return row;
        }

        public void Show(Quest q)
        {
            title.text = GetDescription(q.id);
            description.text = GetRewardDescription(q.id);
            slider.fillAmount = q.maxcount > 0 ? Math.Min(1f, q.currentcount / (float)q.maxcount) : 1f;
            count.text = q.currentcount.ToString(CultureInfo.InvariantCulture) + "/" + q.maxcount.ToString(CultureInfo.InvariantCulture);
            var claimable = HeroQuestLadder.Claimable(q);
            button.sprite = UIScript.SpriteDegis(claimable ? 1 : 0);
            label.text = claimable ? "Claim" : "Locked";
            boundId = claimable ? q.id : -1;
        }
    }

    /// <summary>Builds the quest list into the missions page, its badge on the page's tab, and the floating-text holder.</summary>
    internal void Build(SceneObject page, SceneObject tab, SceneObject canvas)
    {
        questscreen = page;
        var w = page.transform.size.x;
        missionTransform = Node(page, "HeroQuests", 0, 0, w, (RowCount * (RowHeight + 10)) + 20);
        rows = new Row[RowCount];
        for (var r = 0; r < RowCount; r++)
        {
            rows[r] = Row.Create(missionTransform, r, this);
        }
        page.scrollRect!.contentHeight = missionTransform.transform.size.y;
        notification = Panel(tab, "Badge", tab.transform.size.x - 60, 4, 50, 50, Progression.ProgressionLooks.Badge).gameObject;
        questTextCikisTransform = Node(canvas, "QuestTextHolder", 140, 1150, canvas.transform.size.x - 280, 90);
    }
}
