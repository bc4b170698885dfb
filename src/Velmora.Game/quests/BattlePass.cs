using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Quests;

/// <summary>One reward of a pass track: its label, kind and amount.</summary>
public sealed record PassQuest(string isim, string type, double odul);

/// <summary>
/// The monthly battle pass: five daily quests pay experience, every 25 experience is a level, and
/// each level opens its reward on the free track and, while the premium track is open, on the
/// premium track. The quests reset at the day change and the whole pass at the month change
/// (both in <see cref="Combat.DailyRewardAdd"/>).
/// </summary>
public sealed partial class BattlePass : Component
{
    public const int Levels = NewGameStats.BattlePassTiers;
    public const int QuestCount = NewGameStats.DailyQuestCount;
    public const double ExperiencePerLevel = 25;

    /// <summary>The badge stays off up to this tutorial step.</summary>
    public const int BadgeFromStep = 16;

    public static BattlePass instance => GameWorld.Current.Get<BattlePass>();

    /// <summary>Free and premium rewards by level, from level 1: (type, free amount, premium amount).</summary>
    private static readonly (string Type, double Free, double Premium)[] Rewards =
    [
        ("Gems", 200, 1000), ("Gems", 200, 1000), ("SkillChest", 15, 45), ("SkillChest", 15, 45), ("Gems", 200, 1000),
        ("BatPoints", 5, 20), ("PetChest", 15, 45), ("PetChest", 15, 45), ("Gems", 300, 1500), ("GreenStone", 50, 500),
        ("OrangeStone", 50, 500), ("Gems", 300, 1500), ("BatPoints", 5, 20), ("AscendPoints", 100, 500), ("AscendShoes", 40, 100),
        ("Gems", 400, 2000), ("Gems", 400, 2000), ("SkillChest", 15, 45), ("PetChest", 15, 45), ("Gems", 500, 2500),
        ("BatPoints", 5, 20), ("AscendPoints", 100, 500), ("Gems", 500, 2500), ("AscendShoes", 40, 100), ("Gems", 500, 2500),
        ("Gems", 500, 2500), ("GreenStone", 100, 1000), ("OrangeStone", 100, 1000), ("Gems", 1000, 10000), ("Gems", 1000, 10000),
    ];

    /// <summary>The free track, reward i being the one of level i + 1.</summary>
    public readonly IReadOnlyList<PassQuest> freepassQuests = Track(premium: false);

    /// <summary>The premium track.</summary>
    public readonly IReadOnlyList<PassQuest> premiumpassQuests = Track(premium: true);

    /// <summary>An experience animation runs; a second quest waits for it.</summary>
    public bool iscollecting;

    public float timer;

    private static Stats stats => PlayerManager.instance.stats;

    private static IReadOnlyList<PassQuest> Track(bool premium)
    {
        var track = new PassQuest[Rewards.Length];
        for (var i = 0; i < track.Length; i++)
        {
            var amount = premium ? Rewards[i].Premium : Rewards[i].Free;
            track[i] = new PassQuest("x" + amount.ToString("F0", CultureInfo.InvariantCulture), Rewards[i].Type, amount);
        }
        return track;
    }

    /// <summary>Target of quest i: 200 enemies, 30 bosses, 3 ascends, 10 dungeon wins, 900 seconds of play; 0 for any other index.</summary>
    public static double returngorevmax(int i) => i switch
    {
        0 => 200,
        1 => 30,
        2 => 3,
        3 => 10,
        4 => 900,
        _ => 0,
    };

    /// <summary>Experience quest i pays when collected.</summary>
    public static double QuestExperience(int i) => i == 4 ? 20 : 7;

