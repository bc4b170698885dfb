using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.Services;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Loot;

/// <summary>
/// The lucky bats' timer: every 100 to 119 seconds on the battlefield (less ascend bonus 14) a
/// bat flies in from the left, two 4 seconds apart on Saturdays and Sundays. Nothing spawns in
/// the bat cave, in a dungeon or before the fourth mission.
/// </summary>
public sealed class BatSpawn : Component
{
    /// <summary>Where a bat is created, in world units.</summary>
    public const float SpawnX = -7f;
    public const float SpawnY = 3f;
    public const int TutorialStep = 4;

    public static BatSpawn instance => GameWorld.Current.Get<BatSpawn>();

    public float timer;
    public float batspawntimer;

    /// <summary>Where the bats fly: the battle area.</summary>
    public SceneObject batParent = null!;

    /// <summary>Where catch effects are placed.</summary>
    public SceneObject particle = null!;

    private readonly List<BatRb> bats = [];

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>Bats on screen now.</summary>
    public IReadOnlyList<BatRb> luckyBats => bats;


    protected override void Start() => batspawntimer = GetBatSpawnTimer();

    public float GetBatSpawnTimer() =>
        (float)BatFormulas.SpawnInterval(engine.random.Range(BatFormulas.MinInterval, BatFormulas.MaxInterval), AscendSkillsUI.GetBonus(AscendSkillId.RageOfTime));

    public int BatSpawnSayi() => BatFormulas.BatsPerSpawn(CurrentTime.instance.currentTime);

    private static bool Paused => BatUI.instance.inCave || DungeonEkran.instance.inDungeon || stats.tutorialkacincigorevsayi < TutorialStep;

    protected override void Update(float dt)
    {
        bats.RemoveAll(b => b.destroyed);
        if (Paused)
        {
            return;
        }
        timer += dt;
        if (timer > batspawntimer)
        {
            SpawnaBat(BatSpawnSayi());
            timer = 0;
        }
    }

    public void SpawnaBat(int sayi) => StartSequence(SpawnSequence(sayi));

    private IEnumerator<Wait?> SpawnSequence(int sayi)
    {
        var gap = new WaitSeconds(BatFormulas.SpawnGap);
        for (var i = 0; i < sayi; i++)
        {
            yield return gap;
            // A visit to the cave or a dungeon that began meanwhile gets no bat.
            if (!BatUI.instance.inCave && !DungeonEkran.instance.inDungeon)
            {
                InstantiateABat();
            }
        }
    }

    /// <summary>One bat now, at the left of the battlefield; the next interval is drawn again.</summary>
    public void InstantiateABat()
    {
        var size = new Vec2(170, 120);
        var o = Panel(batParent, "LuckyBat", 0, 0, size.x, size.y, LootLooks.LuckyBat).gameObject;
        o.AddComponent<Button>();
        var center = LootLooks.WorldToCanvas(SpawnX, SpawnY) - batParent.transform.worldPosition;
        o.transform.SetCenter(center);
        var bat = o.AddComponent<BatRb>();
        bat.particle = particle;
        bat.onCatch = BatRewards.instance.OnLuckyBatCaught;
        bats.Add(bat);
        batspawntimer = GetBatSpawnTimer();
    }

    /// <summary>Removes every lucky bat on screen (the cave and the dungeons take over the screen).</summary>
    public void RemoveAllBats()
    {
        foreach (var bat in bats)
        {
            bat.gameObject.Destroy();
        }
        bats.Clear();
    }
}
