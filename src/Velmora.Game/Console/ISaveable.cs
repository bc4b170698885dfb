namespace Velmora.Game.ScriptConsole;

/// <summary>
/// A component that writes the player's record when asked, as the game does on its own save
/// points. The console's <c>save</c> command calls every live one.
/// </summary>
public interface ISaveable
{
    void Save();
}
