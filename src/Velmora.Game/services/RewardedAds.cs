using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded ads. A feature asks for an ad with its placement key and what to do once it was
/// watched to its end: <see cref="Show"/>. Stands in until ads are built: every ad counts as
/// watched at once.
/// </summary>
public sealed class RewardedAds : Component
{
    public const string CollectX3 = "collectx3";

    public static RewardedAds instance => GameWorld.Current.Get<RewardedAds>();

    /// <summary>Shows the ad of a placement; <paramref name="onWatched"/> runs once it has been watched to its end, and never when it was not.</summary>
    public void Show(string key, Action onWatched)
    {
        _ = key;
        onWatched();
    }

    /// <summary>Kept for the console: the ad of a placement, granting the reward its key names (<see cref="HandleRewards"/>).</summary>
    public void ShowRewardedAd(string key) => Show(key, () => HandleRewards(key));

    /// <summary>Kept for the console and its scripts: the reward of a placement key, as if its ad had just been watched.</summary>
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
