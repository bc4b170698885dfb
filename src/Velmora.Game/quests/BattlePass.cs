using Velmora.Engine;

namespace Velmora.Game.Quests;

/// <summary>The monthly battle pass. Stands in until it is built: its daily quests count nothing yet.</summary>
public sealed class BattlePass : Component
{
    public static BattlePass instance => GameWorld.Current.Get<BattlePass>();

    /// <summary>Counts one event for daily pass quest i.</summary>
    public static void QuestArttir(int i) => _ = i;
}
