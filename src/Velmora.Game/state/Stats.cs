using System.Text.Json.Serialization;

namespace Velmora.Game.State;

/// <summary>
/// The whole player record. Every property is one field of the player document under its own
/// name, except the two live maps <see cref="heroes"/> and <see cref="activeSkills"/>, whose
/// contents travel in <see cref="heroestoString"/> and <see cref="activeSkillstoString"/>.
/// Collections start empty rather than null so that a bare record is safe to read.
/// </summary>
public sealed class Stats
{
    // Currencies and counters of goods.
    public double coin { get; set; }
    public int gems { get; set; }
    public int greenrunes { get; set; }
    public int greengems { get; set; }
    public int orangerunes { get; set; }
    public int orangegems { get; set; }
    public int attributecurrency { get; set; }
    public int boughtbooksayi { get; set; }
    public int totalgreenrunescrafted { get; set; }
    public int totalorangerunescrafted { get; set; }

    // Stage progress and combat.
    public double growthstage { get; set; }
    public double stageustsayi { get; set; }
    public double maxreachedstage { get; set; }
    public double maxreachedstagesenttoleaderboard { get; set; }
    public bool stage100reachednotificationshowed { get; set; }
    public double taplvl { get; set; }
    public double tapbasedamage { get; set; }
    public int tapbasedamagelevel { get; set; }
    public Dictionary<string, double> tapBaseStats { get; set; } = [];
    public Dictionary<string, double> heroBaseStats { get; set; } = [];

    [JsonIgnore]
    public Dictionary<int, Hero> heroes { get; set; } = [];

    public List<Hero>? heroestoString { get; set; }
    public double attribute1000tapbonus { get; set; }
    public double attribute1000herobonus { get; set; }
    public bool[] tapAttributes { get; set; } = [];
    public bool[] heroAttributes { get; set; } = [];

    // Skills and auto tap.
    [JsonIgnore]
    public Dictionary<int, Skill> activeSkills { get; set; } = [];

    public List<Skill>? activeSkillstoString { get; set; }
    public double autotapfarmtimer { get; set; }
    public bool isAutoTapFreeActive { get; set; }

    // Ascend.
    public int ascendpoints { get; set; }
    public double ascendpointstobeadded { get; set; }
    public int ultraascendpoints { get; set; }
    public int ascendshoes { get; set; }
    public int ascendcount { get; set; }
    public int ascendStage { get; set; }
    public int ascendskillprice { get; set; }
    public List<AscendSkill> ascendskills { get; set; } = [];

    // Chests and pets.
    public int kacchestacildi { get; set; }
    public int chestacmalvl { get; set; }
    public int kacchestacildipet { get; set; }
    public int chestacmalvlpet { get; set; }
    public int chestadopencount { get; set; }
    public int chestadopencountpet { get; set; }
    public List<Pet> pets { get; set; } = [];
    public int petsummontabscount { get; set; }
    public int totalpetbonuschanged { get; set; }

    // Bats, dungeons, wheel, piggy bank, blessings.
    public int totalcollectedbatcount { get; set; }
    public int batexpcount { get; set; }
    public int collectedbatpoints { get; set; }
    public bool cavefreegunlukgiris { get; set; }
    public int bronzekey { get; set; }
    public int silverkey { get; set; }
    public int goldkey { get; set; }
    public int bronzezorluk { get; set; }
    public int silverzorluk { get; set; }
    public int goldzorluk { get; set; }
    public int spinwheelcardsayi { get; set; }
    public int freeticketizlecount { get; set; }
    public bool skipFortuneAnimation { get; set; }
    public int piggyBankGemsCount { get; set; }
    public bool isPiggyBankShaked { get; set; }
    public float[] blessingcoinsureler { get; set; } = [];
    public double blessingsalldamagebonus { get; set; }

    // Missions, quests and battle pass.
    public int tutorialkacincigorevsayi { get; set; }
    public double tutorialgorevcurrentcount { get; set; }
    public List<Quest> heroQuests { get; set; } = [];
    public List<GuildQuest> guildQuests { get; set; } = [];
    public List<PassRealQuest> passRealQuests { get; set; } = [];
    public double battlepassexp { get; set; }
    public int battlepasslevel { get; set; }
    public bool[] freebattlepassisCollected { get; set; } = [];
    public bool[] premiumbattlepassisCollected { get; set; } = [];
    public bool ispremiumbattlepassbought { get; set; }

    // Online, timers and settings.
    public bool isUserNameChosen { get; set; }
    public bool isGuildFlagChanbeBought { get; set; }

    /// <summary>The server rewards this record was granted, so a reward answered twice is granted once.</summary>
    public List<int> collectedRewardIds { get; set; } = [];
    public List<ArenaItem> arenaItemsInventory { get; set; } = [];
    public DateTime rewardsTimer { get; set; }
    public DateTime gundegisTimer { get; set; }
    public DateTime battlepassTimer { get; set; }
    public int freegemwatchcount { get; set; }
    public bool isSoundEffectsClosed { get; set; }
    public bool isBackgoundSoundClosed { get; set; }
    public bool isRated { get; set; }
    public int sessionCount { get; set; }
    public int gameVersion { get; set; }

    // Flags that switch game rules.
    public bool isPermanentSpeedBought { get; set; }
    public bool isPermanetBlessingBought { get; set; }
    public bool isNoAdBought { get; set; }
    public int howmanydungeonkeysbought { get; set; }

    // Persisted, read by no rule.
    public double maxherolevel { get; set; }
    public int autotapskilllevel { get; set; }
    public int hppercentageskilllevel { get; set; }
    public int stagepercentageskilllevel { get; set; }
    public int tapdamagepercentageskilllevel { get; set; }
    public int basetapdamagebonusskilllevel { get; set; }

    // Kept for the player's own screens, read by no rule.
    public Preferences preferences { get; set; } = new();
    public LifetimeStats lifetime { get; set; } = new();
}
