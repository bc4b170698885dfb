namespace Velmora.Game.Scenes;

/// <summary>What a host hands to the game when it starts: its options and services.</summary>
public sealed class GameContext
{
    /// <summary>Start without the sign-in screens, on a fresh record.</summary>
    public bool NewGame { get; init; }

    /// <summary>Where saves, settings and logs live.</summary>
    public string ProfileDirectory { get; init; } = "";
}