    protected override void Start() => NotificationCheck();

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1f)
        {
            if (passScreen.activeInHierarchy)
            {
                resetText.text = "Quests reset in: <color=green> " + CurrentTime.instance.DayEndTimerString() + "</color>";
            }
            QuestArttir(4);
            timer = 0;
        }
    }

    /// <summary>Counts one for quest i while it is below its target; an index outside the five quests counts nothing.</summary>
    public static void QuestArttir(int i)
    {
        var pass = instance;
        var quests = PlayerManager.instance?.stats?.passRealQuests;
        if (pass is null || quests is null || i < 0 || i >= QuestCount || i >= quests.Count)
        {
            return;
        }
        var quest = quests[i];
        if (quest.currentcount < returngorevmax(i))
        {
            quest.currentcount += 1;
            pass.NotificationCheck();
            if (pass.questsPanel.activeInHierarchy)
            {
                pass.InstantiateQuests();
            }
        }
    }

    /// <summary>Collects quest i once it has reached its target: 7 experience (20 for the fifth, premium only).</summary>
    public void QuestTopla(int i)
    {
        if (iscollecting || i < 0 || i >= QuestCount || i >= stats.passRealQuests.Count)
        {
            return;
        }
        var quest = stats.passRealQuests[i];
        if (quest.isCollected || quest.currentcount < returngorevmax(i) || (i == 4 && !stats.ispremiumbattlepassbought))
        {
            return;
        }
        quest.isCollected = true;
        EkleSliderValue(QuestExperience(i));
        InstantiateQuests();
        NotificationCheck();
        InstantiateEkran();
        InstantiatePremiumEkran();
        questRows[i].GetComponent<Animator>()?.SetTrigger("pulse");
        SoundScript.instance.PassQuestSound();
        TimedEffect.Spawn(questRows[i], SpriteKeys.EffectLevelUp, new Vec2(questRows[i].transform.size.x / 2, questRows[i].transform.size.y / 2), new Vec2(300, 300), 1f);
    }

    /// <summary>Adds experience: the record at once (a level per 25, at most one per award), the bar counting up after.</summary>
    public void EkleSliderValue(double amount)
    {
        iscollecting = true;
        var shownExp = stats.battlepassexp;
        var shownLevel = stats.battlepasslevel;
        stats.battlepassexp += amount;
        if (stats.battlepassexp >= ExperiencePerLevel)
        {
            stats.battlepassexp -= ExperiencePerLevel;
            stats.battlepasslevel += 1;
        }
        StartSequence(CountUp(shownExp, shownLevel, amount));
    }

    private IEnumerator<Wait?> CountUp(double shownExp, int shownLevel, double amount)
    {
        yield return new WaitSeconds(0.25f);
        for (var step = 0; step < amount; step++)
        {
            shownExp += 1;
            SoundScript.instance.ChestPointEkleSound();
            yield return new WaitSeconds(0.07f);
            if (shownExp >= ExperiencePerLevel)
            {
                shownExp -= ExperiencePerLevel;
                shownLevel += 1;
                levelText.text = shownLevel.ToString(CultureInfo.InvariantCulture);
                levelText.gameObject.GetComponent<Animator>()?.SetTrigger("pulse");
                SoundScript.instance.PassQuestSound2();
            }
            expBar.fillAmount = (float)(shownExp / ExperiencePerLevel);
            expText.text = shownExp.ToString("F0", CultureInfo.InvariantCulture) + "/25";
        }
        iscollecting = false;
        UpdatePassSlider();
    }

    /// <summary>Takes free reward i once its level is reached; an index outside the 30 rewards is ignored.</summary>
    public void OpenFreePassReward(int i) => OpenReward(i, premium: false);

    /// <summary>Takes premium reward i once its level is reached and while the premium track is open.</summary>
    public void OpenPremiumPassReward(int i)
    {
        if (stats.ispremiumbattlepassbought)
        {
            OpenReward(i, premium: true);
        }
    }

    private void OpenReward(int i, bool premium)
    {
        var taken = premium ? stats.premiumbattlepassisCollected : stats.freebattlepassisCollected;
        var track = premium ? premiumpassQuests : freepassQuests;
        if (i < 0 || i >= track.Count || i >= taken.Length || i >= stats.battlepasslevel || taken[i])
        {
            return;
        }
        var reward = track[i];
        var cards = (int)reward.odul;
        switch (reward.type)
        {
            case "SkillChest":
                ChestOpenAnim.instance.AddRandomSkillsNewBattlePass(cards);
                break;
            case "PetChest":
                ChestOpenAnim.instance.ChestOpenPetBattlePass(cards);
                break;
            default:
                if (PopupOf(reward.type) is not { } popup)
                {
                    return;
                }
                UIScript.instance.OdulEkranAc(popup.Title, reward.odul, popup.Icon);
                break;
        }
        taken[i] = true;
        if (premium)
        {
            InstantiatePremiumEkran();
        }
        else
        {
            InstantiateEkran();
        }
    }

    /// <summary>The reward popup's title and icon for a reward kind that the popup credits.</summary>
    private static (string Title, int Icon)? PopupOf(string type) => type switch
    {
        "Gems" => ("Gems", 0),
        "BatPoints" => ("Bat Points", 14),
        "GreenStone" => ("Green Stone", 6),
        "OrangeStone" => ("Orange Stone", 12),
        "AscendPoints" => ("Ascend Points", 10),
        "AscendShoes" => ("Ascend Shoes", 11),
        _ => null,
    };

    /// <summary>Whether some quest can be collected (after the tutorial's first steps); open rewards do not count.</summary>
    public bool getnotification()
    {
        if (stats.tutorialkacincigorevsayi <= BadgeFromStep)
        {
            return false;
        }
        for (var i = 0; i < QuestCount && i < stats.passRealQuests.Count; i++)
        {
            var q = stats.passRealQuests[i];
            if (!q.isCollected && q.currentcount >= returngorevmax(i) && (i != 4 || stats.ispremiumbattlepassbought))
            {
                return true;
            }
        }
        return false;
    }

    public void NotificationCheck()
    {
        if (badge is not null)
        {
            badge.SetActive(getnotification());
        }
    }
}
