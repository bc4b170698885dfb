using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Scene 1: the battle, the HUD and every panel of the game.</summary>
public static class MainScene
{
    public static void Build(Scene scene, GameContext context)
    {
        _ = scene;
        _ = context;
    }
}
