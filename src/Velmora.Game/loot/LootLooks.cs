using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>Sprite keys and the world-to-screen mapping of the side activities.</summary>
public static class LootLooks
{
    public const string LuckyBat = "bat.lucky";
    public static readonly IReadOnlyList<string> CaveBats = ["bat.cave0", "bat.cave1"];
    public const string BatIcon = "batpoint";
    public const string Badge = "badge";
    public const string Wheel = "wheel";
    public const string WheelPointer = "wheel.pointer";
    public const string WheelButton = "wheel.button";
    public const string Piggy = "piggy";
    public const string Checkbox = "checkbox";
    public const string CheckboxOn = "checkbox.on";
    public const string CaveBackdrop = "cave.backdrop";

    /// <summary>The six boost icons by boost index: free coin, tap, dps, then the ad boosts.</summary>
    public static readonly IReadOnlyList<string> BoostIcons =
        ["boost.coin", "boost.tap", "boost.dps", "boost.coin.ad", "boost.tap.ad", "boost.dps.ad"];

    /// <summary>The dungeon enemies' skins, bronze, silver and gold.</summary>
    public static readonly IReadOnlyList<string> DungeonSkins = ["dungeon0", "dungeon1", "dungeon2"];

    /// <summary>Reference pixels per world unit: the 1920-pixel layout spans 10 units, centred on the origin.</summary>
    public const float PixelsPerUnit = Viewport.ReferenceHeight / 10f;

    /// <summary>A world point (x right, y up, origin at the screen's centre) in reference pixels of the whole canvas.</summary>
    public static Vec2 WorldToCanvas(float x, float y) =>
        new((Viewport.ReferenceWidth / 2f) + (x * PixelsPerUnit), (Viewport.ReferenceHeight / 2f) - (y * PixelsPerUnit));
}
