namespace Velmora.Game.Combat;

/// <summary>Hold-to-repeat on the level-up button of hero <see cref="i"/>.</summary>
public sealed class HeroUpgradeButton : UpgradeHoldButton
{
    public int i;

    protected override void Upgrade() => HeroesScript.instance.HeroUpgrade(i);
}
