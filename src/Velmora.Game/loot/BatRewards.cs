using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>Lucky-bat boosts. Stands in until bats are built: no boost is running.</summary>
public sealed class BatRewards : Component
{
    public static BatRewards instance => GameWorld.Current.Get<BatRewards>();

    /// <summary>Strength of a boost in percent; 100 while it is not running.</summary>
    public double GetRealBonus(BatBonus boost) => GetRealBonus((int)boost);

    /// <summary>Strength of boost i in percent; 100 while it is not running.</summary>
    public double GetRealBonus(int i)
    {
        _ = i;
        return 100;
    }
}
