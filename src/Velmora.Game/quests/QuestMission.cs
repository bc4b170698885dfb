namespace Velmora.Game.Quests;

/// <summary>One entry of the mission chain.</summary>
public sealed class QuestMission
{
    public int id { get; init; }

    /// <summary>Gem reward.</summary>
    public int questodul { get; init; }

    /// <summary>Target count.</summary>
    public double maxcount { get; init; }

    /// <summary>The kind of event counted ("Tap", "Enemy", "Coin" ...).</summary>
    public string gorevtype { get; init; } = "";
}
