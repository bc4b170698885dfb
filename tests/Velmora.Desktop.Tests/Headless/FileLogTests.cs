/*
 * Writes three entries through a logger from FileLog, closes the provider, then reads the file
 * back and checks the layout: time, level, category and message on one line, with an exception on
 * the line after. Each test instance works in its own temporary directory.
 */
using Microsoft.Extensions.Logging;
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>The lines the log file holds, written through the logging interfaces.</summary>
public sealed class FileLogTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("velmora-test-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void Writes_each_line_with_its_time_level_and_category_then_the_exception()
    {
        var path = Path.Combine(directory, "logs", "velmora.log");
        var before = DateTime.UtcNow;
        // The block ends before the file is read, so the provider is disposed and has let go of
        // the file by then.
        using (var provider = FileLog.Open(path, TextWriter.Null))
        {
            var log = provider.CreateLogger("Shop");
            // The value itself contains braces, which must reach the file as they are and not be
            // taken for a placeholder.
            log.LogInformation("bought {Item} for {Price}", "{gold} ring", 12);
            log.LogTrace("a trace line");
            log.LogCritical(new InvalidOperationException("the till is gone"), "sale failed");
        }
        var lines = File.ReadAllLines(path);

        Assert.EndsWith(" info Shop: bought {gold} ring for 12", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" trace Shop: a trace line", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" fatal Shop: sale failed", lines[2], StringComparison.Ordinal);
        Assert.Equal("System.InvalidOperationException: the till is gone", lines[3]);
        var stamp = TimeOnly.ParseExact(lines[0][..12], "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        // The time of day in UTC, as the clock read it when the line was written (around midnight too).
        var apart = (stamp - TimeOnly.FromDateTime(before)).TotalSeconds;
        // Subtracting TimeOnly values wraps round the day. A stamp cut to milliseconds can lie
        // just before the start, which gives almost 86400 seconds; taking the shorter way round
        // turns that into a fraction of a second.
        Assert.InRange(Math.Min(apart, TimeSpan.FromDays(1).TotalSeconds - apart), 0, 5);
    }
}
