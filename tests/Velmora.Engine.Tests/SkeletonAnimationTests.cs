/*
 * Checks how animation clips advance on the numbered tracks of a SkeletonAnimation: looping,
 * holding, queueing, events and speed. Setup() builds a figure with three clips and a log of fired
 * events. Tests put clips on a track with SetAnimation or AddAnimation, step the engine by chosen
 * frame lengths, and read the returned entry or the track's current one. Most frame lengths are
 * picked to cross a clip's end or an event, so the expected times are what remains after the
 * crossing.
 */
namespace Velmora.Engine.Tests;

public class SkeletonAnimationTests
{
    private static (GameEngine engine, SkeletonAnimation skeleton, List<string> log) Setup()
    {
        var engine = Frames.WithScene();
        var skeleton = engine.Scenes.active.CreateObject("figure").AddComponent<SkeletonAnimation>();
        skeleton.AddClip(new AnimationClip("idle", 1f));
        // Events sit at the very start, the middle and the very end, so both borders of the clip
        // are covered.
        skeleton.AddClip(new AnimationClip("attack", 0.5f, [(0f, "Start"), (0.25f, "Hit"), (0.5f, "End")]));
        skeleton.AddClip(new AnimationClip("hurt", 0.2f));
        var log = new List<string>();
        // Logs the time of the entry when the event is raised, not the time the event has in the
        // clip.
        skeleton.Event += (entry, name) => log.Add($"{entry.animationName}:{name}@{entry.time:0.###}");
        return (engine, skeleton, log);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_and_completes_once_per_loop()
    {
        var (engine, skeleton, log) = Setup();
        var entry = skeleton.SetAnimation(0, "attack", true);
        var completes = 0;
        entry.Complete += _ => completes++;
        engine.Run(1, 0.3f);
        // The entry moves first and raises its events afterwards, so both read 0.3 although they
        // lie at 0 and 0.25.
        Assert.Equal(["attack:Start@0.3", "attack:Hit@0.3"], log);
        engine.Run(1, 0.3f);
        Assert.Equal(1, completes);
        Assert.Equal(0.1f, entry.time, 4);
        // The second step reaches 0.6 in a 0.5 clip. End is raised at the clip's end, then the
        // loop wraps and Start is raised again with the 0.1 left over.
        Assert.Equal(["attack:Start@0.3", "attack:Hit@0.3", "attack:End@0.5", "attack:Start@0.1"], log);
        // A looping entry raises Complete but does not count as complete, since it goes on
        // playing.
        Assert.False(entry.isComplete);
    }

    [Fact]
    public void A_once_clip_completes_once_and_holds_its_last_pose()
    {
        var (engine, skeleton, _) = Setup();
        var entry = skeleton.SetAnimation(0, "hurt", false);
        var completes = 0;
        entry.Complete += _ => completes++;
        engine.Run(60);
        Assert.Equal(1, completes);
        Assert.True(entry.isComplete);
        Assert.Equal(0.2f, entry.time);
        // With nothing queued the finished entry stays current and its time stays at the clip's
        // length.
        Assert.Same(entry, skeleton.GetCurrent(0));
    }

    /// <summary>
    /// The delay counts from the end of the current clip. After 0.25 s hurt has been over for 0.05,
    /// so half of the 0.1 delay is left; the next 0.1 uses up that 0.05 and plays 0.05 of idle.
    /// </summary>
    [Fact]
    public void A_queued_clip_follows_the_end_of_the_current_one_after_its_delay()
    {
        var (engine, skeleton, _) = Setup();
        skeleton.SetAnimation(0, "hurt", false);
        var idle = skeleton.AddAnimation(0, "idle", true, 0.1f);
        engine.Run(1, 0.15f);
        Assert.Equal("hurt", skeleton.GetCurrent(0)!.animationName);
        engine.Run(1, 0.1f);
        Assert.Same(idle, skeleton.GetCurrent(0));
        Assert.Equal(0.05f, idle.delay, 4);
        engine.Run(1, 0.1f);
        Assert.Equal(0f, idle.delay);
        Assert.Equal(0.05f, idle.time, 4);
    }

    /// <summary>
    /// An entry queued on an empty track is current at once but stands at 0 until its delay is
    /// over: after 0.6 s with a delay of 0.5 its time is 0.1. The same holds once the track's clip
    /// has finished.
    /// </summary>
    [Fact]
    public void Queueing_on_an_empty_or_finished_track_plays_after_the_delay_only()
    {
        var (engine, skeleton, _) = Setup();
        var first = skeleton.AddAnimation(1, "hurt", false, 0.5f);
        Assert.Same(first, skeleton.GetCurrent(1));
        engine.Run(1, 0.4f);
        Assert.Equal(0f, first.time);
        engine.Run(1, 0.2f);
        Assert.Equal(0.1f, first.time, 4);
        engine.Run(1, 1f);
        var next = skeleton.AddAnimation(1, "idle", false, 0f);
        Assert.Same(next, skeleton.GetCurrent(1));
    }

    [Fact]
    public void Set_animation_replaces_the_current_clip_and_drops_the_queue()
    {
        var (engine, skeleton, _) = Setup();
        skeleton.SetAnimation(0, "idle", true);
        skeleton.AddAnimation(0, "attack", false, 0f);
        var hurt = skeleton.SetAnimation(0, "hurt", false);
        // Hurt lasts 0.2, so a surviving queue would have moved on to attack by now.
        engine.Run(1, 0.5f);
        Assert.Same(hurt, skeleton.GetCurrent(0));
        Assert.True(hurt.isComplete);
        // Asking for a track that was not used gives null rather than an exception.
        Assert.Null(skeleton.GetCurrent(3));
        skeleton.ClearTrack(0);
        Assert.Null(skeleton.GetCurrent(0));
    }

    [Fact]
    public void Tracks_run_side_by_side()
    {
        var (engine, skeleton, _) = Setup();
        var idle = skeleton.SetAnimation(0, "idle", true);
        var attack = skeleton.SetAnimation(1, "attack", false);
        engine.Run(1, 0.25f);
        Assert.Equal(0.25f, idle.time);
        Assert.Equal(0.25f, attack.time);
    }

    [Fact]
    public void Speed_scales_time_for_the_skeleton_and_for_one_entry()
    {
        var (engine, skeleton, _) = Setup();
        var idle = skeleton.SetAnimation(0, "idle", true);
        idle.timeScale = 2f;
        skeleton.timeScale = 0.5f;
        engine.Run(1, 0.3f);
        // The two factors multiply: 0.3 × 0.5 × 2 = 0.3.
        Assert.Equal(0.3f, idle.time, 5);
    }

    [Fact]
    public void A_completion_callback_may_set_the_next_clip()
    {
        var (engine, skeleton, log) = Setup();
        var attack = skeleton.SetAnimation(0, "attack", false);
        attack.Complete += _ => skeleton.SetAnimation(0, "idle", true);
        engine.Run(1, 0.6f);
        Assert.Equal("idle", skeleton.GetCurrent(0)!.animationName);
        // The 0.1 s left over after attack is not passed to a clip set from the callback, which
        // starts at 0.
        Assert.Equal(0f, skeleton.GetCurrent(0)!.time);
        Assert.Contains("attack:End@0.5", log);
    }

    /// <summary>
    /// Unlike a clip set from a callback, a queued one receives the rest of the frame: 0.5 minus
    /// hurt's 0.2 leaves 0.3, enough to raise attack's first two events in the same step.
    /// </summary>
    [Fact]
    public void A_long_frame_carries_into_the_queued_clip()
    {
        var (engine, skeleton, log) = Setup();
        skeleton.SetAnimation(0, "hurt", false);
        var attack = skeleton.AddAnimation(0, "attack", false, 0f);
        engine.Run(1, 0.5f);
        Assert.Same(attack, skeleton.GetCurrent(0));
        Assert.Equal(0.3f, attack.time, 4);
        Assert.Equal(["attack:Start@0.3", "attack:Hit@0.3"], log);
    }

    [Fact]
    public void An_unknown_clip_name_fails()
    {
        var (_, skeleton, _) = Setup();
        Assert.Throws<KeyNotFoundException>(() => skeleton.SetAnimation(0, "fly", true));
    }

    [Fact]
    public void An_inactive_figure_does_not_advance()
    {
        var (engine, skeleton, _) = Setup();
        var idle = skeleton.SetAnimation(0, "idle", true);
        skeleton.gameObject.SetActive(false);
        engine.Run(10);
        Assert.Equal(0f, idle.time);
    }
}
