/*
 * Checks when a balance run starts itself again with its delay variable at zero, and that doing so
 * leaves the results unchanged. The first test puts the decision to ShouldRestart case by case.
 * The second plays the same seed in this process and in a child process, watches the child's
 * environment for the variable, and compares the two CSV files byte for byte.
 */
using System.Diagnostics;
using Velmora.Desktop.Simulation;
using Velmora.Desktop.Tests.Services;

namespace Velmora.Desktop.Tests.Simulation;

public class BalanceRunTieringTests
{
    /// <summary>
    /// A delay of "0" must not lead to a restart, or a process that had already restarted would do
    /// so again without end.
    /// </summary>
    [Theory]
    [InlineData("velmora", null, true, true)]
    [InlineData("velmora", "0", true, false)]
    [InlineData("velmora", "250", true, false)]
    [InlineData("testhost", null, true, false)]
    [InlineData(null, null, true, false)]
    [InlineData("velmora", null, false, false)]
    public void Only_the_program_itself_on_linux_without_a_delay_of_its_own_starts_again(string? entry, string? delay, bool linux, bool again) =>
        Assert.Equal(again, BalanceRunTiering.ShouldRestart(entry, delay, linux));

    [Fact]
    public async Task The_program_plays_its_balance_run_without_the_delay_and_writes_what_a_run_in_process_writes()
    {
        // The check below reads /proc, so on other systems the test passes without doing anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var dir = Directory.CreateTempSubdirectory("velmora-tiering-").FullName;
        try
        {
            string[] run = ["--headless", "--simulate", "0.1", "--seed", "4"];
            Assert.Equal(0, Program.Run([.. run, "--out", Path.Combine(dir, "in")], TextReader.Null, TextWriter.Null, TextWriter.Null));
            var info = new ProcessStartInfo(ChildGame.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // A value inherited from the test's own environment would keep the child from
            // restarting, as the "250" case above shows.
            info.Environment.Remove(BalanceRunTiering.DelayVariable);
            foreach (var arg in (string[])[ChildGame.Velmora, .. run, "--out", Path.Combine(dir, "child")])
            {
                info.ArgumentList.Add(arg);
            }
            using var child = Process.Start(info)!;
            // Both streams are read from the start, since a full pipe would block the child.
            var error = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEndAsync();
            // The same process, once it has replaced itself, carries the delay at zero.
            var seen = false;
            var until = Stopwatch.StartNew();
            while (!seen && !child.HasExited && until.Elapsed < TimeSpan.FromSeconds(60))
            {
                try
                {
                    // The entries in environ are separated by zero bytes, so splitting there
                    // matches the whole entry and not part of a longer one.
                    seen = File.ReadAllText($"/proc/{child.Id}/environ").Split('\0').Contains(BalanceRunTiering.DelayVariable + "=0");
                }
                catch (IOException)
                {
                    // Gone between the check and the read.
                }
                await Task.Delay(5);
            }
            await child.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(120)).Token);
            Assert.True(child.ExitCode == 0, await error);
            Assert.True(seen, "the run never carried the delay at zero");
            Assert.StartsWith("simulated 0.10 h", await output);
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(dir, "in", SimulationHost.CsvName)),
                File.ReadAllBytes(Path.Combine(dir, "child", SimulationHost.CsvName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
