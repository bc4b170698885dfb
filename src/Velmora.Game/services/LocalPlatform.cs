using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Online;

namespace Velmora.Game.Services;

/// <summary>
/// The platform services of one run, all kept in the profile folder: the lock that keeps a
/// second copy of the game off the profile, the scheduler, the document store, the sign-in
/// service, the remote configuration, the game-services stand-in and the network status.
/// </summary>
public sealed class LocalPlatform : IDisposable
{
    private LocalPlatform(ServiceScheduler scheduler, LocalDocumentStore store, NetworkStatus network, ProfileLock? profileLock, BackendConnection backend)
    {
        Scheduler = scheduler;
        Store = store;
        Network = network;
        Lock = profileLock;
        Backend = backend;
    }

    public ServiceScheduler Scheduler { get; }

    public LocalDocumentStore Store { get; }

    /// <summary>The sign-in service; null when the profile is in use or its accounts cannot be read.</summary>
    public IAuthService? Accounts { get; private init; }

    public IRemoteConfig RemoteConfig { get; private init; } = null!;

    public IGameServices GameServices { get; private init; } = null!;

    public NetworkStatus Network { get; }

    /// <summary>The line to the game's server (not configured when the settings name none).</summary>
    public BackendConnection Backend { get; }

    /// <summary>This copy's hold on the profile; null when another copy holds it.</summary>
    public ProfileLock? Lock { get; }

    /// <summary>Why the accounts could not be read, or null.</summary>
    public string? AccountsError { get; private init; }

    /// <summary>
    /// Builds the services of a profile. <paramref name="headless"/> runs deliver every outcome
    /// on a fixed frame and never probe the machine's network.
    /// </summary>
    public static LocalPlatform Create(GameEngine engine, IConfiguration settings, string profileDirectory, ILoggerFactory loggers, bool headless, HttpMessageHandler? backendHandler = null)
    {
        var scheduler = new ServiceScheduler(engine, settings, waitForWork: headless);
        var store = new LocalDocumentStore(profileDirectory, scheduler, loggers.CreateLogger<LocalDocumentStore>());
        var profileLock = ProfileLock.TryAcquire(profileDirectory);
        IAuthService? accounts = null;
        string? error = null;
        if (profileLock is not null)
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
        var backend = new BackendConnection(settings, profileDirectory, loggers.CreateLogger<BackendConnection>(), TimeProvider.System, backendHandler);
        return new LocalPlatform(scheduler, store, new NetworkStatus(settings, probe: !headless), profileLock, backend)
        {
            Accounts = accounts,
            AccountsError = error,
            RemoteConfig = new LocalRemoteConfig(settings, scheduler),
            GameServices = new LocalGameServices(settings, scheduler),
        };
    }

    public void Dispose()
    {
        Network.Dispose();
        Backend.Dispose();
        Lock?.Dispose();
    }
}
