/*
 * Fixes the frame on which a sequence resumes after each kind of wait, and when it pauses, stops
 * or is dropped. Setup() gives an engine and one Host component that owns the sequences; Steps()
 * is the usual body and records the engine's frame number before its first wait and after each
 * later one. A test starts sequences through the host, runs a number of frames and compares the
 * recorded marks. The first step runs inside StartSequence itself, so marks begin with the frame
 * of the call, which is 0 unless frames have already run.
 */
namespace Velmora.Engine.Tests;

public class SequenceTests
{
    private static (GameEngine engine, Host host) Setup()
    {
        var engine = Frames.WithScene();
        var host = engine.Scenes.active.CreateObject("host").AddComponent<Host>();
        return (engine, host);
    }

    /// <summary>Marks each step with the frame it ran in.</summary>
    private static IEnumerator<Wait?> Steps(GameEngine engine, List<long> marks, params Wait?[] waits)
    {
        // Runs ahead of any yield, so a sequence that was merely started already has one mark.
        // With n waits a finished sequence has n + 1 marks.
        marks.Add(engine.frameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            marks.Add(engine.frameCount);
        }
    }

    /// <summary>
    /// Half a second resumes at frame 30, so Run steps 1/60 s when given no length. 0.1 and 0.3 are
    /// whole multiples of that step, where rounding in the summed time would show up as frame 7 or
    /// 19. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)]
    public void Wait_seconds_resumes_on_the_frame_the_time_is_reached(float seconds, long frame)
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        host.StartSequence(Steps(engine, marks, new WaitSeconds(seconds)));
        Assert.Equal([0L], marks);
        engine.Run(70);
        Assert.Equal([0L, frame], marks);
    }

    /// <summary>
    /// A null yield waits one frame, and WaitFrames(0) does the same: the marks are 0, 1, 2 for
    /// zero frames and 0, 3, 4 for three.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void Wait_frames_and_null_wait_whole_frames(int frames, long resumedAt)
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        host.StartSequence(Steps(engine, marks, new WaitFrames(frames), null));
        engine.Run(10);
        Assert.Equal([0L, resumedAt, resumedAt + 1], marks);
    }

    [Fact]
    public void Wait_until_is_checked_each_frame_from_the_next_one()
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        var open = false;
        host.StartSequence(Steps(engine, marks, new WaitUntil(() => open)));
        engine.Run(4);
        Assert.Equal([0L], marks);
        // The condition turns true after frame 4 has run, so the next check, in frame 5, lets the
        // sequence go on.
        open = true;
        engine.Run(1);
        Assert.Equal([0L, 5L], marks);
    }

    /// <summary>
    /// A wait has to start afresh at each yield. If it kept its elapsed time, the marks after frame
    /// 6 would follow at 7 and 8 instead of 12 and 18.
    /// </summary>
    [Fact]
    public void One_wait_instance_serves_every_yield_of_its_sequence()
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        var wait = new WaitSeconds(0.1f);
        host.StartSequence(Steps(engine, marks, wait, wait, wait));
        engine.Run(20);
        Assert.Equal([0L, 6L, 12L, 18L], marks);
    }

    [Fact]
    public void A_finished_sequence_reports_it_and_is_forgotten()
    {
        var (engine, host) = Setup();
        // The cast makes the argument a single null wait; a bare null would be taken as the whole
        // params array, and the loop in Steps would fail on it.
        var sequence = host.StartSequence(Steps(engine, [], (Wait?)null));
        Assert.True(sequence.IsRunning);
        engine.Run(2);
        Assert.False(sequence.IsRunning);
        // The engine must drop finished sequences from its list, or the list would grow with each
        // start.
        Assert.Empty(engine.Sequences);
    }

    [Fact]
    public void Stop_sequence_ends_only_that_one()
    {
        var (engine, host) = Setup();
        var a = new List<long>();
        var b = new List<long>();
        var first = host.StartSequence(Steps(engine, a, null, null, null));
        host.StartSequence(Steps(engine, b, null, null, null));
        engine.Run(1);
        // The first sequence has run its steps for frames 0 and 1 by now, so its marks end there
        // while the second goes on to frame 3.
        host.StopSequence(first);
        engine.Run(5);
        Assert.Equal([0L, 1L], a);
        Assert.Equal([0L, 1L, 2L, 3L], b);
        Assert.False(first.IsRunning);
    }

    /// <summary>
    /// A host can stop only what it started: the call with the other host's sequence does nothing,
    /// and null is accepted without an exception.
    /// </summary>
    [Fact]
    public void Stop_sequence_ignores_null_and_other_owners_sequences()
    {
        var (engine, host) = Setup();
        var other = engine.Scenes.active.CreateObject("other").AddComponent<Host>();
        var sequence = other.StartSequence(Steps(engine, [], null, null));
        host.StopSequence(null);
        host.StopSequence(sequence);
        Assert.True(sequence.IsRunning);
    }

    [Fact]
    public void Stop_all_sequences_ends_every_one_of_the_owner()
    {
        var (engine, host) = Setup();
        var other = engine.Scenes.active.CreateObject("other").AddComponent<Host>();
        var mine = new List<long>();
        var theirs = new List<long>();
        host.StartSequence(Steps(engine, mine, null, null));
        host.StartSequence(Steps(engine, mine, null, null));
        other.StartSequence(Steps(engine, theirs, null, null));
        host.StopAllSequences();
        engine.Run(3);
        // Both sequences write to the same list, so these are their two immediate first steps and
        // nothing after them.
        Assert.Equal([0L, 0L], mine);
        Assert.Equal([0L, 1L, 2L], theirs);
    }

    [Fact]
    public void Sequences_die_with_their_owner()
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        var sequence = host.StartSequence(Steps(engine, marks, new WaitSeconds(0.1f), null));
        engine.Run(2);
        // Destroyed after frame 2, well before the wait would end at frame 6, so a second mark
        // would mean the sequence outlived its owner.
        host.gameObject.Destroy();
        engine.Run(10);
        Assert.Equal([0L], marks);
        Assert.False(sequence.IsRunning);
        Assert.Empty(engine.Sequences);
    }

    /// <summary>
    /// Waiting does not progress during a pause. Frames 1 to 3 pass while the object is inactive
    /// and 4 to 6 while the component is disabled; the two waited frames are then 7 and 8, and the
    /// null wait ends at 9.
    /// </summary>
    [Fact]
    public void A_sequence_pauses_while_its_owner_is_inactive_or_disabled()
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        host.StartSequence(Steps(engine, marks, new WaitFrames(2), null));
        host.gameObject.SetActive(false);
        engine.Run(3);
        host.gameObject.SetActive(true);
        host.enabled = false;
        engine.Run(3);
        host.enabled = true;
        engine.Run(3);
        Assert.Equal([0L, 8L, 9L], marks);
    }

    [Fact]
    public void Yielding_a_sequence_waits_for_it_to_end()
    {
        var (engine, host) = Setup();
        var inner = new List<long>();
        var outer = new List<long>();
        IEnumerator<Wait?> Outer()
        {
            outer.Add(engine.frameCount);
            // A started sequence can itself be yielded as a wait. The outer one resumes in the
            // same frame in which the inner one ends, frame 3, not one later.
            yield return host.StartSequence(Steps(engine, inner, new WaitFrames(3)));
            outer.Add(engine.frameCount);
        }
        host.StartSequence(Outer());
        engine.Run(6);
        Assert.Equal([0L, 3L], inner);
        Assert.Equal([0L, 3L], outer);
    }

    /// <summary>
    /// The start happens during Update of frame 1, which already runs the first step. Stepping the
    /// new sequence again in that frame would give the marks 1, 1, 2.
    /// </summary>
    [Fact]
    public void A_sequence_started_in_a_frame_is_not_stepped_twice_in_it()
    {
        var (engine, host) = Setup();
        var marks = new List<long>();
        var starter = engine.Scenes.active.CreateObject("starter").AddComponent<Starter>();
        starter.start = () => host.StartSequence(Steps(engine, marks, null, null));
        engine.Run(3);
        Assert.Equal([1L, 2L, 3L], marks);
    }

    /// <summary>
    /// Runs an action once, from inside a frame's update, which a test cannot do by calling
    /// StartSequence between two runs.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action? start { get; set; }

        protected internal override void Update(float dt)
        {
            start?.Invoke();
            // Cleared after the call so that later frames do not start another sequence.
            start = null;
        }
    }
}
