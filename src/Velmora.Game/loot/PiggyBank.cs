using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>The piggy bank. Stands in until it is built: boss gems are not stored yet.</summary>
public sealed class PiggyBank : Component
{
    public static PiggyBank instance => GameWorld.Current.Get<PiggyBank>();

    /// <summary>Adds gems to the bank (10 per boss kill).</summary>
    public static void IncreaseGems(int i) => _ = i;
}
