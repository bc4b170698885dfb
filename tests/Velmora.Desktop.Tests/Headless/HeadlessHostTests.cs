/*
 * Runs short scripts through the headless program and checks what a caller can rely on: answers on
 * standard output, faults on standard error, and the exit status. Status 0 is a clean run, 2 a run
 * in which a script line failed, and 1 a start that was refused. Many tests use the shared
 * HeadlessRun; those that need their own reader, writers or script file call Program.Run directly,
 * mostly with the profile folder of that same run.
 */
using Velmora.Game.State;

namespace Velmora.Desktop.Tests.Headless;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests share a run or its profile.
    /// </summary>
    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void New_game_starts_on_a_fresh_record_in_the_main_scene()
    {
        run.Run("""
            get PlayerManager.instance.stats.taplvl
            call CurrencyConverter.instance.Convert(1234)
            """, "--new-game");
        // A number is printed bare and a string in quotes, so a script's reader can tell the two
        // apart.
        Assert.Equal(["PlayerManager.instance.stats.taplvl = 1", "CurrencyConverter.instance.Convert(1234) = \"1.23K\""], run.OutputLines);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(0, run.Status);
    }

    [Fact]
    public void A_failed_line_is_reported_and_the_run_goes_on_to_the_end()
    {
        run.Run("""
            # a comment, then a blank line

            get PlayerManager.instance.stats.nothing
            set PlayerManager.instance.stats.taplvl 5
            get PlayerManager.instance.stats.taplvl
            """, "--new-game");
        Assert.Equal(["error: 3: PlayerManager.instance.stats (Stats) has no field or property nothing"], run.ErrorLines);
        Assert.Equal(["PlayerManager.instance.stats.taplvl = 5"], run.OutputLines);
        // The status stays 2 although the lines after the failed one succeeded.
        Assert.Equal(2, run.Status);
    }

    [Theory]
    [InlineData("jump 3", "error: 1: unknown command \"jump\"")]
    [InlineData("get Nowhere.instance.x", "error: 1: unknown type Nowhere")]
    [InlineData("get PlayerManager.instance.stats.heroes[999]", "error: 1: PlayerManager.instance.stats.heroes has no key 999")]
    [InlineData("call CurrencyConverter.instance.Convert(\"lots\")", "error: 1: CurrencyConverter.instance.Convert: argument 1 of Convert: cannot convert \"lots\" to Double")]
    [InlineData("set PlayerManager.instance.stats.taplvl \"one\"", "error: 1: cannot set PlayerManager.instance.stats.taplvl: cannot convert \"one\" to Double")]
    [InlineData("press Canvas/NoSuchButton", "error: 1: no object at Canvas/NoSuchButton")]
    [InlineData("text Canvas/NoSuchLabel", "error: 1: no object at Canvas/NoSuchLabel")]
    [InlineData("screenshot shot.png", "error: 1: screenshot needs the window")]
    public void Each_kind_of_fault_gives_an_error_line_and_status_two(string line, string error)
    {
        run.Run(line, "--new-game");
        // One fault must give exactly one error line, not a second one from a later stage.
        var printed = Assert.Single(run.ErrorLines);
        Assert.StartsWith(error, printed, StringComparison.Ordinal);
        Assert.Empty(run.OutputLines);
        Assert.Equal(2, run.Status);
    }

    [Fact]
    public void Quit_ends_the_script()
    {
        // The last line would be an unknown command and give status 2, so the clean result shows
        // that nothing after quit is carried out.
        run.Run("""
            get PlayerManager.instance.stats.taplvl
            quit
            get PlayerManager.instance.stats.taplvl
            jump
            """, "--new-game");
        Assert.Single(run.OutputLines);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(0, run.Status);
    }

    [Fact]
    public void Standard_output_carries_only_the_answers_and_the_log_hides_secrets()
    {
        // The token and the address are passed in the same way, yet only the token's value may be
        // masked in the log. The frames command prints no answer, so one output line is expected.
        run.Run("get PlayerManager.instance.stats.taplvl\nframes 2\n", "--new-game", "--seed", "7", "--Backend:Token=s3cr3t-value", "--Backend:BaseAddress=https://backend.example");
        Assert.Equal(["PlayerManager.instance.stats.taplvl = 1"], run.OutputLines);
        var log = run.LogFile;
        Assert.Contains("Backend:BaseAddress=https://backend.example", log, StringComparison.Ordinal);
        Assert.Contains("Backend:Token=(hidden)", log, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cr3t-value", log, StringComparison.Ordinal);
        // Standard error is searched as well, since it also carries messages about the start, such
        // as the seed.
        Assert.DoesNotContain("s3cr3t-value", run.Error, StringComparison.Ordinal);
        Assert.Contains("seed 7", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_boss_that_runs_out_of_time_is_logged_as_the_stage_going_back()
    {
        // Position 10 brings the boss and its 30 seconds. A wait of 29 must leave the log without
        // the line, and 30.1 must produce it; the first check stands between the runs because the
        // second one writes the line.
        run.Run("set PlayerManager.instance.stats.growthstage 10\ncall EnemyScript.instance.SpawnEnemy(0)\nwait 29\n", "--new-game");
        Assert.DoesNotContain("go back", run.LogFile, StringComparison.Ordinal);
        run.Run("set PlayerManager.instance.stats.growthstage 10\ncall EnemyScript.instance.SpawnEnemy(0)\nwait 30.1\n", "--new-game");
        Assert.Contains("EnemyScript: go back", run.LogFile, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_time_and_seed_reach_the_game()
    {
        // The offset is converted: 12:00 at +02:00 is reported as 10:00 UTC.
        run.Run("frames 1", "--time", "2026-12-23T12:00:00+02:00", "--seed", "5");
        Assert.Contains("seed 5, clock starts 2026-12-23T10:00:00.0000000+00:00", run.Error, StringComparison.Ordinal);
        Assert.Equal(0, run.Status);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        using var output = new StringWriter();
        // Help needs neither a script nor a profile, and its text goes to standard output with
        // status 0.
        Assert.Equal(0, Program.Run(["--help"], TextReader.Null, output, TextWriter.Null));
        Assert.Contains("velmora --headless", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_tears_its_scenes_down_so_nothing_outlives_it()
    {
        run.Run("frames 1", "--new-game");
        // The instance is static, so one left behind would still be seen by the next run in this
        // process.
        Assert.Null(CurrencyConverter.instance);
    }

    [Fact]
    public void Reads_the_script_from_a_file()
    {
        var script = Path.Combine(run.Profile, "check.velmora");
        File.WriteAllText(script, "get PlayerManager.instance.stats.taplvl\n");
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The reader is empty, so the answer can only come from the script file.
        var status = Program.Run(["--headless", "--new-game", "--profile", run.Profile, "--script", script], TextReader.Null, output, error);
        Assert.Equal("PlayerManager.instance.stats.taplvl = 1", output.ToString().Trim());
        Assert.Equal(0, status);
    }

    [Fact]
    public void A_profile_that_is_a_file_stops_the_start()
    {
        // The profile path names an existing file, so it cannot serve as a folder. The script
        // itself is valid, which leaves the profile as the reason for status 1.
        var file = Path.Combine(run.Profile, "taken");
        File.WriteAllText(file, "");
        using var error = new StringWriter();
        var status = Program.Run(["--headless", "--script", "-", "--profile", file], new StringReader("get PlayerManager.instance.stats.taplvl"), TextWriter.Null, error);
        Assert.StartsWith("velmora: ", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, status);
    }

    /// <summary>
    /// The rows cover an unreadable script, a missing one, a seed that is not a number and an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--script", "/no/such/script.txt" }, "velmora: cannot read the script /no/such/script.txt")]
    [InlineData(new[] { "--headless" }, "velmora: --headless needs --script")]
    [InlineData(new[] { "--headless", "--script", "-", "--seed", "x" }, "velmora: --seed needs a whole number")]
    [InlineData(new[] { "--frobnicate" }, "velmora: unknown option --frobnicate")]
    public void Bad_command_lines_exit_with_status_one(string[] args, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The profile goes after the row's own arguments, and the row's fault must still be the
        // one reported.
        var status = Program.Run([.. args, "--profile", run.Profile], TextReader.Null, output, error);
        Assert.StartsWith(message, error.ToString(), StringComparison.Ordinal);
        // Faults in the command line go to standard error only, so a caller reading the answers
        // gets nothing.
        Assert.Equal("", output.ToString());
        Assert.Equal(1, status);
    }
}
