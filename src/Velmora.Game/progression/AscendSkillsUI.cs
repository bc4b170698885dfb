using Velmora.Engine;

namespace Velmora.Game.Progression;

/// <summary>The ascend skill list. Stands in until ascend skills are built: none is owned.</summary>
public sealed class AscendSkillsUI : Component
{
    public static AscendSkillsUI instance = null!;

    protected override void Awake() => instance = this;

    /// <summary>Fraction added by the owned ascend skill with this id; 0 when it is not owned.</summary>
    public static double GetBonus(int id)
    {
        _ = id;
        return 0;
    }

    /// <summary>Rebuilds the list, highlighting id i (99 for none).</summary>
    public static void CheckUI(int i) => _ = i;
}
