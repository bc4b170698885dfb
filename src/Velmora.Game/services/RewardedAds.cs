using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded ads by placement key. Stands in until ads are built: every ad counts as watched to
/// its end at once, and the reward of its key is handed out.
/// </summary>
public sealed class RewardedAds : Component
{
    public const string CollectX3 = "collectx3";

    public static RewardedAds instance = null!;

    protected override void Awake() => instance = this;

    public void ShowRewardedAd(string key) => HandleRewards(key);

    /// <summary>Calls back into the feature that asked for the ad.</summary>
    public static void HandleRewards(string key)
    {
        if (key == CollectX3)
        {
            DailyRewardAdd.instance.CollectRewardX3();
            return;
        }
        for (var i = 0; i < BlessingsUI.AdKeys.Count; i++)
        {
            if (key == BlessingsUI.AdKeys[i])
            {
                BlessingsUI.instance.Claim(i);
            }
        }
    }
}
