/*
 * Wraps a local platform and swaps only its document store; the other members forward to the
 * wrapped instance. The factory takes the server connection from the engine's world, so SignInFlow
 * sets it there before calling Create.
 */
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>
/// The services of the profile folder with the player's documents mirrored on the game's server
/// (see <see cref="MirroredDocumentStore"/>); the account, the configuration and the rest are the
/// profile's own.
/// </summary>
public sealed class ServerPlatform(LocalPlatform local, IDocumentStore store) : IPlatform
{
    public static IPlatformFactory Factory { get; } = new ServerFactory();

    public ServiceScheduler Scheduler => local.Scheduler;

    public IDocumentStore Store => store;

    public IAuthService? Accounts => local.Accounts;

    public string? AccountsError => local.AccountsError;

    public IRemoteConfig RemoteConfig => local.RemoteConfig;

    public IGameServices GameServices => local.GameServices;

    public INetworkStatus Network => local.Network;

    public ProfileLock? Lock => local.Lock;

    public string? ProfileProblem => local.ProfileProblem;

    /// <summary>
    /// The server connection is not disposed here: SignInFlow owns it and disposes it when start-up
    /// runs again.
    /// </summary>
    public void Dispose() => local.Dispose();

    private sealed class ServerFactory : IPlatformFactory
    {
        public IPlatform Create(GameEngine engine, GameContext context)
        {
            var local = LocalPlatform.Create(engine, context.Configuration, context.ProfileDirectory, context.LoggerFactory, context.Headless, context.ProfileClaim);
            var server = engine.world.Get<BackendConnection>();
            // With no connection, or a local store of another type, the caller gets the plain
            // local platform and nothing is mirrored.
            if (server is null || local.Store is not LocalDocumentStore documents)
            {
                return local;
            }
            // The mirror gets the same scheduler that Scheduler exposes, so one Flush also covers
            // work the mirror queues on it.
            return new ServerPlatform(local, new MirroredDocumentStore(documents, server, local.Scheduler, context.LoggerFactory.CreateLogger<MirroredDocumentStore>()));
        }
    }
}
