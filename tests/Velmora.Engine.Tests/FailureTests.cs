/*
 * Checks what the engine does when game code throws: the rest of the frame still runs, and the
 * failure reaches the caller afterwards. Faulty throws from the one lifecycle method it is told
 * to, while a Probe or a self-destroying component beside it shows that work went on. Without a
 * listener on Error, Step throws the failure itself, or an AggregateException when there are
 * several; with a listener the failures go there and Step returns normally. Sequences are covered
 * too, both in their steps and in their wait conditions.
 */
namespace Velmora.Engine.Tests;

public class FailureTests
{
    private sealed class Faulty : Component
    {
        public string where { get; set; } = "";

        protected internal override void Start() => Fail("Start");

        protected internal override void Update(float dt) => Fail("Update");

        protected internal override void OnApplicationFocus(bool hasFocus) => Fail("Focus");

        protected internal override void OnDestroy() => Fail("OnDestroy");

        /// <summary>
        /// Throws only when the calling method is the chosen one. With the default empty name
        /// nothing matches, so the component is harmless.
        /// </summary>
        private void Fail(string method)
        {
            if (where == method)
            {
                throw new InvalidOperationException(method + " failed");
            }
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_failing_component_does_not_stop_the_others_and_the_failure_is_thrown_after_the_frame(string where)
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        engine.Scenes.active.CreateObject("bad").AddComponent(new Faulty { where = where });
        engine.Scenes.active.CreateObject("good").AddComponent(new Probe { log = log });
        // Its object asks to be destroyed during Update, so finding it destroyed shows that the
        // work at the end of the frame ran despite the failure.
        var doomed = engine.Scenes.active.CreateObject("doomed");
        doomed.AddComponent<Killed>();
        var e = Assert.Throws<InvalidOperationException>(() => engine.Step(Frames.Dt));
        Assert.Equal(where + " failed", e.Message);
        Assert.Contains("good.Update", log);
        // A flag left set here would make later calls behave as if a frame were still running.
        Assert.False(engine.InFrame);
        Assert.True(doomed.destroyed);
    }

    private sealed class Killed : Component
    {
        protected internal override void Update(float dt) => gameObject.Destroy();
    }

    [Fact]
    public void A_listener_hears_failures_and_the_frame_does_not_throw()
    {
        var engine = Frames.WithScene();
        var heard = new List<string>();
        engine.Error += e => heard.Add(e.Message);
        engine.Scenes.active.CreateObject("bad").AddComponent(new Faulty { where = "Update" });
        engine.MainThread.Post(() => throw new InvalidOperationException("posted failed"));
        engine.Run(2);
        // Posted work runs before the updates and only once, so its failure comes first; Update
        // fails again in each of the two frames.
        Assert.Equal(["posted failed", "Update failed", "Update failed"], heard);
    }

    [Fact]
    public void Several_failures_in_one_frame_are_thrown_together()
    {
        var engine = Frames.WithScene();
        engine.Scenes.active.CreateObject("a").AddComponent(new Faulty { where = "Update" });
        engine.Scenes.active.CreateObject("b").AddComponent(new Faulty { where = "Update" });
        var e = Assert.Throws<AggregateException>(() => engine.Step(Frames.Dt));
        Assert.Equal(2, e.InnerExceptions.Count);
    }

    [Fact]
    public void Every_component_hears_focus_loss_even_when_one_fails()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        engine.Scenes.active.CreateObject("bad").AddComponent(new Faulty { where = "Focus" });
        engine.Scenes.active.CreateObject("good").AddComponent(new Probe { log = log });
        // The good component was added after the bad one, so it is reached only if the loop
        // carries on past the failure.
        Assert.Throws<InvalidOperationException>(() => engine.SetFocus(false));
        Assert.Contains("good.Focus:False", log);
    }

    [Fact]
    public void A_failing_on_destroy_still_destroys_the_whole_object()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var o = engine.Scenes.active.CreateObject("o");
        o.AddComponent(new Faulty { where = "OnDestroy" });
        var probe = o.AddComponent(new Probe { log = log });
        Assert.Throws<InvalidOperationException>(o.Destroy);
        // The probe sits on the same object after the faulty component, so its own OnDestroy must
        // still be called.
        Assert.True(probe.destroyed);
        Assert.Contains("o.OnDestroy", log);
        Assert.Null(engine.Find("o"));
    }

    [Fact]
    public void A_failing_sequence_ends_so_what_waits_on_it_goes_on()
    {
        var engine = Frames.WithScene();
        var host = engine.Scenes.active.CreateObject("host").AddComponent<Host>();
        IEnumerator<Wait?> Failing()
        {
            // Puts the throw behind a resume, so that it comes out of Step and not out of
            // StartSequence.
            yield return null;
            throw new InvalidOperationException("step failed");
        }
        var failing = host.StartSequence(Failing());
        var resumed = false;
        IEnumerator<Wait?> Waiting()
        {
            // Waits on the other sequence. If a failed sequence still counted as running, this one
            // would never resume.
            yield return failing;
            resumed = true;
        }
        host.StartSequence(Waiting());
        Assert.Throws<InvalidOperationException>(() => engine.Step(Frames.Dt));
        Assert.False(failing.IsRunning);
        // Allows one more frame for the waiting sequence to notice the end and go on.
        engine.Run(1);
        Assert.True(resumed);
    }

    [Fact]
    public void A_failing_wait_condition_ends_its_sequence()
    {
        var engine = Frames.WithScene();
        var host = engine.Scenes.active.CreateObject("host").AddComponent<Host>();
        IEnumerator<Wait?> Waiting()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("condition failed"));
        }
        var sequence = host.StartSequence(Waiting());
        Assert.Throws<InvalidOperationException>(() => engine.Step(Frames.Dt));
        Assert.False(sequence.IsRunning);
        // Step would throw again if the failed condition were still being polled, so two quiet
        // frames show that it is gone.
        engine.Run(2);
    }
}
