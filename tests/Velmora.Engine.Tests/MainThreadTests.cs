/*
 * Checks when queued work reaches the engine's main thread. Each test posts delegates to the
 * queue, directly or through its synchronization context, then steps frames with Run and reads
 * what was recorded.
 */
namespace Velmora.Engine.Tests;

public class MainThreadTests
{
    [Fact]
    public async Task Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        engine.Scenes.active.CreateObject("a").AddComponent(new Probe { log = log });
        engine.Run(1);
        // Drops what the component logged in the first frame, so the final comparison covers only
        // the second.
        log.Clear();
        await Task.Run(() => engine.MainThread.Post(() => log.Add("posted:" + engine.frameCount)));
        Assert.Empty(log);
        Assert.Equal(1, engine.MainThread.Pending);
        engine.Run(1);
        Assert.Equal(["posted:2", "a.Update"], log);
        Assert.Equal(0, engine.MainThread.Pending);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_frame_after()
    {
        var engine = Frames.WithScene();
        var ran = new List<long>();
        engine.MainThread.Post(() =>
        {
            ran.Add(engine.frameCount);
            // The inner post is made during frame 1's drain and must record 2, not run in the same
            // drain.
            engine.MainThread.Post(() => ran.Add(engine.frameCount));
        });
        engine.Run(2);
        Assert.Equal([1L, 2L], ran);
    }

    [Fact]
    public void Posts_run_in_the_order_posted()
    {
        var engine = Frames.WithScene();
        var order = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // A copy per pass is needed: the delegates run after the loop, when a captured i would
            // be 5 for all.
            var n = i;
            engine.MainThread.Post(() => order.Add(n));
        }
        engine.Run(1);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void Its_synchronization_context_posts_into_the_queue()
    {
        var engine = Frames.WithScene();
        var ran = false;
        engine.MainThread.Context.Post(_ => ran = true, null);
        Assert.False(ran);
        engine.Run(1);
        Assert.True(ran);
    }
}
