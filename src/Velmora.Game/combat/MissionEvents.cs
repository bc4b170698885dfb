using Velmora.Game.Quests;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Combat;

/// <summary>
/// Reports an event to the current mission, which counts it only when it is the mission's kind,
/// and to the all-time totals of the statistics screen.
/// </summary>
internal static class MissionEvents
{
    /// <summary>Adds the amount to the mission's progress.</summary>
    public static void Add(string gorevtype, double amount)
    {
        if (PlayerManager.instance?.stats is { } stats)
        {
            GameStatistics.Count(stats.lifetime, gorevtype, amount);
        }
        if (QuestMissionsDatabase.getMission().gorevtype == gorevtype)
        {
            QuestMissionsDatabase.GorevArttirFinal(amount, false);
        }
    }

    /// <summary>Replaces the mission's progress with an absolute count.</summary>
    public static void Set(string gorevtype, double count)
    {
        if (QuestMissionsDatabase.getMission().gorevtype == gorevtype)
        {
            QuestMissionsDatabase.GorevArttirFinal(count, true);
        }
    }
}
