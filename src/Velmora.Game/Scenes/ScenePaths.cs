namespace Velmora.Game.Scenes;

/// <summary>Paths of scene objects that hosts and the console reach by name.</summary>
public static class ScenePaths
{
    /// <summary>The battle area: a press on it is one tap.</summary>
    public const string BattleArea = "Canvas/BattleArea";

    /// <summary>The tab buttons of the bottom panel, in tab order (the window's digit keys press them).</summary>
    public static readonly IReadOnlyList<string> TabButtons =
    [
        "Canvas/BottomBar/Tab0", "Canvas/BottomBar/Tab1", "Canvas/BottomBar/Tab2", "Canvas/BottomBar/Tab3", "Canvas/BottomBar/Tab4",
    ];
}
