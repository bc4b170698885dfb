/*
 * Pins down how HostOptions.Parse turns command-line arguments into typed options, without
 * starting the game. One test passes a full set of options, one passes none, one covers a time
 * without an offset, and a theory covers refusals. Each test calls the static parser afresh, so
 * they share no state and run in any order.
 */
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Tests.Headless;

public class HostOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Values come both as the next argument and after an equals sign, which lets -7 follow
        // --seed without looking like an option. Names with a colon go unparsed into Settings,
        // where a=b keeps its second equals sign.
        var options = HostOptions.Parse(["--headless", "--profile", "p", "--seed=-7", "--time", "2026-12-23T10:00:00+02:00", "--new-game", "--script", "-", "--fps", "30", "--size", "1280x720", "--Backend:Token=x", "--Ads:UnitId=a=b"]);
        Assert.True(options.Headless);
        Assert.Equal("p", options.Profile);
        Assert.Equal(-7, options.Seed);
        // 10:00 at +02:00 is 08:00 UTC. DateTimeOffset equality compares instants only, so the
        // offset needs its own assertion.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 8, 0, 0, TimeSpan.Zero), options.StartTime);
        Assert.Equal(TimeSpan.Zero, options.StartTime!.Value.Offset);
        Assert.True(options.NewGame);
        Assert.Equal("-", options.Script);
        Assert.Equal(30, options.Fps);
        Assert.Equal((1280, 720), options.Size);
        Assert.Equal(["--Backend:Token=x", "--Ads:UnitId=a=b"], options.Settings);
    }

    [Fact]
    public void Without_arguments_opens_the_window_with_defaults()
    {
        var options = HostOptions.Parse([]);
        Assert.False(options.Headless);
        Assert.Null(options.Seed);
        Assert.Null(options.StartTime);
        Assert.Null(options.Script);
        Assert.Empty(options.Settings);
    }

    [Fact]
    public void A_time_without_offset_is_utc() =>
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), HostOptions.Parse(["--time", "2026-01-02T03:04:05"]).StartTime);

    /// <summary>
    /// Some rows are well formed and still refused: 99999999999 is too large, 200x960 has both
    /// parts, and 9999-01-01 shows that the time limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--headless needs --script")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "many" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--fps", "0" }, "--fps needs a whole number of 1 or more")]
    [InlineData(new[] { "--size", "540" }, "--size needs a width and height")]
    [InlineData(new[] { "--size", "200x960" }, "--size needs a width and height")]
    [InlineData(new[] { "--size", "540x-960" }, "--size needs a width and height")]
    [InlineData(new[] { "--time", "tomorrow" }, "--time needs an ISO 8601 date-time")]
    [InlineData(new[] { "--time", "12/23/2026" }, "--time needs an ISO 8601 date-time")]
    [InlineData(new[] { "--time", "9999-12-31T23:59:59Z" }, "--time must be before 9999-01-01T00:00:00Z")]
    [InlineData(new[] { "--time", "9999-01-01T00:00:00Z" }, "--time must be before 9999-01-01T00:00:00Z")]
    [InlineData(new[] { "--profile", "" }, "--profile needs a folder; an empty value would mean the default profile")]
    [InlineData(new[] { "--profile=" }, "--profile needs a folder")]
    [InlineData(new[] { "--profile", "  " }, "--profile needs a folder")]
    [InlineData(new[] { "--verbose" }, "unknown option --verbose")]
    [InlineData(new[] { "script.txt" }, "unknown option script.txt")]
    [InlineData(new[] { "--=x" }, "unknown option --=x")]
    public void Refuses_bad_arguments(string[] args, string message)
    {
        // Assert.Throws accepts exactly ArgumentException, not a derived type. Only the start of
        // the message is compared, so the parser may add detail after it.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
