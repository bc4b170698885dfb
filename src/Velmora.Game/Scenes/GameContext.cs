using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Velmora.Game.Scenes;

/// <summary>What a host hands to the game when it starts: its options and services.</summary>
public sealed class GameContext
{
    /// <summary>Start without the sign-in screens, on a fresh record.</summary>
    public bool NewGame { get; init; }

    /// <summary>Where saves, settings and logs live.</summary>
    public string ProfileDirectory { get; init; } = "";

    /// <summary>Running without a window, at fixed frames, driven by a script.</summary>
    public bool Headless { get; init; }

    /// <summary>The settings: appsettings.json, then VELMORA_ environment variables, then the command line.</summary>
    public IConfiguration Configuration { get; init; } = new ConfigurationBuilder().Build();

    /// <summary>
    /// The host's claim on the profile folder, taken before anything is written there; null when
    /// the game takes it itself.
    /// </summary>
    public Services.ProfileClaim? ProfileClaim { get; init; }

    /// <summary>Makes the platform services (sign-in, documents, remote configuration ...); null: the one the settings choose.</summary>
    public Services.IPlatformFactory? Platform { get; init; }

    /// <summary>How requests reach the game's server; null for the machine's network (tests hand in an in-process server).</summary>
    public HttpMessageHandler? BackendHandler { get; init; }

    /// <summary>Where components get their loggers.</summary>
    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
}
