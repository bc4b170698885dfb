using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using Velmora.Protocol;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Online;

/// <summary>
/// Rewards the server holds for the player: a badge while any wait, a list, and collection
/// through the reward popup. The ids granted are kept in the record and saved at once, so an
/// answer that comes twice (or again after a lost one) grants a reward once, and none is lost.
/// </summary>
public sealed class RewardsUI : Component
{
    /// <summary>Seconds between fetch attempts until one succeeds.</summary>
    public const float PollInterval = 300f;

    public const int Rows = 6;

    public static RewardsUI instance => GameWorld.Current.Get<RewardsUI>();

    public Rewards rewards = new();
    public SceneObject rewardsArka = null!;
    public List<SceneObject> rows = [];
    public SceneObject notification = null!;
    public SceneObject rewardsbutton = null!;
    public float timer;
    public bool isRewardsFetched;

    public ILogger log = NullLogger.Instance;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start()
    {
        CheckRewards();
        CheckNotification();
        CheckIfUsernameChoosen();
    }

    protected override void Update(float dt)
    {
        if (isRewardsFetched)
        {
            return;
        }
        timer += dt;
        if (timer >= PollInterval)
        {
            CheckRewards();
            timer = 0;
        }
    }

    public void CheckRewards()
    {
        if (!stats.isUserNameChosen)
        {
            return;
        }
        HTTPClient.CheckRewards(answer =>
        {
            if (Answers.RewardList(answer) is not { } list)
            {
                return;
            }
            // A reward this record was granted already is not offered again.
            list.rewards?.RemoveAll(r => stats.collectedRewardIds.Contains(r.rewardid));
            rewards = list;
            isRewardsFetched = true;
            CheckNotification();
            if (rewardsArka?.activeSelfFlag == true)
            {
                ShowRows();
            }
        });
    }

    public void CheckNotification() => notification?.SetActive(rewards.rewards is { Count: > 0 });

    public void CheckIfUsernameChoosen() => rewardsbutton?.SetActive(stats.isUserNameChosen);

    public void RewardsAc()
    {
        rewardsArka.SetActive(true);
        rewardsArka.SetAsLastSibling();
        ShowRows();
    }

    public void RewardsKapa() => rewardsArka.SetActive(false);

    /// <summary>
    /// Collects a reward. Only an answer naming the requested id, for a reward still in the list
    /// with an amount above 0, grants it; a reward granted before (its id kept in the record) is
    /// taken off the list and granted nothing.
    /// </summary>
    public void CollectReward(int rewardid)
    {
        UIScript.instance?.LoadingScreen(true);
        HTTPClient.CollectRewards(rewardid, answer =>
        {
            UIScript.instance?.LoadingScreen(false);
            log.LogDebug("Collect reward {Id}: {Answer}", rewardid, answer);
            if (Answers.Collected(answer) != rewardid || rewards.rewards?.Find(r => r.rewardid == rewardid) is not { } reward)
            {
                return;
            }
            rewards.rewards.Remove(reward);
            if (!stats.collectedRewardIds.Contains(rewardid) && reward.reward > 0)
            {
                stats.collectedRewardIds.Add(rewardid);
                UIScript.instance?.OdulEkranAc(reward.rewardtype, reward.reward, 0);
                Auth.instance?.SendGameDataWithTimeNew();
            }
            ShowRows();
            CheckNotification();
        });
    }

    private void ShowRows()
    {
        var list = rewards.rewards ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.SetActive(i < list.Count);
            if (i >= list.Count)
            {
                continue;
            }
            var reward = list[i];
            row.name = "Reward:" + reward.rewardid.ToString(CultureInfo.InvariantCulture);
            row.Child("message")!.text!.text = reward.message;
            row.Child("icon")!.GetChild(0).text!.text = reward.reward.ToString("F0", CultureInfo.InvariantCulture) + " " + reward.rewardtype;
        }
    }

    /// <summary>The rewards button (with its badge) under the guild button, and the rewards screen.</summary>
    public static void Build(SceneObject canvas, RewardsUI ui)
    {
        var open = Captioned(canvas, "RewardsButton", 845, 240, 60, 70, SpriteKeys.ButtonSprites[9], "Gifts", 24);
        open.AddListener(ui.RewardsAc);
        ui.rewardsbutton = open.gameObject;
        ui.notification = Panel(open.gameObject, "Badge", 40, -10, 30, 30, SpriteKeys.Circle, new Color32(230, 50, 50)).gameObject;
        ui.notification.SetActive(false);

        var screen = Node(canvas, "RewardsScreen", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Panel(screen, "Shade", 0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(screen, "Box", 40, 310, 1000, 1300, SpriteKeys.Popup).gameObject;
        Label(box, "Title", 40, 30, 920, 90, "Rewards", 60).bold = true;
        for (var i = 0; i < Rows; i++)
        {
            var row = Panel(box, "Row" + i, 40, 140 + (i * 165), 920, 150, SpriteKeys.Row).gameObject;
            var message = Label(row, "message", 20, 0, 480, 150, "", 36, TextAlign.Left);
            message.richText = false;
            var icon = Node(row, "icon", 500, 0, 200, 150);
            Label(icon, "Amount", 0, 0, 200, 150, "", 34).bold = true;
            var collect = Captioned(row, "button", 710, 35, 190, 80, SpriteKeys.ButtonSprites[2], "Collect", 36);
            collect.AddListener(() =>
            {
                if (int.TryParse(row.name.AsSpan("Reward:".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                {
                    ui.CollectReward(id);
                }
            });
            row.SetActive(false);
            ui.rows.Add(row);
        }
        Captioned(box, "CloseButton", 325, 1140, 350, 110, SpriteKeys.ButtonSprites[5], "Close", 46).AddListener(ui.RewardsKapa);
        screen.SetActive(false);
        ui.rewardsArka = screen;
    }
}
