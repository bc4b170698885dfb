using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// The engine's own frame cost, without game rules: a tree of a few hundred objects with texts,
/// images and buttons, ticking components, a looping skeleton with an event, a waiting sequence
/// and a pair of overlapping trigger bodies, stepped at fixed 1/60 s frames.
/// </summary>
public sealed class EngineFrameBench : IBench
{
    private const int Frames = 200_000;
    private const float Dt = 1f / 60f;

    public string Name => "engine-frame";

    public void Run(TextWriter output)
    {
        var engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)), seed: 1);
        Build(engine.Scenes.active);
        for (var i = 0; i < 10_000; i++)
        {
            engine.Step(Dt);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            engine.Step(Dt);
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"engine-frame-rate: {Frames / watch.Elapsed.TotalSeconds:F0} frames/s");
        output.WriteLine($"engine-frame-alloc: {bytes / (double)Frames:F3} B/frame");
    }

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        for (var panel = 0; panel < 20; panel++)
        {
            var p = canvas.CreateChild("Panel" + panel);
            p.SetActive(panel < 4);
            for (var row = 0; row < 10; row++)
            {
                var r = p.CreateChild("Row" + row);
                r.AddComponent<Image>().sprite = "row";
                r.AddComponent<Text>().text = "<sprite=0> 100";
                r.AddComponent<Button>().AddListener(static () => { });
                r.AddComponent<Ticker>();
            }
        }
        var figure = canvas.CreateChild("Figure");
        var skeleton = figure.AddComponent<SkeletonAnimation>();
        skeleton.AddClip(new AnimationClip("attack", 0.5f, [(0.25f, "OnDamaging")]));
        skeleton.SetAnimation(0, "attack", true);
        skeleton.Event += static (_, _) => { };
        figure.AddComponent<Pulse>();
        figure.AddComponent<TriggerBody2D>();
        canvas.CreateChild("Other").AddComponent<TriggerBody2D>();
    }

    /// <summary>Periodic work with its own accumulator, as game components keep it.</summary>
    private sealed class Ticker : Component
    {
        private float timer;

        public int fired { get; private set; }

        protected override void Update(float dt)
        {
            timer += dt;
            if (timer > 1f)
            {
                timer = 0f;
                fired++;
            }
        }
    }

    /// <summary>A sequence that waits half a second between steps, forever.</summary>
    private sealed class Pulse : Component
    {
        private readonly WaitSeconds half = new(0.5f);

        public int beats { get; private set; }

        protected override void Start() => StartSequence(Beat());

        private IEnumerator<Wait?> Beat()
        {
            while (true)
            {
                beats++;
                yield return half;
            }
        }
    }
}
