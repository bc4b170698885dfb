using Velmora.Engine;

namespace Velmora.Game.Progression;

/// <summary>Temporary ascend points, shoes and the ascend itself. Stands in until the ascend is built.</summary>
public sealed class SoulPoints : Component
{
    public static SoulPoints instance = null!;

    /// <summary>True while the ascend sequence runs; attacks are refused then.</summary>
    public static bool isAscending;

    protected override void Awake()
    {
        instance = this;
        isAscending = false;
    }

    /// <summary>A boss died: temporary ascend points for the current run.</summary>
    public static void AddTemporaryPoints() { }

    /// <summary>A boss died: ascend shoes from stage 101 on.</summary>
    public static void AddAscendShoes() { }

    /// <summary>Refreshes the ascend button's look after a kill.</summary>
    public static void AscendButtonImageGuncelle() { }
}
