using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Bench;

/// <summary>
/// The window's frame time in mid game (stage 150, twelve heroes, tap level 500, the heroes page
/// open) without vsync, in a 1080x1920 window and in a 540x960 one: median and 99th percentile
/// over 600 frames, bytes allocated per frame, the quads and the area they cover, and the ratio of
/// the median to a bare loop that draws as many quads over as much area into the same window.
/// Needs a display (run under xvfb-run where there is none).
/// </summary>
public sealed class WindowFrameBench : IBench
{
    private const int Frames = 600;
    private const int Warmup = 1200;

    public string Name => "window-frame";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            output.WriteLine("window-frame: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        // The full reference size, then the window's start size (a quarter of the pixels).
        Measure(output, "window-frame", Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        Measure(output, "window-frame-540", GameWindow.StartWidth, GameWindow.StartHeight);
    }

    private static void Measure(TextWriter output, string name, int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            Measure(output, name, width, height, profile);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string name, int width, int height, string profile)
    {
        var options = new HostOptions { NewGame = true, Profile = profile, Seed = 1 };
        using var session = GameSession.Start(options, new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), TextWriter.Null);
        using var host = WindowHost.Open(session, 0, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, width, height);
        for (var i = 0; i < 600 && session.Engine.Scenes.active.buildIndex != GameScenes.Main; i++)
        {
            host.RunFrame();
        }
        MidGame();
        for (var i = 0; i < Warmup; i++)
        {
            host.RunFrame();
        }
        var times = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var quads = host.Renderer.quadCount;
        var glyphs = host.Renderer.glyphCount;
        var area = host.Renderer.coveredArea;
        var median = Percentile(times, 0.5);
        // The same frames drawn the plain way: every object in full, nothing left out, no layer.
        host.Renderer.planned = false;
        var plainTimes = new double[Frames];
        for (var i = -Warmup / 4; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            if (i >= 0)
            {
                plainTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        var plainQuads = host.Renderer.quadCount;
        var plainArea = host.Renderer.coveredArea;
        host.Renderer.planned = true;
        var bare = BareLoop(host.Renderer.Texture, quads, area, width, height);
        output.WriteLine($"{name}-median: {median:F2} ms");
        output.WriteLine($"{name}-p99: {Percentile(times, 0.99):F2} ms");
        output.WriteLine($"{name}-alloc: {bytes / (double)Frames:F1} B/frame");
        output.WriteLine($"{name}-draws: {quads} quads ({glyphs} glyphs and their shadows among them) covering {area / (width * (double)height):F2} windows");
        output.WriteLine($"{name}-plain-median: {Percentile(plainTimes, 0.5):F2} ms ({plainQuads} quads covering {plainArea / (width * (double)height):F2} windows, nothing left out)");
        output.WriteLine($"{name}-bare-median: {bare:F2} ms");
        output.WriteLine($"{name}-vs-bare: {median / bare:F2} x");
    }

    /// <summary>Stage 150, twelve heroes, tap level 500, the heroes page showing.</summary>
    private static void MidGame()
    {
        var stats = PlayerManager.instance.stats;
        stats.growthstage = 150 * 11;
        stats.taplvl = 500;
        stats.coin = 1e15;
        foreach (var hero in stats.heroes.Values)
        {
            hero.level = 100;
        }
        EnemyScript.instance.SpawnEnemy(0);
        HeroesScript.instance.HeroesAllUIGuncelle();
        UIScript.instance.EkranAc(1);
    }

    /// <summary>
    /// Like for like: the same number of textured quads from the same texture with the same blending,
    /// covering the same area of the window, every one of them on screen, with nothing else going on.
    /// </summary>
    private static double BareLoop(Texture2D texture, int quads, double area, int width, int height)
    {
        var times = new double[Frames];
        var src = new Rectangle(0, 0, 64, 64);
        var side = (float)Math.Min(Math.Sqrt(area / Math.Max(1, quads)), Math.Min(width, height));
        var across = Math.Max(1, (int)((width - side) / 7) + 1);
        var down = Math.Max(1, (int)((height - side) / 11) + 1);
        for (var f = -Warmup; f < Frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (var i = 0; i < quads; i++)
            {
                // Spread over the window in steps that never reach past its edges.
                var dest = new Rectangle(i % across * 7, i / across % down * 11, side, side);
                Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, Color.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            if (f >= 0)
            {
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        return Percentile(times, 0.5);
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
