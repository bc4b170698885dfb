using Velmora.Engine;

namespace Velmora.Game.State;

/// <summary>
/// Owner of the one live player record. Lives on a persistent object of the loading scene, so
/// it outlasts the change to the main scene. (The phone build kept the screen awake from Start;
/// a desktop window has nothing to keep awake.)
/// </summary>
public sealed class PlayerManager : Component
{
    public static PlayerManager instance => GameWorld.Current.Get<PlayerManager>();

    /// <summary>The live record; every component reads and writes its fields directly, except coins and goods.</summary>
    public Stats stats = null!;

    /// <summary>The ledger of the live record's coins and goods: every credit and debit goes through it.</summary>
    public Wallet wallet { get; }

    public PlayerManager() => wallet = new Wallet(() => stats);

    protected override void Awake()
    {
        gameObject.persistent = true;
        StartingStats();
    }

    /// <summary>Builds a new-game record, makes it the live one and returns it.</summary>
    public Stats StartingStats()
    {
        stats = NewGameStats.Create();
        return stats;
    }

    /// <summary>Brings the live record up to the current layout version in place.</summary>
    public void VersionControlAddedStats() => NewGameStats.Migrate(stats);
}
