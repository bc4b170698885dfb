using Velmora.Engine;

namespace Velmora.Game.Progression;

/// <summary>
/// Casting of the active skills. Stands in until skills are built: no skill is ever running,
/// so every effect is its resting value.
/// </summary>
public sealed class OnSkillUse : Component
{
    /// <summary>The skill that pays coins per tap instead of multiplying.</summary>
    public const int HandOfMidas = 3;

    public static OnSkillUse instance = null!;

    protected override void Awake() => instance = this;

    /// <summary>Effect value of skill i: a factor, or for the coin-per-tap skill a share of the enemy's reward.</summary>
    public static double GetBonus(int i) => i == HandOfMidas ? 0 : 1;
}
