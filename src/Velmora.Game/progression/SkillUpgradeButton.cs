using Velmora.Game.Combat;

namespace Velmora.Game.Progression;

/// <summary>Hold-to-repeat on a skill's level-up button.</summary>
public sealed class SkillUpgradeButton : UpgradeHoldButton
{
    /// <summary>The skill this button levels.</summary>
    public int i;

    protected override void Upgrade() => ActiveSkills.instance.SkillAc(i);
}
