using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>
/// The platform services of one run, all kept in the profile folder: the lock that keeps a
/// second copy of the game off the profile, the scheduler, the document store, the sign-in
/// service, the remote configuration, the game-services stand-in and the network status.
/// </summary>
public sealed class LocalPlatform : IPlatform
{
    private readonly bool ownsLock;
    private readonly NetworkStatus network;

    private LocalPlatform(ServiceScheduler scheduler, LocalDocumentStore store, NetworkStatus network, ProfileClaim claim, bool ownsLock)
    {
        Scheduler = scheduler;
        Store = store;
        this.network = network;
        Lock = claim.Lock;
        ProfileProblem = claim.Problem;
        this.ownsLock = ownsLock;
    }

    public ServiceScheduler Scheduler { get; }

    public IDocumentStore Store { get; }

    /// <summary>The sign-in service; null when the profile is in use or its accounts cannot be read.</summary>
    public IAuthService? Accounts { get; private init; }

    public IRemoteConfig RemoteConfig { get; private init; } = null!;

    public IGameServices GameServices { get; private init; } = null!;

    public INetworkStatus Network => network;

    /// <summary>This copy's hold on the profile; null when another copy holds it.</summary>
    public ProfileLock? Lock { get; }

    /// <summary>Why the profile folder cannot be used, or null.</summary>
    public string? ProfileProblem { get; }

    /// <summary>Why the accounts could not be read, or null.</summary>
    public string? AccountsError { get; private init; }

    /// <summary>
    /// Builds the services of a profile. <paramref name="headless"/> runs deliver every outcome
    /// on a fixed frame and never probe the machine's network. <paramref name="claim"/> is the
    /// host's hold on the profile, kept by the host; without one the platform takes its own.
    /// </summary>
    public static LocalPlatform Create(GameEngine engine, IConfiguration settings, string profileDirectory, ILoggerFactory loggers, bool headless, ProfileClaim? claim = null)
    {
        var ownsLock = claim is null;
        claim ??= ProfileClaim.Take(profileDirectory);
        var scheduler = new ServiceScheduler(engine, settings, waitForWork: headless);
        var store = new LocalDocumentStore(profileDirectory, scheduler, loggers.CreateLogger<LocalDocumentStore>());
        IAuthService? accounts = null;
        string? error = null;
        if (claim.Lock is not null)
        {
            try
            {
                accounts = new LocalAccounts(store, scheduler);
            }
            catch (ServiceException e)
            {
                error = e.Message;
            }
        }
        return new LocalPlatform(scheduler, store, new NetworkStatus(settings, probe: !headless), claim, ownsLock)
        {
            Accounts = accounts,
            AccountsError = error,
            RemoteConfig = new LocalRemoteConfig(settings, scheduler),
            GameServices = new LocalGameServices(settings, scheduler),
        };
    }

    /// <summary>The services kept in the profile folder, made from the context's settings.</summary>
    public static IPlatformFactory Factory { get; } = new LocalFactory();

    public void Dispose()
    {
        Scheduler.Dispose();
        network.Dispose();
        if (ownsLock)
        {
            Lock?.Dispose();
        }
    }

    private sealed class LocalFactory : IPlatformFactory
    {
        public IPlatform Create(GameEngine engine, GameContext context) =>
            LocalPlatform.Create(engine, context.Configuration, context.ProfileDirectory, context.LoggerFactory, context.Headless, context.ProfileClaim);
    }
}
