using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Tests.Headless;

namespace Velmora.Desktop.Tests.Services;

/// <summary>A run ended by a signal from outside: a shutdown, Ctrl+C, a closed terminal.</summary>
public sealed class SignalTests : IDisposable
{
    /// <summary>
    /// The game under test starts with the three signals at their default handling: a test run
    /// started in the background of a shell inherits SIGINT ignored, and a process that starts with
    /// a signal ignored rightly leaves it ignored.
    /// </summary>
    private static readonly string[] DefaultSignals = ["env", "--default-signal=INT,TERM,HUP"];

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    private static void Send(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void A_signal_runs_the_quit_path_and_the_play_since_the_last_save_is_kept(string signal, int status)
    {
        using (var game = ChildGame.Start(["--profile", run.Profile, "--new-game", "--time", "2026-12-23T10:00:00Z"], DefaultSignals))
        {
            game.Send("set PlayerManager.instance.stats.coin 77");
            Assert.Equal("77", game.Get("PlayerManager.instance.stats.coin"));
            // Standard input stays open: the game waits for its next line when the signal comes.
            Send(signal, game.Id);

            Assert.Equal(status, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Contains($"SIG{signal}: quitting", game.Error, StringComparison.Ordinal);
        }
        run.Run("frames 30\nget PlayerManager.instance.stats.coin");

        Assert.Equal(["PlayerManager.instance.stats.coin = 77"], run.OutputLines);
    }

    [Fact]
    public void An_interrupt_ends_a_long_wait_at_once()
    {
        using var game = ChildGame.Start(["--profile", run.Profile, "--new-game"], DefaultSignals);
        Assert.Equal("1", game.Get("PlayerManager.instance.stats.taplvl"));
        game.Send("wait 2000000");
        Thread.Sleep(500);
        Send("INT", game.Id);

        Assert.Equal(130, game.WaitForExit(TimeSpan.FromSeconds(30)));
        // The host's own last line: the game ended its run, rather than the signal ending the process.
        Assert.Contains("with status 130", game.Error, StringComparison.Ordinal);
    }
}
