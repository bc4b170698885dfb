using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded ads by placement key. Stands in until ads are built: every ad counts as watched to
/// its end at once, and the reward of its key is handed out.
/// </summary>
public sealed class RewardedAds : Component
{
    public const string CollectX3 = "collectx3";

    public static RewardedAds instance => GameWorld.Current.Get<RewardedAds>();

    public void ShowRewardedAd(string key) => HandleRewards(key);

    /// <summary>Calls back into the feature that asked for the ad.</summary>
    public static void HandleRewards(string key)
    {
        switch (key)
        {
            case CollectX3:
                DailyRewardAdd.instance.CollectRewardX3();
                break;
            case ChestOpenAnim.SkillChestAd:
                ChestOpenAnim.instance.AddSkillChestWithAdButton();
                break;
            case ChestOpenAnim.PetChestAd:
                ChestOpenAnim.instance.AddRandomPetsWithAdButton();
                break;
            case "batcoincertain":
                BatRewards.instance.AddRewardWithAd(0);
                break;
            case "batgemcertain":
                BatRewards.instance.AddRewardWithAd(1);
                break;
            case "batcoinpercentage":
                BatRewards.instance.AddRewardWithAd(3);
                break;
            case "battappercentage":
                BatRewards.instance.AddRewardWithAd(4);
                break;
            case "batdpspercentage":
                BatRewards.instance.AddRewardWithAd(5);
                break;
            case "spinticket":
                SpinFortune.instance.FreeTicketWithAdButton();
                break;
            case "piggybank":
                PiggyBank.instance.Shake();
                break;
            case BlessingsUI.CoinAdKey:
                BlessingsUI.instance.Claim((int)Blessing.Coins);
                break;
            case BlessingsUI.TapAdKey:
                BlessingsUI.instance.Claim((int)Blessing.TapDamage);
                break;
            case BlessingsUI.DpsAdKey:
                BlessingsUI.instance.Claim((int)Blessing.HeroDamage);
                break;
        }
    }
}
