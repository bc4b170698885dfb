namespace Velmora.Game.State;

/// <summary>One hero; its key in <see cref="Stats.heroes"/> is the hero id.</summary>
public sealed class Hero
{
    /// <summary>Damage of one hit per level; doubled by each blessed level.</summary>
    public double basedamage { get; set; }

    /// <summary>0 while the hero is not bought.</summary>
    public double level { get; set; }

    /// <summary>Blessed level.</summary>
    public double mergelevel { get; set; }

    /// <summary>Coin price of the first level.</summary>
    public double baseprice { get; set; }
}

/// <summary>One active skill; its key in <see cref="Stats.activeSkills"/> is the skill id.</summary>
public sealed class Skill
{
    public double mergelevel { get; set; }

    /// <summary>Unspent skill cards.</summary>
    public int currentcard { get; set; }

    /// <summary>Coin level; 0 while the skill is not opened.</summary>
    public int upgradelevel { get; set; }

    /// <summary>Seconds until the skill can be cast again.</summary>
    public float cooldown { get; set; }

    /// <summary>Seconds one cast lasts.</summary>
    public float activeTimer { get; set; }

    /// <summary>Seconds left of the running cast; above 0 while active.</summary>
    public float currentActiveTimer { get; set; }

    public double baseprice { get; set; }
}

public sealed class Pet
{
    public int id { get; set; }
    public int level { get; set; }
    public double basebonus { get; set; }

    /// <summary>Spare copies of the pet, spent on levels.</summary>
    public int mergecardsayi { get; set; }

    public int starsayi { get; set; }

    /// <summary>The pet's bonuses by bonus name.</summary>
    public Dictionary<string, double> efsunlar { get; set; } = [];

    /// <summary>Summoned.</summary>
    public bool isEquipped { get; set; }
}

/// <summary>An owned ascend skill; its bonus is <see cref="basebonus"/> × <see cref="level"/>.</summary>
public sealed class AscendSkill
{
    public int id { get; set; }
    public int level { get; set; }
    public double basebonus { get; set; }
    public int maxlevel { get; set; }
}

/// <summary>A hero quest (ids 0 to 13).</summary>
public sealed class Quest
{
    public int id { get; set; }

    /// <summary>The multiplier it grants; 0 while none is earned.</summary>
    public double questbonus { get; set; }

    public int currentcount { get; set; }
    public int maxcount { get; set; }
}

/// <summary>A daily battle-pass quest's progress.</summary>
public sealed class PassRealQuest
{
    public double currentcount { get; set; }
    public bool isCollected { get; set; }
}

/// <summary>A daily guild quest's progress.</summary>
public sealed class GuildQuest
{
    public int QuestCurrentCount { get; set; }
    public bool isCompleted { get; set; }
}

public sealed class ArenaItem
{
    public int itemId { get; set; }
    public string itemType { get; set; } = "";
    public string itemName { get; set; } = "";
    public float value { get; set; }
    public string rarity { get; set; } = "";
    public int level { get; set; }

    /// <summary>Spare copies gained from repeated draws.</summary>
    public int mergesayi { get; set; }

    public Dictionary<string, float> bonuses { get; set; } = [];
}

/// <summary>A battle-pass quest definition (name, event type, reward); never persisted.</summary>
public sealed class PassQuest
{
    public string isim { get; set; } = "";
    public string type { get; set; } = "";
    public double odul { get; set; }
}
