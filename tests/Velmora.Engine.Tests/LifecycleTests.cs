/*
 * Checks the order and timing of component and scene lifecycles. Most tests add Probes that share
 * one log, run a few frames and compare the log with an exact sequence, so order matters as much
 * as content. The small components nested here act from inside a frame, because the engine treats
 * creation, destruction and scene loads asked for during a frame differently from those asked for
 * between frames. Calls made outside a frame take effect at once; destruction and loads asked for
 * inside one wait for its end.
 */
namespace Velmora.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Awake_runs_on_add_start_before_the_first_update_and_start_only_once()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var probe = new Probe { log = log };
        engine.Scenes.active.CreateObject("a").AddComponent(probe);
        // No frame has run yet, so Awake must come from AddComponent itself.
        Assert.Equal(["a.Awake"], log);
        engine.Run(3);
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "a.Update", "a.Update"], log);
    }

    [Fact]
    public void Start_waits_until_the_object_is_active_in_the_tree_and_the_component_enabled()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var parent = engine.Scenes.active.CreateObject("parent");
        parent.SetActive(false);
        // Awake runs even though the parent is hidden; only Start and Update are held back.
        var probe = parent.CreateChild("child").AddComponent(new Probe { log = log });
        engine.Run(2);
        Assert.Equal(["child.Awake"], log);

        parent.SetActive(true);
        // Now the tree is active and the component is not, so each condition is seen to block
        // Start on its own.
        probe.enabled = false;
        engine.Run(1);
        Assert.Equal(["child.Awake"], log);

        probe.enabled = true;
        engine.Run(1);
        Assert.Equal(["child.Awake", "child.Start", "child.Update"], log);
    }

    [Fact]
    public void Inactive_or_disabled_components_get_no_update()
    {
        var engine = Frames.WithScene();
        var o = engine.Scenes.active.CreateObject("a");
        var probe = o.AddComponent<Probe>();
        engine.Run(1);
        o.SetActive(false);
        engine.Run(2);
        o.SetActive(true);
        probe.enabled = false;
        engine.Run(2);
        // Only the first frame counts: two were spent with the object inactive and two with the
        // component disabled.
        Assert.Equal(1, probe.updates);
    }

    /// <summary>
    /// Probes on a, b (under a parent) and c, updated in that order; a and c also carry a switch for b,
    /// which acts in their update (inside the frame). The log is of the frame after the change.
    /// </summary>
    [Theory]
    [InlineData("", "a wakes b", "a b c")]
    [InlineData("", "a hides b", "a c")]
    [InlineData("b hidden", "a wakes b", "a b c")]
    [InlineData("b hidden", "c wakes b", "a c")]
    [InlineData("", "c hides b", "a b c")]
    [InlineData("b hidden", "b woken", "a b c")]
    [InlineData("parent hidden", "parent woken", "a b c")]
    [InlineData("", "b hidden", "a c")]
    [InlineData("", "b disabled", "a c")]
    [InlineData("b disabled", "b enabled", "a b c")]
    [InlineData("", "b destroyed", "a c")]
    public void A_component_is_updated_when_its_object_is_active_as_its_turn_comes(string before, string change, string updated)
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var scene = engine.Scenes.active;
        var a = scene.CreateObject("a");
        a.AddComponent(new Probe { log = log });
        var early = a.AddComponent<Switch>();
        var parent = scene.CreateObject("parent");
        var b = parent.CreateChild("b");
        var bProbe = b.AddComponent(new Probe { log = log });
        var c = scene.CreateObject("c");
        c.AddComponent(new Probe { log = log });
        var late = c.AddComponent<Switch>();
        early.target = late.target = b;
        // Gets Awake and Start out of the way while b is still active, so that the last frame logs
        // nothing but updates.
        engine.Run(2);
        Apply(before);
        // A frame with the tree as it is before the change and one more component, so that whatever the
        // engine keeps about the tree and its component list is made afresh.
        scene.CreateObject("d").AddComponent<Switch>();
        engine.Run(1);
        Apply(change);
        log.Clear();
        engine.Run(1);
        // What counts is the state at b's turn. When c wakes b, that turn has already passed,
        // giving "a c"; when c hides b, b has already been updated, giving "a b c".
        Assert.Equal(updated, string.Join(' ', log.Select(entry => entry.Replace(".Update", ""))));

        void Apply(string step)
        {
            // The steps of a and c only arm a switch that acts inside the next frame, while the
            // others act at once, between frames. An empty step matches no case and changes
            // nothing.
            switch (step)
            {
                case "a wakes b": early.to = true; break;
                case "a hides b": early.to = false; break;
                case "c wakes b": late.to = true; break;
                case "c hides b": late.to = false; break;
                case "b hidden": b.SetActive(false); break;
                case "b woken": b.SetActive(true); break;
                case "parent hidden": parent.SetActive(false); break;
                case "parent woken": parent.SetActive(true); break;
                case "b disabled": bProbe.enabled = false; break;
                case "b enabled": bProbe.enabled = true; break;
                case "b destroyed": b.Destroy(); break;
            }
        }
    }

    /// <summary>Sets its target's active flag once in its next update, when told to.</summary>
    private sealed class Switch : Component
    {
        public SceneObject target = null!;

        /// <summary>
        /// Null means there is nothing to do. Update sets it back to null after acting, so one
        /// order is carried out once.
        /// </summary>
        public bool? to;

        protected internal override void Update(float dt)
        {
            if (to is { } value)
            {
                target.SetActive(value);
                to = null;
            }
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var spawner = engine.Scenes.active.CreateObject("spawner").AddComponent<Spawner>();
        spawner.log = log;
        engine.Run(1);
        // The new component is awake at once but gets neither Start nor Update in the frame that
        // created it.
        Assert.Equal(["late.Awake"], log);
        engine.Run(1);
        Assert.Equal(["late.Awake", "late.Start", "late.Update"], log);
    }

    private sealed class Spawner : Component
    {
        public List<string> log { get; set; } = [];

        /// <summary>
        /// Without this flag another child would be made in each frame, and the second check of the
        /// log would fail.
        /// </summary>
        private bool done;

        protected internal override void Update(float dt)
        {
            if (!done)
            {
                done = true;
                gameObject.CreateChild("late").AddComponent(new Probe { log = log });
            }
        }
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_its_end_with_children_and_stops_updates()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var root = engine.Scenes.active.CreateObject("root");
        var parent = root.CreateChild("parent");
        var p = parent.AddComponent(new Probe { log = log });
        var c = parent.CreateChild("child").AddComponent(new Probe { log = log });
        var killer = root.AddComponent<Killer>();
        killer.target = parent;
        engine.Run(1);
        // The killer asks for destruction in this same frame, yet both probes still get their
        // update first. Destruction then runs from the child up to the parent.
        Assert.Equal(["parent.Awake", "child.Awake", "parent.Start", "child.Start", "parent.Update", "child.Update", "child.OnDestroy", "parent.OnDestroy"], log);
        Assert.True(p.destroyed && c.destroyed);
        Assert.Null(root.Find("parent"));
        Assert.DoesNotContain(p, engine.AllComponents);
        // In these frames the killer calls Destroy again on a target that is already gone, which
        // must do no harm.
        engine.Run(2);
        Assert.Equal(1, p.updates);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(500)]
    public void Objects_dying_every_frame_get_no_calls_after_their_end_and_leave_the_component_list(int perFrame)
    {
        var engine = Frames.WithScene();
        var root = engine.Scenes.active.CreateObject("root");
        var keeper = root.AddComponent(new Probe());
        var dead = new List<Probe>();
        for (var frame = 0; frame < 5; frame++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                // The effect ends between frames one and two of its life: 1 frame is less than
                // 1.5, 2 frames are more. The probe beside it is still updated in that second
                // frame, since removal waits for the frame's end.
                var o = root.CreateChild("short");
                // Ends itself in its second frame, as effects do.
                o.AddComponent(new TimedEffect { lifetime = 1.5f * Frames.Dt });
                dead.Add(o.AddComponent(new Probe()));
            }
            engine.Run(2);
        }
        engine.Run(3);
        // Each ran in the two frames it lived, and never after.
        Assert.All(dead, probe => Assert.Equal(2, probe.updates));
        // Five rounds of two frames and three more at the end make 13.
        Assert.Equal(13, keeper.updates);
        Assert.Equal(0, root.childCount);
        // The effects must be gone from the list as well as the probes, leaving only the keeper.
        Assert.Equal([keeper], engine.AllComponents);
    }

    private sealed class Killer : Component
    {
        public SceneObject? target { get; set; }

        /// <summary>
        /// Runs each frame for as long as the killer lives, and does nothing while no target is
        /// set.
        /// </summary>
        protected internal override void Update(float dt) => target?.Destroy();
    }

    [Fact]
    public void Destroy_outside_a_frame_is_immediate_and_happens_once()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        var o = engine.Scenes.active.CreateObject("a");
        o.AddComponent(new Probe { log = log });
        o.Destroy();
        // The second call must not log another OnDestroy.
        o.Destroy();
        Assert.Equal(["a.Awake", "a.OnDestroy"], log);
        Assert.True(o.destroyed);
        Assert.Null(engine.Find("a"));
        // A destroyed object refuses new components, new children and being made a parent.
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Host>());
        Assert.Throws<InvalidOperationException>(() => o.CreateChild("late"));
        Assert.Throws<InvalidOperationException>(() => engine.Scenes.active.CreateObject("b").SetParent(o));
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        var log = new List<string>();
        var engine = new GameEngine(seed: 1);
        engine.Scenes.Register(0, scene =>
        {
            var keep = scene.CreateObject("keep");
            // Set on the root object only; the child inner is carried over with it.
            keep.persistent = true;
            keep.CreateChild("inner").AddComponent(new Probe { log = log });
            scene.CreateObject("drop").AddComponent(new Probe { log = log });
        });
        engine.Scenes.Register(1, scene => scene.CreateObject("fresh").AddComponent(new Probe { log = log }));
        engine.Scenes.LoadScene(0);
        engine.Run(1);
        // Drops the awakes and first starts, so what follows is caused by the load alone.
        log.Clear();

        engine.Scenes.LoadScene(1);
        // No frame is running, so the load finishes inside the call, and the old scene is
        // destroyed before the new one is built.
        Assert.Equal(["drop.OnDestroy", "fresh.Awake"], log);
        Assert.Equal(1, engine.Scenes.active.buildIndex);
        var inner = engine.Find("keep/inner");
        Assert.NotNull(inner);
        // The kept objects move into the new scene and do not stay behind in the old one.
        Assert.Same(engine.Scenes.active, inner.scene);
        Assert.True(inner.activeInHierarchy);
        Assert.Null(engine.Find("drop"));

        log.Clear();
        engine.Run(1);
        // The kept probe gets no second Start, and it is updated ahead of the new scene's objects.
        Assert.Equal(["fresh.Start", "inner.Update", "fresh.Update"], log);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var engine = new GameEngine(seed: 1);
        var loads = new List<int>();
        engine.Scenes.Register(0, scene =>
        {
            loads.Add(0);
            scene.CreateObject("loader").AddComponent<Loader>();
        });
        engine.Scenes.Register(1, _ => loads.Add(1));
        engine.Scenes.LoadScene(0);
        engine.Run(1);
        // The build of scene 1 is logged after one frame, so the waiting load needs no second
        // frame.
        Assert.Equal([0, 1], loads);
        Assert.Equal(1, engine.Scenes.active.buildIndex);
    }

    private sealed class Loader : Component
    {
        protected internal override void Start()
        {
            engine.Scenes.LoadScene(1);
            // Runs inside the frame: the request has been made but scene 0 must still be active. A
            // failure here would come out of Step like any other exception in a component.
            Assert.Equal(0, engine.Scenes.active.buildIndex);
        }
    }

    [Fact]
    public void A_load_asked_for_while_building_waits_for_the_build_to_finish()
    {
        var engine = new GameEngine(seed: 1);
        SceneObject? built = null;
        engine.Scenes.Register(0, scene =>
        {
            // The request comes before the object exists. Were the load done at once, the object
            // created below would go into a scene that had already been replaced.
            engine.Scenes.LoadScene(1);
            built = scene.CreateObject("late");
            built.persistent = true;
        });
        engine.Scenes.Register(1, _ => { });
        engine.Scenes.LoadScene(0);
        Assert.Equal(1, engine.Scenes.active.buildIndex);
        // The object was made after the request and is persistent, so finding it shows that the
        // build of scene 0 was completed before the switch.
        Assert.Same(built, engine.Find("late"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_fails()
    {
        var engine = new GameEngine(seed: 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(5));
    }

    [Fact]
    public void Focus_changes_and_quit_reach_every_live_component_once()
    {
        var engine = Frames.WithScene();
        var log = new List<string>();
        engine.Scenes.active.CreateObject("a").AddComponent(new Probe { log = log });
        var hidden = engine.Scenes.active.CreateObject("b");
        hidden.AddComponent(new Probe { log = log });
        // Being hidden stops updates but not focus and quit messages, so b is expected in the log
        // too.
        hidden.SetActive(false);
        log.Clear();
        // The engine starts out focused, so this is no change and logs nothing; the repeated
        // SetFocus(false) and Quit below are ignored in the same way.
        engine.SetFocus(true);
        engine.SetFocus(false);
        engine.SetFocus(false);
        engine.Quit();
        engine.Quit();
        Assert.Equal(["a.Focus:False", "b.Focus:False", "a.Quit", "b.Quit"], log);
        Assert.True(engine.quitRequested);
        Assert.False(engine.hasFocus);
    }

    [Fact]
    public void Find_component_skips_destroyed_ones()
    {
        var engine = Frames.WithScene();
        var first = engine.Scenes.active.CreateObject("a").AddComponent<Host>();
        var second = engine.Scenes.active.CreateObject("b").AddComponent<Host>();
        Assert.Same(first, engine.FindComponent<Host>());
        first.gameObject.Destroy();
        // The first match is destroyed, so the search must go on to the next component of that
        // type.
        Assert.Same(second, engine.FindComponent<Host>());
    }

    [Fact]
    public void Updates_get_the_frame_time_the_host_gives()
    {
        var engine = Frames.WithScene();
        var seen = engine.Scenes.active.CreateObject("a").AddComponent<FrameTimes>();
        engine.Step(0.25f);
        engine.Step(1f / 60f);
        // A frame of zero length is allowed: it updates components and counts as a frame, but adds
        // no time.
        engine.Step(0f);
        Assert.Equal([0.25f, 1f / 60f, 0f], seen.times);
        Assert.Equal(0f, engine.deltaTime);
        // The sum is taken from the float value of 1/60, because that is what Step received;
        // deltaTime holds only the last frame's value.
        Assert.Equal(0.25 + (1f / 60f), engine.time, 9);
        Assert.Equal(3, engine.frameCount);
    }

    private sealed class FrameTimes : Component
    {
        public List<float> times { get; } = [];

        protected internal override void Update(float dt) => times.Add(dt);
    }

    /// <summary>
    /// NaN needs its own case, since a plain test for less than zero is false for it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.01f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_time_is_refused_before_the_frame_runs(float dt)
    {
        var engine = Frames.WithScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Step(dt));
        // Neither the count nor the time may have moved, so the check must come before the frame
        // changes anything.
        Assert.Equal(0, engine.frameCount);
        Assert.Equal(0d, engine.time);
    }
}
