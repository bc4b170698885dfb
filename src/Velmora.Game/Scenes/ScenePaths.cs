using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Paths of scene objects that hosts and the console reach by name.</summary>
public static class ScenePaths
{
    /// <summary>The battle area: a press on it is one tap.</summary>
    public const string BattleArea = "Canvas/BattleArea";

    /// <summary>The dungeon's tap area, which takes the taps while a dungeon fight covers the battle area.</summary>
    public const string DungeonTapArea = "Canvas/DungeonLayout/TapArea";

    /// <summary>Where a tap lands now: the dungeon's tap area during a fight, else the battle area (null when neither shows).</summary>
    public static SceneObject? ActiveTapArea(Scene scene)
    {
        if (scene.Find(DungeonTapArea) is { activeInHierarchy: true } dungeon)
        {
            return dungeon;
        }
        return scene.Find(BattleArea) is { activeInHierarchy: true } area ? area : null;
    }

    /// <summary>The tab buttons of the bottom panel, in tab order (the window's digit keys press them).</summary>
    public static readonly IReadOnlyList<string> TabButtons =
    [
        "Canvas/TabBar/Tab0", "Canvas/TabBar/Tab1", "Canvas/TabBar/Tab2", "Canvas/TabBar/Tab3", "Canvas/TabBar/Tab4",
    ];
}
