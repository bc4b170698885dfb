namespace Velmora.Protocol;

/// <summary>
/// The numbers of guilds that the server enforces and the game shows: capacity, experience,
/// skill levels and prices, the daily quests' points and the flag pictures there are.
/// </summary>
public static class GuildRules
{
    public const int SkillCount = 8;
    public const int MaxSkillLevel = 10;
    public const int QuestCount = 5;

    /// <summary>The quest that counts the other quests completed in a day.</summary>
    public const int LastQuest = 4;

    public const int MaxMembers = 50;
    public const int FlagBackgrounds = 5;
    public const int FlagEmblems = 20;
    public const int FoundingPrice = 10000;
    public const int FlagChangePrice = 5000;

    /// <summary>How many members a guild of a level holds: five a level, at most fifty.</summary>
    public static int Capacity(int level) => Math.Clamp(level, 0, MaxMembers / 5) * 5;

    /// <summary>The experience a guild of a level needs for the next one.</summary>
    public static int ExperienceForNext(int level) => level * 1000;

    /// <summary>Guild skill points the next level of a skill costs.</summary>
    public static int SkillPrice(int level) => (level + 1) * 2;

    /// <summary>Guild points of a daily quest.</summary>
    public static int QuestPoints(int quest) => quest == LastQuest ? 140 : 40;

    /// <summary>The form value that names skill i (0 to 7): "bonus1" to "bonus8"; -1 for any other text.</summary>
    public static int SkillIndex(string? bonus)
    {
        for (var i = 0; i < SkillCount; i++)
        {
            if (bonus == SkillName(i))
            {
                return i;
            }
        }
        return -1;
    }

    public static string SkillName(int i) => "bonus" + Forms.Number(i + 1);
}

/// <summary>The reward titles the reward popup credits; a server reward has one of them as its type.</summary>
public static class RewardTitles
{
    public static readonly IReadOnlyList<string> All =
    [
        "Coins", "Gems", "Books", "Spin Ticket", "Bronze Key", "Silver Key", "Gold Key",
        "Green Stone", "Orange Stone", "Ascend Points", "Ascend Shoes", "Bat Points",
    ];
}
