using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>
/// A summoned pet on the battlefield: while the enemy has armor it attacks about once a second,
/// and each attack's "OnDamaging" moment lands a normal, critical or super-critical armor hit.
/// </summary>
public sealed class PetAnimations : Component
{
    /// <summary>Clips of every pet figure; the attack fires "OnDamaging" as it lands.</summary>
    public static readonly IReadOnlyList<AnimationClip> Clips =
        [new("idle", 1.5f), new("attack", 0.6f, [(0.3f, "OnDamaging")])];

    public const string OnDamaging = "OnDamaging";

    /// <summary>Armor damage per hit, fixed at spawn.</summary>
    public double damage;

    public int petid;

    /// <summary>Speed of the attack animation.</summary>
    public float attackspeed = 1f;

    public float timer;
    public bool canAttack;

    private SkeletonAnimation skeleton = null!;

    protected override void Awake()
    {
        skeleton = gameObject.skeleton ?? gameObject.AddComponent<SkeletonAnimation>();
        foreach (var clip in Clips)
        {
            skeleton.AddClip(clip);
        }
        skeleton.SetAnimation(0, "idle", true).timeScale = 1f;
        canAttack = true;
        skeleton.Event += OnEvent;
        timer = 0;
    }

    protected override void OnDestroy() => skeleton.Event -= OnEvent;

    protected override void Update(float dt)
    {
        var enemy = EnemyScript.instance;
        if (!canAttack || enemy.enemyarmor <= 0)
        {
            return;
        }
        timer += dt;
        // The wait before each attack is drawn afresh between 1 and 1.05 seconds; it cannot end before 1.
        if (timer >= 1f && timer >= engine.random.Range(1f, 1.05f))
        {
            skeleton.SetAnimation(0, "attack", false).timeScale = attackspeed;
            skeleton.AddAnimation(0, "idle", true, 0.7f);
            timer = 0;
        }
    }

    private void OnEvent(TrackEntry entry, string name)
    {
        if (name != OnDamaging)
        {
            return;
        }
        var pets = PetSystemUI.instance;
        var (amount, kind) = Hit(damage, engine.random.value, engine.random.value,
            AscendSkillsUI.GetBonus(AscendSkillId.NimbleCleave), AscendSkillsUI.GetBonus(AscendSkillId.LifeDrain),
            AscendSkillsUI.GetBonus(AscendSkillId.DarknessThrust), AscendSkillsUI.GetBonus(AscendSkillId.MoltenGash),
            pets.Bonus(PetBonus.PetCritDamage), pets.Bonus(PetBonus.PetSupercritDamage));
        EnemyScript.instance.TakeArmorDamage(amount, 1, kind);
    }

    /// <summary>
    /// One armor hit from the two rolls u and v: critical when u beats 1 − crit chance, else
    /// super-critical when v beats 1 − super-critical chance, else normal.
    /// </summary>
    public static (double amount, string kind) Hit(
        double damage, double u, double v, double critChance, double superChance, double critBonus, double superBonus,
        double petCrit, double petSuper)
    {
        if (u > 1 - critChance)
        {
            return (damage * (1 + critBonus) * 2 * petCrit, EnemyScript.KindCrit);
        }
        if (v > 1 - superChance)
        {
            return (damage * (1 + superBonus) * 5 * petSuper, EnemyScript.KindSuperCrit);
        }
        return (damage, EnemyScript.KindNormal);
    }
}
