using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>The bat cave screen. Stands in until the bat cave is built: there is no collect animation to play.</summary>
public sealed class BatUI : Component
{
    public static BatUI instance => GameWorld.Current.Get<BatUI>();

    /// <summary>Plays the bat cave's collect animation.</summary>
    public static void BatCollectAnim() { }
}
