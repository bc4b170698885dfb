namespace Velmora.Game.Progression;

/// <summary>Where the ascend reports the best stage reached. The answer arrives later, on the main thread.</summary>
public interface IStageLeaderboard
{
    void SendMaxStage(int stage, Action<string> onAnswer);
}

/// <summary>The report while the game has no backend client: nothing is sent and no answer comes.</summary>
public sealed class OfflineStageLeaderboard : IStageLeaderboard
{
    public static readonly OfflineStageLeaderboard Instance = new();

    public void SendMaxStage(int stage, Action<string> onAnswer) { }
}
