/*
 * Drives the headless game through one profile, so that each later run finds what an earlier one
 * stored. The first test plays at 10:00, quits, starts again at 12:00 and compares the pay for the
 * time away with the reward formula. The second lets a separate process save in a loop, kills it
 * at a chosen point and then starts a new run on the same profile to see that the record still
 * loads. Answers() turns a run's output into a lookup, and Revision() watches the stored file from
 * outside while the loop runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Desktop.Tests.Headless;
using Velmora.Game.Combat;

namespace Velmora.Desktop.Tests.Services;

/// <summary>A player who plays, quits and comes back; and a run killed while it saves.</summary>
public sealed class ComingBackTests : IDisposable
{
    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Splits each "path = value" line at the first separator, so a later " = " stays in the value.
    /// A path asked twice in one script would make ToDictionary throw.
    /// </summary>
    private Dictionary<string, string> Answers() => run.OutputLines.Select(l => l.Split(" = ", 2)).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void A_player_who_comes_back_two_hours_later_sees_the_away_panel_with_the_heroes_pay()
    {
        // The hero levels are set before the quit because the second run works out its damage, and
        // so its pay, from what this run leaves in the profile.
        run.Run("""
            frames 5
            text AuthCanvas/LoadingScreenNew/LoadingText
            press AuthCanvas/SignInObjects/SignInAnonymousButton
            frames 10
            set PlayerManager.instance.stats.heroes[0].level 25
            set PlayerManager.instance.stats.heroes[1].level 10
            quit
            """, "--time", "2026-12-23T10:00:00Z");
        Assert.Equal(["AuthCanvas/LoadingScreenNew/LoadingText = \"Loading...\""], run.OutputLines);

        run.Run("""
            frames 30
            active Canvas/RewardScreen
            text Canvas/RewardScreen/Box/AwayText
            get DailyRewardAdd.instance.reward
            call HeroesScript.instance.HeroesAllDamageGet()
            text Canvas/RewardScreen/Box/RewardText
            press Canvas/RewardScreen/Box/CollectButton
            frames 2
            get PlayerManager.instance.stats.coin
            """, "--time", "2026-12-23T12:00:00Z");
        Assert.Empty(run.ErrorLines);
        var answers = Answers();

        Assert.Equal("true", answers["Canvas/RewardScreen"]);
        Assert.Equal("\"You were away for 0 Day 2 Hour 0 Minute\"", answers["Canvas/RewardScreen/Box/AwayText"]);
        var dps = double.Parse(answers["HeroesScript.instance.HeroesAllDamageGet()"], CultureInfo.InvariantCulture);
        Assert.True(dps > 40);
        var reward = double.Parse(answers["DailyRewardAdd.instance.reward"], CultureInfo.InvariantCulture);
        // Two hours are 7200 seconds. The damage comes from the same run as the reward, so the
        // check follows the formula and not a fixed amount.
        Assert.Equal(DailyRewardAdd.OfflineReward(7200, 0, dps), reward);
        Assert.Equal(reward, double.Parse(answers["PlayerManager.instance.stats.coin"], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_run_killed_during_a_loop_of_saves_leaves_the_old_record_or_the_new_one()
    {
        run.Run("quit", "--new-game", "--time", "2026-12-23T10:00:00Z");
        var store = Path.Combine(run.Profile, "store", "usersgamestatedataproduction");
        // The quit above has to come first, so that there is exactly one stored document to watch.
        var document = Assert.Single(Directory.GetFiles(store, "*.json"));
        var script = new StringBuilder();
        // The loop must outlast the latest kill, which comes 40 saves in; a script that ran out
        // first would fail the HasExited check below.
        for (var n = 1; n <= 50_000; n++)
        {
            script.Append(CultureInfo.InvariantCulture, $"set PlayerManager.instance.stats.coin {n}\nsave\nframes 1\n");
        }
        var scriptFile = Path.Combine(run.Profile, "saves.txt");
        File.WriteAllText(scriptFile, script.ToString());

        // The profile is kept between rounds, so each kill hits a record that already survived the
        // one before.
        foreach (var killAfter in new[] { 3, 17, 40 })
        {
            using var game = Start(scriptFile);
            var start = Revision(document) ?? 0;
            var watch = Stopwatch.StartNew();
            // A failed read counts as no progress and is tried again. With a start of 1 and
            // killAfter 3, the wait ends once the counter reaches 4.
            while ((Revision(document) ?? start) < start + killAfter && watch.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                Thread.Sleep(1);
            }
            Assert.False(game.HasExited, "the save loop ended before it was killed");
            game.Kill(entireProcessTree: true);
            // The process must be gone before the next run opens the same profile.
            game.WaitForExit();

            run.Run("""
                frames 20
                get Auth.instance.engine.Scenes.active.buildIndex
                get Auth.instance.documentRevision
                get PlayerManager.instance.stats.coin
                """, "--time", "2026-12-23T11:00:00Z");
            var answers = Answers();
            Assert.Equal("1", answers["Auth.instance.engine.Scenes.active.buildIndex"]);
            var revision = long.Parse(answers["Auth.instance.documentRevision"], CultureInfo.InvariantCulture);
            Assert.True(revision > start, $"no save landed before the kill after {killAfter}");
            Assert.Empty(Directory.GetFiles(store, "*.damaged-*"));
        }
    }

    private Process Start(string scriptFile)
    {
        var velmora = Path.Combine(AppContext.BaseDirectory, "velmora.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { velmora, "--headless", "--profile", run.Profile, "--time", "2026-12-23T10:30:00Z", "--script", scriptFile, "--Logging:LogLevel:Default=Warning" })
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info)!;
        // Both pipes are drained and their text dropped; a full pipe would block the child and
        // stall its save loop.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The save counter of the stored document, or null while it cannot be read (mid-rename).</summary>
    private static long? Revision(string path)
    {
        try
        {
            // The counter must be the first property, as in {"revision":1,"data":{}}: three reads
            // pass the brace and the name and land on the number. The text is cut at 40 bytes, so
            // the reader is told that this is not the final block. An empty or too short file
            // leaves it on another token, GetInt64 throws, and the result is null.
            var head = new byte[40];
            // The wide sharing lets the game write, rename or delete the file while it is being
            // polled.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var n = file.Read(head);
            var reader = new Utf8JsonReader(head.AsSpan(0, n), isFinalBlock: false, state: default);
            reader.Read();
            reader.Read();
            reader.Read();
            return reader.GetInt64();
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
