namespace Velmora.Game.UI;

/// <summary>Sprite keys of the background maps and the cloud shapes.</summary>
public static class SceneryLooks
{
    public const string DaySky = "background.day";
    public const string DayGround = "ground.day";
    public const string CaveSky = "background.cave";
    public const string CaveGround = "ground.cave";

    public static readonly IReadOnlyList<string> Clouds = ["cloud0", "cloud1", "cloud2", "cloud3"];
}
