using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Desktop.Simulation;

/// <summary>
/// The balance run: a new game played by <see cref="SimulationPlayer"/> for a number of game
/// hours at the headless host's fixed frames, as fast as they run. Writes one CSV row per game
/// minute and a plot of the stage over time, shows a progress bar on standard error, and fails
/// (status 2) on an exception, a value that is not a finite number, or a stalled game: no enemy to
/// attack for a minute, or no kill for five minutes.
/// </summary>
public static class SimulationHost
{
    public const string CsvName = "simulation.csv";
    public const string PlotName = "simulation.png";
    public const string CsvHeader = "hours,stage,coins,tap_damage,dps,ascends";

    /// <summary>Game seconds without an attackable enemy after which the game counts as stalled.</summary>
    public const double StallSeconds = 60;

    /// <summary>Game seconds without any kill (the growth position never moves) after which the game counts as stalled.</summary>
    public const double NoKillSeconds = 300;

    private const int BarWidth = 30;

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var outDir = options.Out!;
        Directory.CreateDirectory(outDir);
        var quiet = options with
        {
            NewGame = true,
            Profile = options.Profile ?? Path.Combine(outDir, "profile"),
            Settings = [.. options.Settings, "--Logging:StandardError:LogLevel:Default=Warning"],
        };
        var clock = new FrameClock(options.StartTime ?? DateTimeOffset.UtcNow);
        using var session = GameSession.Start(quiet, clock, error);
        var log = session.LoggerFactory.CreateLogger(typeof(SimulationHost));
        var result = Simulate(session.Engine, options.Simulate!.Value, outDir, error);
        if (result.failure is not null)
        {
            log.LogError("simulation failed: {Failure}", result.failure);
            error.WriteLine($"velmora: simulation failed at {result.hours.ToString("F2", CultureInfo.InvariantCulture)} h: {result.failure}");
            return 2;
        }
        output.WriteLine(result.Summary);
        return 0;
    }

    /// <summary>What a run did: game hours played, wall time, the rows, and the failure if any.</summary>
    public sealed record Result(double hours, TimeSpan wall, int rows, int ascends, double stage, string? failure)
    {
        public double GameHoursPerSecond => wall.TotalSeconds > 0 ? hours / wall.TotalSeconds : 0;

        public string Summary => string.Create(
            CultureInfo.InvariantCulture,
            $"simulated {hours:F2} h in {wall.TotalSeconds:F1} s ({GameHoursPerSecond:F2} game h/s): stage {stage:F0}, {ascends} ascends, {rows} rows");
    }

    /// <summary>Runs the game on an engine whose loading scene is loaded, writing the CSV and the plot into the folder.</summary>
    public static Result Simulate(GameEngine engine, double hours, string outDir, TextWriter progress)
    {
        var watch = Stopwatch.StartNew();
        // Nobody sees a balance run: effects are not built, and the game plays the same without them.
        engine.visualEffects = false;
        var player = new SimulationPlayer(engine);
        var hoursAxis = new List<double>();
        var stages = new List<double>();
        using var csv = new StreamWriter(Path.Combine(outDir, CsvName), false, new UTF8Encoding(false));
        csv.WriteLine(CsvHeader);
        var end = hours * 3600;
        var nextRow = 0.0;
        var lastAttack = 0.0;
        var lastKill = 0.0;
        var position = double.NaN;
        var nextBar = TimeSpan.Zero;
        string? failure = null;
        try
        {
            StartNewGame(engine);
            var start = engine.time;
            while (engine.time - start < end)
            {
                player.Frame();
                engine.Step(HeadlessHost.FrameTime);
                var t = engine.time - start;
                if (EnemyScript.instance.canAttackEnemy || SoulPoints.isAscending)
                {
                    lastAttack = t;
                }
                else if (t - lastAttack > StallSeconds)
                {
                    failure = $"no enemy could be attacked for {StallSeconds} s";
                    break;
                }
                var now = PlayerManager.instance.stats.growthstage;
                if (now != position)
                {
                    position = now;
                    lastKill = t;
                }
                else if (t - lastKill > NoKillSeconds)
                {
                    failure = $"no enemy was killed for {NoKillSeconds} s";
                    break;
                }
                if (t >= nextRow)
                {
                    nextRow += 60;
                    failure = Row(csv, t / 3600, player.ascends, hoursAxis, stages);
                    if (failure is not null)
                    {
                        break;
                    }
                }
                if (watch.Elapsed >= nextBar)
                {
                    nextBar = watch.Elapsed + TimeSpan.FromMilliseconds(250);
                    Bar(progress, t / end, t / 3600, hours, player.ascends, watch.Elapsed);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.GetType().Name + ": " + e.Message;
        }
        var played = hoursAxis.Count > 0 ? hoursAxis[^1] : 0;
        Bar(progress, failure is null ? 1 : played * 3600 / end, played, hours, player.ascends, watch.Elapsed);
        progress.WriteLine();
        csv.Flush();
        if (stages.Count > 0)
        {
            SimulationPlot.Save(Path.Combine(outDir, PlotName), [.. hoursAxis], [.. stages], hours);
        }
        return new Result(played, watch.Elapsed, hoursAxis.Count, player.ascends, stages.Count > 0 ? stages[^1] : 0, failure);
    }

    private static void StartNewGame(GameEngine engine)
    {
        for (var i = 0; i < 600 && engine.Scenes.active.buildIndex != GameScenes.Main; i++)
        {
            engine.Step(HeadlessHost.FrameTime);
        }
        if (engine.Scenes.active.buildIndex != GameScenes.Main)
        {
            throw new InvalidOperationException("the main scene did not load");
        }
        engine.Step(HeadlessHost.FrameTime);
    }

    // One CSV row; a value that is not a finite number ends the run.
    private static string? Row(StreamWriter csv, double hours, int ascends, List<double> hoursAxis, List<double> stages)
    {
        var stats = PlayerManager.instance.stats;
        var stage = EnemyScript.instance.GetStage();
        var tap = Tap.instance.TapDamageGet();
        var dps = HeroesScript.instance.HeroesAllDamageGet();
        if (!double.IsFinite(stage) || !double.IsFinite(stats.coin) || !double.IsFinite(tap) || !double.IsFinite(dps))
        {
            return string.Create(CultureInfo.InvariantCulture, $"a value is not a finite number: stage {stage}, coins {stats.coin}, tap {tap}, dps {dps}");
        }
        csv.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{hours:F4},{stage},{stats.coin:R},{tap:R},{dps:R},{ascends}"));
        hoursAxis.Add(hours);
        stages.Add(stage);
        return null;
    }

    private static void Bar(TextWriter progress, double done, double hours, double total, int ascends, TimeSpan wall)
    {
        var filled = (int)Math.Clamp(Math.Round(done * BarWidth), 0, BarWidth);
        var rate = wall.TotalSeconds > 0 ? hours / wall.TotalSeconds : 0;
        progress.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', BarWidth - filled)}] {done * 100,3:F0}%  {hours:F1}/{total:F1} h  stage {EnemyScript.instance?.GetStage() ?? 0:F0}  ascends {ascends}  {rate:F2} h/s "));
    }
}
