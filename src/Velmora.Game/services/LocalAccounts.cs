using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Game.Services;

/// <summary>One account of the local sign-in service.</summary>
public sealed class LocalAccount
{
    public string id { get; set; } = "";

    public string displayName { get; set; } = "";

    public bool isAnonymous { get; set; } = true;

    /// <summary>The game-services account linked to this one, or null.</summary>
    public string? gameServicesAccount { get; set; }
}

/// <summary>Every account of the profile and the one signed in.</summary>
public sealed class LocalAccountRegistry
{
    public string? currentUser { get; set; }

    public List<LocalAccount> users { get; set; } = [];
}

[JsonSerializable(typeof(LocalAccountRegistry))]
internal sealed partial class AccountsJsonContext : JsonSerializerContext;

/// <summary>
/// The sign-in service kept in the profile: accounts live in the local document store
/// (collection <see cref="Collection"/>), so they are written as safely as the player's
/// documents, and the signed-in account survives restarts. Anonymous ids are 28 characters drawn
/// from a cryptographic random source.
/// </summary>
public sealed class LocalAccounts : IAuthService
{
    public const string Collection = "accounts";
    public const string RegistryId = "local";
    public const int IdLength = 28;

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly LocalDocumentStore store;
    private readonly ServiceScheduler scheduler;
    private readonly Lock gate = new();
    private readonly LocalAccountRegistry registry;

    public LocalAccounts(LocalDocumentStore store, ServiceScheduler scheduler)
    {
        this.store = store;
        this.scheduler = scheduler;
        var snapshot = store.Read(Collection, RegistryId, static body => Checked(JsonSerializer.Deserialize(body.Span, AccountsJsonContext.Default.LocalAccountRegistry)));
        registry = snapshot.Value ?? new LocalAccountRegistry();
        CurrentUser = Find(registry.currentUser) is { } account ? Info(account) : null;
    }

    public UserInfo? CurrentUser { get; private set; }

    public event Action? StateChanged;

    /// <summary>
    /// A registry as read from the store, checked as a game document is: every account present,
    /// with an id that may name a document, ids unique, and the signed-in id one of them. Anything
    /// else makes the file damaged, so the store falls back to its backup.
    /// </summary>
    /// <exception cref="JsonException">The registry is not one this service wrote.</exception>
    public static LocalAccountRegistry Checked(LocalAccountRegistry? registry)
    {
        if (registry?.users is not { } users)
        {
            throw new JsonException("The accounts file holds no list of accounts.");
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var account in users)
        {
            if (account is null || !LocalDocumentStore.IsValidName(account.id) || account.displayName is null || !ids.Add(account.id))
            {
                throw new JsonException("The accounts file holds an account that is missing, repeated or has no usable id.");
            }
        }
        if (registry.currentUser is { } current && !ids.Contains(current))
        {
            throw new JsonException("The accounts file signs in an account it does not hold.");
        }
        return registry;
    }

    /// <summary>A fresh account id: 28 letters and digits from a cryptographic random source.</summary>
    public static string NewId() => RandomNumberGenerator.GetString(IdAlphabet, IdLength);

    public void SignInAnonymously(Action<ServiceResult<UserInfo>> done) =>
        Change("SignInAnonymously", () =>
        {
            var account = new LocalAccount { id = NewId() };
            registry.users.Add(account);
            return account;
        }, done);

    public GameServicesCredential GetCredential(string authCode) => new(authCode);

    public void SignInWithCredential(GameServicesCredential credential, Action<ServiceResult<UserInfo>> done) =>
        Change("SignInWithCredential", () =>
        {
            var name = LocalGameServices.AccountOf(credential.AuthCode);
            var account = registry.users.Find(u => u.gameServicesAccount == name);
            if (account is null)
            {
                account = new LocalAccount { id = NewId(), displayName = name, isAnonymous = false, gameServicesAccount = name };
                registry.users.Add(account);
            }
            return account;
        }, done);

    public void LinkWithCredential(GameServicesCredential credential, Action<ServiceResult<UserInfo>> done) =>
        Change("LinkWithCredential", () =>
        {
            var account = Find(registry.currentUser) ?? throw new ServiceException("No user is signed in.");
            var name = LocalGameServices.AccountOf(credential.AuthCode);
            if (registry.users.Exists(u => u.gameServicesAccount == name && u != account))
            {
                throw new ServiceException("This credential is already associated with a different user account.");
            }
            account.gameServicesAccount = name;
            account.displayName = name;
            account.isAnonymous = false;
            return account;
        }, done);

    public void DeleteCurrentUser(Action<ServiceResult<bool>> done) =>
        scheduler.Run("DeleteUser", () =>
        {
            lock (gate)
            {
                var account = Find(registry.currentUser) ?? throw new ServiceException("No user is signed in.");
                registry.users.Remove(account);
                registry.currentUser = null;
                Persist();
                return true;
            }
        }, result =>
        {
            if (result.IsCompleted)
            {
                SetCurrent(null);
            }
            done(result);
        });

    public void SignOut()
    {
        lock (gate)
        {
            registry.currentUser = null;
            Persist();
        }
        SetCurrent(null);
    }

    /// <summary>Runs a change that ends with <paramref name="pick"/>'s account signed in.</summary>
    private void Change(string operation, Func<LocalAccount> pick, Action<ServiceResult<UserInfo>> done) =>
        scheduler.Run(operation, () =>
        {
            lock (gate)
            {
                var account = pick();
                registry.currentUser = account.id;
                Persist();
                return Info(account);
            }
        }, result =>
        {
            if (result.IsCompleted)
            {
                SetCurrent(result.Value);
            }
            done(result);
        });

    private void SetCurrent(UserInfo? user)
    {
        if (user == CurrentUser)
        {
            return;
        }
        CurrentUser = user;
        StateChanged?.Invoke();
    }

    private LocalAccount? Find(string? id) => id is null ? null : registry.users.Find(u => u.id == id);

    private void Persist() =>
        store.Write(Collection, RegistryId, JsonSerializer.SerializeToUtf8Bytes(registry, AccountsJsonContext.Default.LocalAccountRegistry), basedOn: null);

    private static UserInfo Info(LocalAccount account) => new(account.id, account.displayName, account.isAnonymous);
}
