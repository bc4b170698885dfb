using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Scene 0: the objects that live for the whole run, and the start-up flow.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene, GameContext context)
    {
        _ = scene;
        _ = context;
    }
}
