using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Bench;

/// <summary>
/// The main scene headless in mid game: stage 150, all twelve heroes bought and hitting, tap
/// level 500, measured with the bottom panel closed and open. Reports frames per second and
/// bytes allocated per frame over 100,000 frames each, and the frame time against the same
/// engine stepping an empty scene, measured in the same run.
/// </summary>
public sealed class MainSceneFrameBench : IBench
{
    internal const int Frames = 100_000;
    /// <summary>Frames run before measuring, enough for the JIT to settle on its optimised code.</summary>
    internal const int WarmUp = 200_000;
    private const float Dt = 1f / 60f;

    /// <summary>Position 0 of stage 150.</summary>
    public const double MidGamePosition = 149 * 11;

    public const double MidGameTapLevel = 500;
    public const double MidGameHeroLevel = 150;

    public string Name => "main-scene-frame";

    public void Run(TextWriter output)
    {
        var empty = new GameEngine(new FrameClock(Start), seed: 1);
        Steps(empty, WarmUp);
        var emptyTime = Measure(empty, out _);

        var engine = MidGame();
        Steps(engine, WarmUp);
        var closedTime = Measure(engine, out var closedBytes);
        UIScript.instance.EkranAc(1);
        Steps(engine, WarmUp);
        var openTime = Measure(engine, out var openBytes);

        output.WriteLine($"main-scene-frame-rate-closed: {1 / closedTime:F0} frames/s");
        output.WriteLine($"main-scene-frame-alloc-closed: {closedBytes / Frames:F3} B/frame");
        output.WriteLine($"main-scene-alloc-total-closed: {closedBytes:F0} B over {Frames} frames");
        output.WriteLine($"main-scene-frame-rate-open: {1 / openTime:F0} frames/s");
        output.WriteLine($"main-scene-frame-alloc-open: {openBytes / Frames:F3} B/frame");
        output.WriteLine($"main-scene-alloc-total-open: {openBytes:F0} B over {Frames} frames");
        output.WriteLine($"main-scene-empty-frame-rate: {1 / emptyTime:F0} frames/s");
        output.WriteLine($"main-scene-frame-ratio-closed: {closedTime / emptyTime:F1} x empty frame");
        output.WriteLine($"main-scene-frame-ratio-open: {openTime / emptyTime:F1} x empty frame");
    }

    private static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    /// <summary>A new game moved to mid game before the main scene starts, with the panel closed.</summary>
    internal static GameEngine MidGame()
    {
        var engine = new GameEngine(new FrameClock(Start), seed: 1);
        GameScenes.Register(engine, new GameContext { NewGame = true, Headless = true });
        engine.Scenes.LoadScene(GameScenes.Loading);
        var stats = PlayerManager.instance.stats;
        stats.growthstage = MidGamePosition;
        stats.maxreachedstage = 150;
        stats.stage100reachednotificationshowed = true;
        stats.taplvl = MidGameTapLevel;
        foreach (var hero in stats.heroes.Values)
        {
            hero.level = MidGameHeroLevel;
        }
        stats.coin = 1e12;
        engine.Step(Dt);
        engine.Step(Dt);
        UIScript.instance.EkranAc(0);
        return engine;
    }

    internal static void Steps(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }

    /// <summary>Seconds per frame over the measured frames; bytes allocated on this thread meanwhile.</summary>
    internal static double Measure(GameEngine engine, out double bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Steps(engine, Frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed.TotalSeconds / Frames;
    }
}
