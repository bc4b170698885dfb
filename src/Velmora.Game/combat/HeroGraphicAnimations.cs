/*
 * Plays a hero portrait's clips: Awake prepares the skeleton, Start begins the idle loop, and
 * Attack interrupts it and queues the way back.
 */
using Velmora.Engine;

namespace Velmora.Game.Combat;

/// <summary>A hero portrait in its row: idle loop, and an attack when levels are bought.</summary>
public sealed class HeroGraphicAnimations : Component
{
    private SkeletonAnimation skeleton = null!;
    private Action<TrackEntry> backToIdle = null!;

    protected override void Awake()
    {
        skeleton = gameObject.skeleton ?? gameObject.AddComponent<SkeletonAnimation>();
        HeroAnimations.AddClips(skeleton);
        backToIdle = _ => Idle();
    }

    protected override void Start() => Idle();

    public void Idle() => skeleton.SetAnimation(0, "idle", true).timeScale = 1f;

    public void Attack()
    {
        skeleton.SetAnimation(0, "attack", false).timeScale = 2.5f;
        // The queued idle's first completion runs Idle, which sets a fresh loop at speed 1.
        skeleton.AddAnimation(0, "idle", true, 2f).Complete += backToIdle;
    }
}
