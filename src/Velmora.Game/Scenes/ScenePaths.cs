namespace Velmora.Game.Scenes;

/// <summary>Paths of scene objects that hosts and the console reach by name.</summary>
public static class ScenePaths
{
    /// <summary>The battle area: a press on it is one tap.</summary>
    public const string BattleArea = "Canvas/BattleArea";
}
