using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Combat;

/// <summary>The enemy figure's animations: idle loop, hurt then idle again, and the death on its own track.</summary>
public sealed class EnemyAnimations : Component
{
    private SkeletonAnimation skeleton = null!;
    private Action<TrackEntry> backToIdle = null!;
    private TrackEntry? die;

    /// <summary>The clips every enemy look has, with their lengths in seconds.</summary>
    public static readonly IReadOnlyList<AnimationClip> Clips =
        [new("idle", 1.2f), new("hurt", 0.4f), new("die", 0.8f)];

    protected override void Awake()
    {
        skeleton = gameObject.skeleton ?? gameObject.AddComponent<SkeletonAnimation>();
        foreach (var clip in Clips)
        {
            skeleton.AddClip(clip);
        }
        backToIdle = _ => Idle();
    }

    /// <summary>Loops "idle" on track 0 (left running when it already is) and clears the death track.</summary>
    public void Idle()
    {
        skeleton.ClearTrack(1);
        if (skeleton.GetCurrent(0) is { loop: true, animationName: "idle" })
        {
            return;
        }
        skeleton.SetAnimation(0, "idle", true).timeScale = 1f;
    }

    public void Hurt()
    {
        skeleton.SetAnimation(0, "hurt", false).timeScale = 1.2f;
        skeleton.AddAnimation(0, "idle", false, 0.7f).Complete += backToIdle;
    }

    /// <summary>Plays "die" once on track 1; the one entry is replayed at every death, so a kill leaves no garbage.</summary>
    public void Die()
    {
        if (die is null)
        {
            die = skeleton.SetAnimation(1, "die", false);
        }
        else
        {
            skeleton.Replay(1, die);
        }
        die.timeScale = PlayerManager.instance.stats.isPermanentSpeedBought ? 3f : 1.5f;
    }
}
