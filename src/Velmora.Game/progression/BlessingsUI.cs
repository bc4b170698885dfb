using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Progression;

/// <summary>Timed blessings. Stands in until blessings are built: none is running.</summary>
public sealed class BlessingsUI : Component
{
    public static BlessingsUI instance => GameWorld.Current.Get<BlessingsUI>();

    public static double BlessingBonusGet(Blessing blessing) => BlessingBonusGet((int)blessing);

    /// <summary>Factor of blessing i (0 coin drops, 1 tap damage, 2 hero damage); 1 while it is not running.</summary>
    public static double BlessingBonusGet(int i)
    {
        _ = i;
        return 1;
    }
}
