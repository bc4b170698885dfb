using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Registers the game's two scenes with an engine: 0 loading, 1 main.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Main = 1;

    public static void Register(GameEngine engine, GameContext context)
    {
        engine.Scenes.Register(Loading, scene => LoadingScene.Build(scene, context));
        engine.Scenes.Register(Main, scene => MainScene.Build(scene, context));
    }
}
