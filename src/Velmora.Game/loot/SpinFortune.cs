using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>The fortune wheel. Stands in until it is built: there is no wheel screen to redraw.</summary>
public sealed class SpinFortune : Component
{
    public static SpinFortune instance => GameWorld.Current.Get<SpinFortune>();

    /// <summary>Redraws the wheel screen.</summary>
    public static void UpdateSpinUI() { }

    /// <summary>Refreshes the wheel's badge.</summary>
    public static void CheckNotification() { }
}
