using Velmora.Game.Online;

namespace Velmora.Game.Progression;

/// <summary>Where the ascend reports the best stage reached. The answer arrives later, on the main thread.</summary>
public interface IStageLeaderboard
{
    void SendMaxStage(int stage, Action<string> onAnswer);
}

/// <summary>The report as the game's server takes it: the best-stage send; "error" when no server answers.</summary>
public sealed class ServerStageLeaderboard : IStageLeaderboard
{
    public static readonly ServerStageLeaderboard Instance = new();

    public void SendMaxStage(int stage, Action<string> onAnswer) => HTTPClient.SendLeaderboardData(stage, onAnswer);
}
