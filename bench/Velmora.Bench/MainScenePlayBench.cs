using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Bench;

/// <summary>
/// The main scene headless in mid game while played: a tap on the battle area 20 times a game
/// second (every third frame) through the pointer, with the visual effects on (tap flashes,
/// damage numbers, bursts), enemies dying and the next ones coming. Reports frames per second,
/// bytes allocated per frame and the frame time against the same engine stepping an empty scene,
/// measured in the same run.
/// </summary>
public sealed class MainScenePlayBench : IBench
{
    private const int Frames = 60_000;
    private const int WarmUp = 60_000;
    private const int FramesPerTap = 3;
    private const float Dt = 1f / 60f;

    public string Name => "main-scene-play";

    public void Run(TextWriter output)
    {
        var empty = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: 1);
        Play(empty, null, WarmUp);
        var emptyTime = Measure(empty, null, out _);

        var engine = MainSceneFrameBench.MidGame();
        var battle = engine.Scenes.active.Find(ScenePaths.BattleArea) ?? throw new InvalidOperationException("no battle area");
        Play(engine, battle, WarmUp);
        var time = Measure(engine, battle, out var bytes);
        output.WriteLine($"main-scene-play-frame-rate: {1 / time:F0} frames/s");
        output.WriteLine($"main-scene-play-frame-alloc: {bytes / Frames:F1} B/frame");
        output.WriteLine($"main-scene-play-frame-ratio: {time / emptyTime:F1} x empty frame");
    }

    private static void Play(GameEngine engine, SceneObject? battle, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (battle is not null && i % FramesPerTap == 0)
            {
                var at = battle.transform.worldRect.Center;
                engine.pointer.PointerDown(at);
                engine.pointer.PointerUp(at);
            }
            engine.Step(Dt);
        }
    }

    private static double Measure(GameEngine engine, SceneObject? battle, out double bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Play(engine, battle, Frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed.TotalSeconds / Frames;
    }
}
