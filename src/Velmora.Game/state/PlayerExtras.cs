namespace Velmora.Game.State;

/// <summary>How amounts are written on screen.</summary>
public enum NumberNotation
{
    /// <summary>Two decimals and a letter suffix per power of one thousand: 1.23K, 4.56Aa.</summary>
    Letters = 0,

    /// <summary>Three significant digits and a power of ten: 1.23e16.</summary>
    Scientific = 1,

    /// <summary>Three significant digits and a power of ten in steps of three: 12.3e15.</summary>
    Engineering = 2,
}

/// <summary>The player's own choices of how the game looks and sounds; saved with the record.</summary>
public sealed class Preferences
{
    public NumberNotation notation { get; set; }

    /// <summary>Loudness of the sound effects, 0 to 1.</summary>
    public float effectsVolume { get; set; } = 1f;

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float musicVolume { get; set; } = 1f;
}

/// <summary>All-time totals of a player's play; an ascend resets none of them.</summary>
public sealed class LifetimeStats
{
    public double taps { get; set; }
    public double kills { get; set; }
    public double bosses { get; set; }
    public double coinsEarned { get; set; }
    public double gemsEarned { get; set; }
    public double chestsOpened { get; set; }
    public double secondsPlayed { get; set; }

    /// <summary>The best stage reached on each of the last days played, oldest first.</summary>
    public List<DayBest> bestStageByDay { get; set; } = [];
}

/// <summary>The best stage reached on one calendar day of the game clock.</summary>
public sealed class DayBest
{
    public DateTime day { get; set; }
    public double stage { get; set; }
}
