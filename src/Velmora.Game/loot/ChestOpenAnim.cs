using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>Chest opening. Stands in until chests are built: there is no chest badge to refresh.</summary>
public sealed class ChestOpenAnim : Component
{
    public static ChestOpenAnim instance => GameWorld.Current.Get<ChestOpenAnim>();

    /// <summary>Refreshes the badge that shows a free chest opening.</summary>
    public static void CheckNotification() { }
}
