using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>A signed-in account of the sign-in service.</summary>
public sealed record UserInfo(string UserId, string DisplayName, bool IsAnonymous);

/// <summary>Proof of a game-services account, made from a one-time server auth code.</summary>
public sealed record GameServicesCredential(string AuthCode);

/// <summary>The sign-in service: accounts, the current user and its changes.</summary>
public interface IAuthService
{
    /// <summary>The signed-in user, or null; it survives restarts, so a returning player is already signed in.</summary>
    UserInfo? CurrentUser { get; }

    /// <summary>Raised on the main thread whenever <see cref="CurrentUser"/> changes.</summary>
    event Action? StateChanged;

    void SignInAnonymously(Action<ServiceResult<UserInfo>> done);

    GameServicesCredential GetCredential(string authCode);

    void SignInWithCredential(GameServicesCredential credential, Action<ServiceResult<UserInfo>> done);

    /// <summary>Links the current user with a game-services account; faults when that account belongs to another user.</summary>
    void LinkWithCredential(GameServicesCredential credential, Action<ServiceResult<UserInfo>> done);

    void DeleteCurrentUser(Action<ServiceResult<bool>> done);

    void SignOut();
}

/// <summary>A read document: whether it exists, its converted body, and the save counter it carries.</summary>
public sealed record DocumentSnapshot<T>(bool Exists, T? Value, long Revision, bool FromBackup);

/// <summary>
/// The document store: one whole document per collection and id. Every document carries a save
/// counter (its revision); a set names the revision it was based on and is refused when the
/// stored document has moved on since.
/// </summary>
public interface IDocumentStore
{
    /// <summary>
    /// Reads a document and converts its body with <paramref name="convert"/> (off the main
    /// thread). A document that cannot be read or converted falls back to its backup copy; when
    /// neither reads the result faults and both files stay as they are.
    /// </summary>
    void GetDocument<T>(string collection, string id, Func<ReadOnlyMemory<byte>, T> convert, Action<ServiceResult<DocumentSnapshot<T>>> done);

    /// <summary>
    /// Writes a whole document. <paramref name="basedOn"/> is the revision the writer read (0: the
    /// document must not exist yet; null: write whatever is stored). Completes with the new revision.
    /// </summary>
    void SetDocument(string collection, string id, byte[] body, long? basedOn, Action<ServiceResult<long>> done);
}

/// <summary>Outcome of the last remote configuration fetch.</summary>
public enum FetchStatus
{
    Pending,
    Success,
    Failure,
}

/// <summary>The remote configuration: fetched values, activated, then read by key.</summary>
public interface IRemoteConfig
{
    FetchStatus LastFetchStatus { get; }

    DateTime FetchTime { get; }

    /// <summary>Fetches with zero cache age.</summary>
    void Fetch(Action<ServiceResult<bool>> done);

    void Activate(Action<ServiceResult<bool>> done);

    long GetLong(string key);
}

/// <summary>The game-services sign-in of the device.</summary>
public interface IGameServices
{
    /// <summary>Automatic sign-in; the callback gets whether it succeeded.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Interactive sign-in; the callback gets whether it succeeded.</summary>
    void ManuallyAuthenticate(Action<bool> done);

    /// <summary>A one-time server auth code for the signed-in game-services account.</summary>
    void RequestServerSideAccess(bool forceRefreshToken, Action<string> done);
}

/// <summary>Whether the machine (or the service it talks to) can be reached now.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>
/// The platform services of one run, as the game uses them: the scheduler their work runs
/// through, the document store, the sign-in service, the remote configuration, the
/// game-services sign-in and the network status, with what went wrong while they were made.
/// </summary>
public interface IPlatform : IDisposable
{
    ServiceScheduler Scheduler { get; }

    IDocumentStore Store { get; }

    /// <summary>The sign-in service; null when the profile is in use or its accounts cannot be read.</summary>
    IAuthService? Accounts { get; }

    /// <summary>Why the accounts could not be read, or null.</summary>
    string? AccountsError { get; }

    IRemoteConfig RemoteConfig { get; }

    IGameServices GameServices { get; }

    INetworkStatus Network { get; }

    /// <summary>This copy's hold on the profile; null when another copy holds it.</summary>
    ProfileLock? Lock { get; }

    /// <summary>Why the profile folder cannot be used, or null.</summary>
    string? ProfileProblem { get; }
}

/// <summary>Makes the platform services of a run; the settings choose which (see <see cref="PlatformChoice"/>).</summary>
public interface IPlatformFactory
{
    IPlatform Create(GameEngine engine, GameContext context);
}
