namespace Velmora.Game.Combat;

/// <summary>Hold-to-repeat on the tap level-up button.</summary>
public sealed class TapUpgradeButton : UpgradeHoldButton
{
    protected override void Upgrade() => Tap.instance.TapDamageUpgrade();
}
