using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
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
        BalanceRunTiering.RestartWithoutDelay();
        var outDir = options.Out!;
        Directory.CreateDirectory(outDir);
        // Every run of one command starts its game clock at the same moment.
        var start = options.StartTime ?? DateTimeOffset.UtcNow;
        if (options.Seeds is { } seeds)
        {
            return RunSeeds(options, seeds, start, output, error);
        }
        var hours = options.Simulate!.Value;
        var watch = Stopwatch.StartNew();
        var nextBar = TimeSpan.Zero;
        var result = PlayOne(options, start, options.Profile ?? Path.Combine(outDir, "profile"), Path.Combine(outDir, CsvName), error, p =>
        {
            if (watch.Elapsed >= nextBar)
            {
                nextBar = watch.Elapsed + BarInterval;
                OneBar(error, p.hours / hours, p, hours, watch.Elapsed);
            }
        });
        OneBar(error, result.failure is null ? 1 : result.hours / hours, new Progress(result.hours, result.stage, result.ascends), hours, watch.Elapsed);
        error.WriteLine();
        if (result.rows > 0)
        {
            SimulationPlot.Save(Path.Combine(outDir, PlotName), [.. result.rowHours], [.. result.rowStages], hours);
        }
        if (result.failure is not null)
        {
            error.WriteLine($"velmora: simulation failed at {result.hours.ToString("F2", CultureInfo.InvariantCulture)} h: {result.failure}");
            return 2;
        }
        output.WriteLine(result.Summary);
        return 0;
    }

    /// <summary>The CSV of one seed among several.</summary>
    public static string SeedCsvName(int seed) => string.Create(CultureInfo.InvariantCulture, $"simulation-seed-{seed}.csv");

    /// <summary>
    /// Plays the seeds side by side, one game per core (each in its own world, so they never see
    /// each other), writes a CSV per seed and plots the band of their stages.
    /// </summary>
    private static int RunSeeds(HostOptions options, (int first, int last) seeds, DateTimeOffset start, TextWriter output, TextWriter error)
    {
        var outDir = options.Out!;
        var hours = options.Simulate!.Value;
        var count = seeds.last - seeds.first + 1;
        var results = new Result[count];
        var played = new double[count];
        var next = -1;
        var watch = Stopwatch.StartNew();
        var workers = Math.Min(count, Environment.ProcessorCount);
        using var finished = new CountdownEvent(workers);
        for (var w = 0; w < workers; w++)
        {
            new Thread(() =>
            {
                try
                {
                    for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
                    {
                        var seed = seeds.first + i;
                        var index = i;
                        var profile = Path.Combine(options.Profile ?? Path.Combine(outDir, "profiles"), string.Create(CultureInfo.InvariantCulture, $"seed-{seed}"));
                        try
                        {
                            results[i] = PlayOne(options with { Seed = seed, Seeds = null }, start, profile, Path.Combine(outDir, SeedCsvName(seed)), error, p => Volatile.Write(ref played[index], p.hours));
                        }
                        catch (Exception e) when (e is not OutOfMemoryException)
                        {
                            // The profile or the CSV cannot be written: this seed fails, the others play on.
                            results[i] = new Result(0, TimeSpan.Zero, 0, 0, 0, e.GetType().Name + ": " + e.Message);
                        }
                    }
                }
                finally
                {
                    finished.Signal();
                }
            })
            {
                IsBackground = true,
                Name = "balance run " + w.ToString(CultureInfo.InvariantCulture),
            }.Start();
        }
        var total = hours * count;
        while (!finished.Wait(BarInterval))
        {
            var sum = 0.0;
            for (var i = 0; i < count; i++)
            {
                sum += Volatile.Read(ref played[i]);
            }
            SeedsBar(error, sum / total, count, hours, watch.Elapsed);
        }
        SeedsBar(error, results.Sum(r => r.hours) / total, count, hours, watch.Elapsed);
        error.WriteLine();
        var band = SimulationBand.Of(results.Select(r => r.rowStages).ToList());
        if (band.Count > 0)
        {
            SimulationPlot.SaveBand(Path.Combine(outDir, PlotName), results.OrderByDescending(r => r.rows).First().rowHours.Take(band.Count).ToArray(), band, hours, seeds);
        }
        foreach (var (result, i) in results.Select((r, i) => (r, i)).Where(x => x.r.failure is not null))
        {
            error.WriteLine($"velmora: seed {seeds.first + i} failed at {result.hours.ToString("F2", CultureInfo.InvariantCulture)} h: {result.failure}");
        }
        var finals = results.Select(r => r.stage).Order().ToArray();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"simulated {count} seeds x {hours:F2} h in {watch.Elapsed.TotalSeconds:F1} s ({results.Sum(r => r.hours) / watch.Elapsed.TotalSeconds:F2} game h/s): final stage median {SimulationBand.Quantile(finals, 0.5):F0}, from {finals[0]:F0} to {finals[^1]:F0}"));
        return results.Any(r => r.failure is not null) ? 2 : 0;
    }

    /// <summary>One balance run in its own session: a new game on the given seed, profile and CSV file.</summary>
    private static Result PlayOne(HostOptions options, DateTimeOffset start, string profile, string csvPath, TextWriter error, Action<Progress> onRow)
    {
        var quiet = options with
        {
            NewGame = true,
            Profile = profile,
            Settings = [.. options.Settings, "--Logging:StandardError:LogLevel:Default=Warning"],
        };
        using var session = GameSession.Start(quiet, new FrameClock(start), error);
        var result = Simulate(session.Engine, options.Simulate!.Value, csvPath, onRow);
        if (result.failure is not null)
        {
            session.LoggerFactory.CreateLogger(typeof(SimulationHost)).LogError("simulation failed: {Failure}", result.failure);
        }
        return result;
    }

    /// <summary>Where a run stands at a CSV row: game hours played, the stage and the ascends so far.</summary>
    public readonly record struct Progress(double hours, double stage, int ascends);

    /// <summary>What a run did: game hours played, wall time, the rows (with the hours and stages of each), and the failure if any.</summary>
    public sealed record Result(double hours, TimeSpan wall, int rows, int ascends, double stage, string? failure)
    {
        public IReadOnlyList<double> rowHours { get; init; } = [];

        public IReadOnlyList<double> rowStages { get; init; } = [];

        public double GameHoursPerSecond => wall.TotalSeconds > 0 ? hours / wall.TotalSeconds : 0;

        public string Summary => string.Create(
            CultureInfo.InvariantCulture,
            $"simulated {hours:F2} h in {wall.TotalSeconds:F1} s ({GameHoursPerSecond:F2} game h/s): stage {stage:F0}, {ascends} ascends, {rows} rows");
    }

    /// <summary>Runs the game on an engine whose loading scene is loaded, writing the CSV; <paramref name="onRow"/> hears each row.</summary>
    public static Result Simulate(GameEngine engine, double hours, string csvPath, Action<Progress> onRow)
    {
        var watch = Stopwatch.StartNew();
        // Nobody sees a balance run: effects are not built, and the game plays the same without them.
        engine.visualEffects = false;
        var player = new SimulationPlayer(engine);
        var hoursAxis = new List<double>();
        var stages = new List<double>();
        using var csv = new StreamWriter(csvPath, false, new UTF8Encoding(false));
        csv.WriteLine(CsvHeader);
        var end = hours * 3600;
        var nextRow = 0.0;
        var lastAttack = 0.0;
        var lastKill = 0.0;
        var position = double.NaN;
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
                // A visit to the bat cave or a dungeon holds the main enemy off; it is play, not a stall.
                if (EnemyScript.instance.canAttackEnemy || SoulPoints.isAscending || BatUI.instance.inCave || DungeonEkran.instance.inDungeon)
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
                    onRow(new Progress(t / 3600, stages[^1], player.ascends));
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.GetType().Name + ": " + e.Message;
        }
        csv.Flush();
        var played = hoursAxis.Count > 0 ? hoursAxis[^1] : 0;
        return new Result(played, watch.Elapsed, hoursAxis.Count, player.ascends, stages.Count > 0 ? stages[^1] : 0, failure)
        {
            rowHours = hoursAxis,
            rowStages = stages,
        };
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

    private static readonly TimeSpan BarInterval = TimeSpan.FromMilliseconds(250);

    private static void OneBar(TextWriter progress, double done, Progress at, double total, TimeSpan wall)
    {
        var rate = wall.TotalSeconds > 0 ? at.hours / wall.TotalSeconds : 0;
        progress.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"\r{Bar(done)}  {at.hours:F1}/{total:F1} h  stage {at.stage:F0}  ascends {at.ascends}  {rate:F2} h/s "));
    }

    private static void SeedsBar(TextWriter progress, double done, int seeds, double hours, TimeSpan wall)
    {
        var rate = wall.TotalSeconds > 0 ? done * seeds * hours / wall.TotalSeconds : 0;
        progress.Write(string.Create(CultureInfo.InvariantCulture, $"\r{Bar(done)}  {seeds} seeds x {hours:F1} h  {rate:F2} game h/s "));
    }

    private static string Bar(double done)
    {
        var filled = (int)Math.Clamp(Math.Round(done * BarWidth), 0, BarWidth);
        return string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', BarWidth - filled)}] {done * 100,3:F0}%");
    }
}
