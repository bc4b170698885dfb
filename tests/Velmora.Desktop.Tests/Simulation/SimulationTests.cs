/*
 * Covers balance runs from the command line to the files they leave behind. The first tests check
 * which values HostOptions.Parse reads and which messages it refuses bad input with. The quantile
 * and band calculations are then checked on small arrays that can be worked out by hand. The last
 * two tests play short runs through Program.Run in a temporary folder and look at the CSV rows and
 * the plot.
 */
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

    /// <summary>
    /// NaN needs its own case: it parses as a number, but every ordering comparison with it is
    /// false, so a plain check for "0 or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "2", "--out", "o" }, "--simulate needs --headless and --out DIR")]
    [InlineData(new[] { "--headless", "--simulate", "2" }, "--simulate needs --headless and --out DIR")]
    [InlineData(new[] { "--headless", "--simulate", "0", "--out", "o" }, "--simulate needs a number of hours above 0")]
    [InlineData(new[] { "--headless", "--simulate", "-1", "--out", "o" }, "--simulate needs a number of hours above 0")]
    [InlineData(new[] { "--headless", "--simulate", "NaN", "--out", "o" }, "--simulate needs a number of hours above 0")]
    public void Bad_balance_run_options_are_refused(string[] args, string message) =>
        Assert.StartsWith(message, Assert.Throws<ArgumentException>(() => HostOptions.Parse(args)).Message);

    /// <summary>
    /// Both ends belong to the range, so 7..7 is a single seed and -3..2 is six. A leading minus is
    /// part of the number.
    /// </summary>
    [Theory]
    [InlineData("1..16", 1, 16)]
    [InlineData("7..7", 7, 7)]
    [InlineData("-3..2", -3, 2)]
    public void A_seed_range_is_read(string range, int first, int last) =>
        Assert.Equal((first, last), HostOptions.Parse(["--headless", "--simulate", "1", "--out", "o", "--seeds", range]).Seeds);

    /// <summary>
    /// The count is last - first + 1, so 0..1000 makes 1001, one over the limit. The full range of
    /// int makes 4294967296, which does not fit in an int, so the count has to be worked out in a
    /// wider type for the message to be right.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seeds", "5..1" }, "--seeds needs a range of whole numbers")]
    [InlineData(new[] { "--seeds", "1-16" }, "--seeds needs a range of whole numbers")]
    [InlineData(new[] { "--seeds", "..4" }, "--seeds needs a range of whole numbers")]
    [InlineData(new[] { "--seeds", "1..x" }, "--seeds needs a range of whole numbers")]
    [InlineData(new[] { "--seeds", "0..1000" }, "--seeds plays at most 1000 seeds at once, not 1001")]
    [InlineData(new[] { "--seeds", "-2147483648..2147483647" }, "--seeds plays at most 1000 seeds at once, not 4294967296")]
    [InlineData(new[] { "--seeds", "1..4", "--seed", "2" }, "--seeds goes with --simulate, instead of --seed")]
    public void Bad_seed_ranges_are_refused(string[] extra, string message) =>
        Assert.StartsWith(message, Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--headless", "--simulate", "1", "--out", "o", .. extra])).Message);

    /// <summary>
    /// The command line is valid apart from the range, so the refusal can only come from the
    /// missing --simulate.
    /// </summary>
    [Fact]
    public void A_seed_range_needs_a_balance_run() =>
        Assert.StartsWith("--seeds goes with --simulate", Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--headless", "--script", "-", "--seeds", "1..4"])).Message);

    /// <summary>
    /// The position is q * (n - 1) in the sorted values. Four values at 0.25 give position 0.75,
    /// three quarters of the way from 1 to 2, so 1.75; 10, 20, 60 at 0.75 give position 1.5,
    /// halfway from 20 to 60, so 40. A single value is its own quantile.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 0.5, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.25, 1.75)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.75, 3.25)]
    [InlineData(new double[] { 10, 20, 60 }, 0.5, 20)]
    [InlineData(new double[] { 10, 20, 60 }, 0.75, 40)]
    [InlineData(new double[] { 10, 20, 60 }, 1, 60)]
    [InlineData(new double[] { 10, 20, 60 }, 0, 10)]
    public void A_quantile_interpolates_between_the_nearest_ranks(double[] sorted, double q, double expected) =>
        Assert.Equal(expected, SimulationBand.Quantile(sorted, q), 9);

    [Fact]
    public void The_band_counts_each_run_only_for_the_rows_it_wrote()
    {
        // The first row has 1, 3 and 2, giving quartiles 1.5, 2 and 2.5 between the lowest and
        // highest. The second has only 5 and 7, and the third only 9, which fills all five places.
        // A run that stopped early is left out of later rows and not counted as zero.
        double[][] runs = [[1, 5, 9], [3, 7], [2]];
        Assert.Equal(
            [new BandPoint(1, 1.5, 2, 2.5, 3), new BandPoint(5, 5.5, 6, 6.5, 7), new BandPoint(9, 9, 9, 9, 9)],
            SimulationBand.Of(runs));
        Assert.Empty(SimulationBand.Of([]));
    }

    [Fact]
    public void Seeds_played_side_by_side_write_the_same_rows_as_each_seed_alone_and_plot_their_band()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-sims-").FullName;
        try
        {
            // Length and start time are the same for both ways of playing, so a difference in the
            // rows can only come from playing the seeds together.
            string[] common = ["--headless", "--simulate", "0.05", "--time", "2026-12-23T10:00:00Z"];
            var status = Program.Run([.. common, "--out", dir, "--seeds", "5..7"], TextReader.Null, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, status);
            foreach (var seed in new[] { 5, 6, 7 })
            {
                // Lies inside the shared folder, so the one delete at the end removes it too.
                var alone = Path.Combine(dir, "alone-" + seed);
                Assert.Equal(0, Program.Run([.. common, "--out", alone, "--seed", seed.ToString(CultureInfo.InvariantCulture)], TextReader.Null, TextWriter.Null, TextWriter.Null));
                Assert.Equal(File.ReadAllBytes(Path.Combine(alone, SimulationHost.CsvName)), File.ReadAllBytes(Path.Combine(dir, SimulationHost.SeedCsvName(seed))));
            }
            var png = File.ReadAllBytes(Path.Combine(dir, SimulationHost.PlotName));
            // These four bytes open every PNG file, so this shows that an image was written
            // without judging what it looks like.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_short_run_writes_a_row_per_game_minute_and_the_plot()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-sim-").FullName;
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            var status = Program.Run(["--headless", "--simulate", "0.05", "--out", dir, "--seed", "5"], TextReader.Null, output, error);
            // Passes the error text as the message, so a failed run explains itself in the test
            // result.
            Assert.True(status == 0, error.ToString());
            Assert.StartsWith("simulated 0.05 h", output.ToString());
            var lines = File.ReadAllLines(Path.Combine(dir, SimulationHost.CsvName));
            Assert.Equal(SimulationHost.CsvHeader, lines[0]);
            // Rows at minutes 0, 1, 2 and 3.
            Assert.Equal(5, lines.Length);
            var last = lines[^1].Split(',');
            Assert.Equal(6, last.Length);
            // The first column is in hours: three minutes are 0.05.
            Assert.Equal(0.05, double.Parse(last[0], CultureInfo.InvariantCulture), 3);
            Assert.True(double.Parse(last[1], CultureInfo.InvariantCulture) > 1, "three minutes of play pass the first stage");
            // double.Parse also accepts NaN and infinity, so parsing alone would not catch a value
            // that ran away. The range covers columns 1 to 4.
            Assert.All(last[1..5], v => Assert.True(double.IsFinite(double.Parse(v, CultureInfo.InvariantCulture))));
            var png = File.ReadAllBytes(Path.Combine(dir, SimulationHost.PlotName));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // Progress goes to the error stream, apart from the result line on standard output.
            Assert.Contains("100%", error.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
