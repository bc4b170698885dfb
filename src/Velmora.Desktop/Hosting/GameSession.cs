using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// What both hosts start the same way: settings, logging, the profile folder, the engine with
/// its clock and seed, and the game's scenes, with scene 0 loaded.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(HostOptions options, IConfiguration configuration, ILoggerFactory loggerFactory, string profile, GameEngine engine, GameContext context)
    {
        Signals = new QuitSignals(loggerFactory.CreateLogger<QuitSignals>());
        Options = options;
        Configuration = configuration;
        LoggerFactory = loggerFactory;
        ProfileDirectory = profile;
        Engine = engine;
        Context = context;
    }

    public HostOptions Options { get; }

    public IConfiguration Configuration { get; }

    public ILoggerFactory LoggerFactory { get; }

    public string ProfileDirectory { get; }

    public GameEngine Engine { get; }

    public GameContext Context { get; }

    /// <summary>The signals that ask this run to quit.</summary>
    public QuitSignals Signals { get; }

    /// <summary>
    /// Builds everything and loads scene 0. Log lines go to <paramref name="error"/> and to the
    /// profile's log file. The profile's lock is taken first, so a copy that another copy keeps
    /// off the profile leaves that copy's log alone. A profile folder that cannot be used stops a
    /// headless start (<see cref="ProfileUnusableException"/>); the window starts on a notice.
    /// </summary>
    public static GameSession Start(HostOptions options, TimeProvider clock, TextWriter error)
    {
        var profile = Hosting.ProfileDirectory.Resolve(options.Profile, Environment.GetEnvironmentVariable);
        StartupProfile.Begin(profile);
        StartupWarmUp.Begin();
        var configuration = BuildConfiguration(options);
        var claim = options.Headless ? new ProfileClaim(ProfileLock.TryAcquire(profile), null) : ProfileClaim.Take(profile);
        var logFile = Path.Combine(profile, "logs", "velmora.log");
        string? logFileProblem = null;
        var loggerFactory = new Microsoft.Extensions.Logging.LoggerFactory([], LogFilters.From(configuration.GetSection("Logging"), LogLevel.Debug, StandardErrorLoggerProvider.Alias));
        loggerFactory.AddProvider(new StandardErrorLoggerProvider(error));
        if (claim.Lock is not null)
        {
            try
            {
                FileLog.KeepPrevious(logFile);
                loggerFactory.AddProvider(FileLog.Open(logFile, error));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logFileProblem = e.Message;
            }
        }
        var log = loggerFactory.CreateLogger<GameSession>();
        if (claim.Lock is null && claim.Problem is null)
        {
            log.LogWarning("the profile {Profile} is in use by another copy; its log file is left to that copy", profile);
        }
        if (logFileProblem is not null)
        {
            log.LogWarning("cannot write the log file {File}: {Problem}", logFile, logFileProblem);
        }
        log.LogInformation("profile {Profile}, seed {Seed}, clock starts {Start}", profile, options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random", clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
        log.LogDebug("settings: {Settings}", SettingsSummary.Describe(configuration));

        var engine = new GameEngine(clock, options.Seed);
        var context = new GameContext
        {
            NewGame = options.NewGame,
            ProfileDirectory = profile,
            ProfileClaim = claim,
            Headless = options.Headless,
            Configuration = configuration,
            LoggerFactory = loggerFactory,
        };
        GameScenes.Register(engine, context);
        engine.Scenes.LoadScene(GameScenes.Loading);
        return new GameSession(options, configuration, loggerFactory, profile, engine, context);
    }

    /// <summary>appsettings.json beside the executable, then VELMORA_ environment variables, then <c>--Key=value</c> arguments.</summary>
    /// <exception cref="SettingsException">The settings file cannot be read, or a known key has a value that cannot be used.</exception>
    public static IConfiguration BuildConfiguration(HostOptions options)
    {
        var configuration = SettingsCheck.Build(new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine([.. options.Settings]));
        SettingsCheck.Validate(configuration);
        return configuration;
    }

    /// <summary>Ends the run as closing the application does: every object of the scene is destroyed, then the logs are closed.</summary>
    public void Dispose()
    {
        try
        {
            foreach (var root in Engine.Scenes.active.Roots.ToArray())
            {
                root.Destroy();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LoggerFactory.CreateLogger<GameSession>().LogError(e, "a component failed while the scene was torn down");
        }
        LoggerFactory.Dispose();
        Context.ProfileClaim?.Lock?.Dispose();
        Signals.Finished();
        Signals.Dispose();
    }
}

/// <summary>A one-line description of the settings for the log, with every secret hidden.</summary>
public static class SettingsSummary
{
    private static readonly string[] SecretWords = ["token", "secret", "password", "apikey", "connectionstring", "credential"];

    public static string Describe(IConfiguration configuration)
    {
        var entries = new List<string>();
        foreach (var (key, value) in SettingsCheck.ValuesInKeyOrder(configuration))
        {
            entries.Add($"{key}={(IsSecret(key) ? "(hidden)" : value)}");
        }
        return string.Join(", ", entries);
    }

    /// <summary>Whether a setting's value must never reach a log: its last key segment names a token, secret or password.</summary>
    public static bool IsSecret(string key)
    {
        var last = key[(key.LastIndexOf(':') + 1)..].Replace("_", "", StringComparison.Ordinal);
        return SecretWords.Any(w => last.Contains(w, StringComparison.OrdinalIgnoreCase));
    }
}
