using System.Globalization;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Simulation;

namespace Velmora.Desktop.Tests.Simulation;

public class SimulationTests
{
    [Fact]
    public void The_balance_run_options_are_read_and_checked()
    {
        var options = HostOptions.Parse(["--headless", "--simulate", "1.5", "--out", "o", "--seed", "3"]);
        Assert.Equal((1.5, "o", 3), (options.Simulate, options.Out, options.Seed));
        Assert.Null(options.Script);
    }

    [Theory]
    [InlineData(new[] { "--simulate", "2", "--out", "o" }, "--simulate needs --headless and --out DIR")]
    [InlineData(new[] { "--headless", "--simulate", "2" }, "--simulate needs --headless and --out DIR")]
    [InlineData(new[] { "--headless", "--simulate", "0", "--out", "o" }, "--simulate needs a number of hours above 0")]
    [InlineData(new[] { "--headless", "--simulate", "-1", "--out", "o" }, "--simulate needs a number of hours above 0")]
    [InlineData(new[] { "--headless", "--simulate", "NaN", "--out", "o" }, "--simulate needs a number of hours above 0")]
    public void Bad_balance_run_options_are_refused(string[] args, string message) =>
        Assert.StartsWith(message, Assert.Throws<ArgumentException>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void A_short_run_writes_a_row_per_game_minute_and_the_plot()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-sim-").FullName;
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            var status = Program.Run(["--headless", "--simulate", "0.05", "--out", dir, "--seed", "5"], TextReader.Null, output, error);
            Assert.True(status == 0, error.ToString());
            Assert.StartsWith("simulated 0.05 h", output.ToString());
            var lines = File.ReadAllLines(Path.Combine(dir, SimulationHost.CsvName));
            Assert.Equal(SimulationHost.CsvHeader, lines[0]);
            // Rows at minutes 0, 1, 2 and 3.
            Assert.Equal(5, lines.Length);
            var last = lines[^1].Split(',');
            Assert.Equal(6, last.Length);
            Assert.Equal(0.05, double.Parse(last[0], CultureInfo.InvariantCulture), 3);
            Assert.True(double.Parse(last[1], CultureInfo.InvariantCulture) > 1, "three minutes of play pass the first stage");
            Assert.All(last[1..5], v => Assert.True(double.IsFinite(double.Parse(v, CultureInfo.InvariantCulture))));
            var png = File.ReadAllBytes(Path.Combine(dir, SimulationHost.PlotName));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            Assert.Contains("100%", error.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
