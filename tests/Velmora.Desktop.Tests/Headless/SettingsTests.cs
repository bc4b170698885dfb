/*
 * Covers the path from settings to a running session: how configuration sources are ranked, which
 * values are hidden when settings are described, and what GameSession.Start sets up. Sessions
 * write into a temporary profile folder made for each test. The ranking test also changes an
 * environment variable of the whole process, so Dispose clears it and deletes the folder even
 * after a failed assertion.
 */
using Microsoft.Extensions.Configuration;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Tests.Headless;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The VELMORA_ prefix is stripped and the double underscore stands for the colon, so this
    /// variable sets Probe:Source.
    /// </summary>
    private const string Variable = "VELMORA_Probe__Source";
    private readonly string profile = Directory.CreateTempSubdirectory("velmora-test-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, null);
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_settings_file()
    {
        // With no arguments and the variable unset, Debug can only come from the lowest source,
        // and Probe:Source has no value there.
        var none = HostOptions.Parse([]);
        Assert.Equal("Debug", GameSession.BuildConfiguration(none)["Logging:LogLevel:Default"]);
        Assert.Null(GameSession.BuildConfiguration(none)["Probe:Source"]);

        Environment.SetEnvironmentVariable(Variable, "environment");
        Assert.Equal("environment", GameSession.BuildConfiguration(none)["Probe:Source"]);
        Assert.Equal("command line", GameSession.BuildConfiguration(HostOptions.Parse(["--Probe:Source=command line"]))["Probe:Source"]);
        Assert.Equal("Warning", GameSession.BuildConfiguration(HostOptions.Parse(["--Logging:LogLevel:Default=Warning"]))["Logging:LogLevel:Default"]);
    }

    /// <summary>
    /// Only the last part of the key decides, whatever its case: Backend:token is secret, but
    /// Token:BaseAddress is not.
    /// </summary>
    [Theory]
    [InlineData("Backend:Token", true)]
    [InlineData("Backend:token", true)]
    [InlineData("Backend:AuthToken", true)]
    [InlineData("Store:ApiKey", true)]
    [InlineData("Store:API_KEY", true)]
    [InlineData("Db:ConnectionString", true)]
    [InlineData("Db:Password", true)]
    [InlineData("Backend:BaseAddress", false)]
    [InlineData("Token:BaseAddress", false)]
    [InlineData("Ads:UnitId", false)]
    public void Hides_the_values_of_secret_settings(string key, bool secret) => Assert.Equal(secret, SettingsSummary.IsSecret(key));

    /// <summary>
    /// The Backend entry has a null value, as a bare section does, and must be left out of the
    /// summary.
    /// </summary>
    [Fact]
    public void The_summary_shows_plain_settings_and_hides_secrets()
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Backend:BaseAddress"] = "https://b.example",
            ["Backend:Token"] = "t0ken",
            ["Backend"] = null,
        }).Build();
        Assert.Equal("Backend:BaseAddress=https://b.example, Backend:Token=(hidden)", SettingsSummary.Describe(configuration));
    }

    [Fact]
    public void Starts_the_engine_with_the_seed_time_and_profile_and_loads_the_loading_scene()
    {
        var start = new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
        var options = HostOptions.Parse(["--headless", "--script", "-", "--seed", "42", "--profile", profile]);
        using var session = GameSession.Start(options, new FrameClock(start), TextWriter.Null);
        Assert.Equal(start, session.Engine.clock.GetUtcNow());
        // Equal seeds give equal sequences, so matching first draws prove that the seed arrived.
        // This holds only while starting a session draws nothing from this generator.
        Assert.Equal(new GameRandom(42).Range(0, 1_000_000), session.Engine.random.Range(0, 1_000_000));
        Assert.Equal(GameScenes.Loading, session.Engine.Scenes.active.buildIndex);
        Assert.Equal(Path.GetFullPath(profile), session.ProfileDirectory);
        Assert.Equal(session.ProfileDirectory, session.Context.ProfileDirectory);
        Assert.True(session.Context.Headless);
        Assert.True(File.Exists(Path.Combine(profile, "logs", "velmora.log")));
    }

    [Fact]
    public void Keeps_the_previous_runs_log()
    {
        var options = HostOptions.Parse(["--profile", profile]);
        // The session is disposed at once so that its log is complete before it is read. The text
        // must be read before the second start, which begins a new velmora.log and keeps the old
        // one as velmora.previous.log.
        using (GameSession.Start(options, new FrameClock(DateTimeOffset.UnixEpoch), TextWriter.Null))
        {
        }
        var first = File.ReadAllText(Path.Combine(profile, "logs", "velmora.log"));
        using (GameSession.Start(options, new FrameClock(DateTimeOffset.UnixEpoch), TextWriter.Null))
        {
        }
        Assert.Equal(first, File.ReadAllText(Path.Combine(profile, "logs", "velmora.previous.log")));
    }
}
