using Velmora.Engine;

namespace Velmora.Game.Quests;

/// <summary>Hero quests. Stands in until they are built: no quest bonus is earned and nothing is counted.</summary>
public sealed class HeroQuestsUI : Component
{
    public static HeroQuestsUI instance => GameWorld.Current.Get<HeroQuestsUI>();

    /// <summary>Factor earned by quest i (0 tap levels, 1 to 12 hero levels, 13 all hero levels); 1 while none.</summary>
    public static double GetBonus(int i)
    {
        _ = i;
        return 1;
    }

    /// <summary>Adds y to the count of quest i.</summary>
    public static void QuestArttir(int i, int y)
    {
        _ = i;
        _ = y;
    }
}
