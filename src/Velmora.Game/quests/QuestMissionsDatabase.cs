using Velmora.Engine;

namespace Velmora.Game.Quests;

/// <summary>
/// The mission chain. Stands in until missions are built: the current mission counts no event
/// kind, so reporters never call the counting entry point.
/// </summary>
public sealed class QuestMissionsDatabase : Component
{
    private static readonly QuestMission None = new();

    public static QuestMissionsDatabase instance = null!;

    protected override void Awake() => instance = this;

    /// <summary>The current mission.</summary>
    public static QuestMission getMission() => None;

    /// <summary>Counts toward the current mission: adds the amount, or sets it when isStageArttir.</summary>
    public static void GorevArttirFinal(double amount, bool isStageArttir)
    {
        _ = amount;
        _ = isStageArttir;
    }
}
