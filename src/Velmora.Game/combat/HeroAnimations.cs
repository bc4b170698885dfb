using Velmora.Engine;

namespace Velmora.Game.Combat;

/// <summary>A hero figure of the battle view: it loops its idle animation.</summary>
public sealed class HeroAnimations : Component
{
    /// <summary>Clips of every hero look; the attack fires "OnDamaging" as it lands.</summary>
    public static readonly IReadOnlyList<AnimationClip> Clips =
        [new("idle", 1.5f), new("attack", 0.8f, [(0.4f, "OnDamaging")])];

    internal static void AddClips(SkeletonAnimation skeleton)
    {
        foreach (var clip in Clips)
        {
            skeleton.AddClip(clip);
        }
    }

    protected override void Awake()
    {
        var skeleton = gameObject.skeleton ?? gameObject.AddComponent<SkeletonAnimation>();
        AddClips(skeleton);
        skeleton.SetAnimation(0, "idle", true);
    }
}
