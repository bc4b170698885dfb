using Velmora.Game.Combat;

namespace Velmora.Game.Progression;

/// <summary>Hold-to-repeat on an ascend skill's upgrade button.</summary>
public sealed class AscendUpgradeButton : UpgradeHoldButton
{
    /// <summary>The ascend skill id this button upgrades.</summary>
    public int i;

    protected override void Upgrade() => AscendSkillsUI.instance.UpgradeAscendSkill(i);
}
