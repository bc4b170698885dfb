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

    // Bats that flew off or were caught, kept to fly again: a bat every two minutes costs nothing per frame.
    private readonly List<BatRb> pool = [];

    // Bats of a running spawn still to come, and the seconds since the last one (summed in double,
    // so that a gap of n frames' worth ends on frame n as the engine's timed waits do).
    private int pendingBats;
    private double pendingTimer;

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
        if (pendingBats > 0)
        {
            pendingTimer += dt;
            if (pendingTimer >= BatFormulas.SpawnGap)
            {
                pendingTimer = 0;
                pendingBats--;
                // A visit to the cave or a dungeon that began meanwhile gets no bat.
                if (!BatUI.instance.inCave && !DungeonEkran.instance.inDungeon)
                {
                    InstantiateABat();
                }
            }
        }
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

    /// <summary>A spawn of sayi bats, the first 4 seconds from now and each further one 4 seconds after the one before.</summary>
    public void SpawnaBat(int sayi)
    {
        if (pendingBats == 0)
        {
            pendingTimer = 0;
        }
        pendingBats += sayi;
    }

    /// <summary>One bat now, at the left of the battlefield; the next interval is drawn again.</summary>
    public void InstantiateABat()
    {
        BatRb bat;
        if (pool.Count > 0)
        {
            bat = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            bat.Launch();
            // A bat taken again draws over what was built since it first flew.
            bat.gameObject.SetAsLastSibling();
        }
        else
        {
            var o = Panel(batParent, "LuckyBat", 0, 0, 170, 120, LootLooks.LuckyBat).gameObject;
            o.AddComponent<Button>();
            bat = o.AddComponent<BatRb>();
            bat.particle = particle;
            bat.onCatch = BatRewards.instance.OnLuckyBatCaught;
            bat.onGone = Gone;
        }
        bat.transform.SetCenter(LootLooks.WorldToCanvas(SpawnX, SpawnY) - batParent.transform.worldPosition);
        bats.Add(bat);
        batspawntimer = GetBatSpawnTimer();
    }

    private void Gone(BatRb bat)
    {
        bats.Remove(bat);
        pool.Add(bat);
    }

    /// <summary>Removes every lucky bat on screen (the cave and the dungeons take over the screen).</summary>
    public void RemoveAllBats()
    {
        for (var i = bats.Count - 1; i >= 0; i--)
        {
            bats[i].Remove();
        }
    }
}
