using Velmora.Engine;

namespace Velmora.Game.Progression;

/// <summary>The skill rows of the upgrade list. Stands in until skills are built: there are no rows to refresh.</summary>
public sealed class ActiveSkills : Component
{
    public static ActiveSkills instance = null!;

    protected override void Awake() => instance = this;

    /// <summary>Refreshes the row of one skill.</summary>
    public static void SkillsUI(int skillid) => _ = skillid;

    /// <summary>Refreshes all six skill rows.</summary>
    public static void AllSkillsUIGuncelle() { }
}
