using Velmora.Engine;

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

    /// <summary>
    /// Names the reward of a placement for the console (which can only name a key): each feature
    /// places its keys when it wakes. The game itself passes its callback to <see cref="Show"/>.
    /// </summary>
    public static void Place(string key, Action reward)
    {
        var world = GameWorld.Current;
        var placements = world.Get<Placements>();
        if (placements is null)
        {
            placements = new Placements();
            world.Set(placements);
        }
        placements.rewards[key] = reward;
    }

    /// <summary>Kept for the console and its scripts: the reward of a placement key, as if its ad had just been watched; an unknown key grants nothing.</summary>
    public static void HandleRewards(string key)
    {
        if (GameWorld.Current.Get<Placements>() is { } placements && placements.rewards.TryGetValue(key, out var reward))
        {
            reward();
        }
    }

    // The console's table of placement keys, one per game (its world).
    private sealed class Placements
    {
        public readonly Dictionary<string, Action> rewards = new(StringComparer.Ordinal);
    }
}
