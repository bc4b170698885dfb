using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Scenes;

/// <summary>Scene 0: the objects that live for the whole run, and the start-up flow.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene, GameContext context)
    {
        var managers = scene.CreateObject("PlayerManager");
        managers.persistent = true;
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<CurrencyConverter>();
        if (context.NewGame)
        {
            managers.AddComponent<NewGameStart>();
        }
    }
}
