using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>
/// With <c>--new-game</c>, goes from the loading scene straight to the main scene on the fresh
/// record <c>PlayerManager</c> made when it woke. The sign-in flow takes this step over once it
/// runs in the loading scene.
/// </summary>
public sealed class NewGameStart : Component
{
    protected override void Start() => engine.Scenes.LoadScene(GameScenes.Main);
}
