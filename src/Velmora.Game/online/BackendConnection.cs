using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>How the last exchange with the server ended, for the screens that say why nothing came.</summary>
public enum BackendReach
{
    /// <summary>No server address is set: the game plays offline.</summary>
    NotConfigured,

    /// <summary>The server answered (whatever its status).</summary>
    Answered,

    /// <summary>No answer: no connection, a refused connection, or the time-out.</summary>
    Unreachable,
}

/// <summary>
/// The line to Velmora's server: its address, the player's account there (an anonymous device
/// credential kept in the profile folder), and a short-lived session token bought with it and
/// renewed before it ends. Every exchange carries the token as a bearer header and ends within
/// the time-out; whatever goes wrong comes back as the text "error". Exchanges run off the main
/// thread, several at once.
/// </summary>
public sealed class BackendConnection : IDisposable
{
    public const float DefaultTimeoutSeconds = 15f;

    /// <summary>A token this close to its end is renewed before use.</summary>
    private static readonly TimeSpan RenewBefore = TimeSpan.FromMinutes(2);

    private readonly HttpClient? http;
    private readonly string? accountFile;
    private readonly ILogger log;
    private readonly TimeProvider clock;
    private readonly SemaphoreSlim sessionGate = new(1, 1);
    private Account? account;
    private string? token;
    private DateTime tokenEnds;
    private volatile BackendReach reach;

    /// <param name="handler">The message handler to use (tests hand in the in-process server's); null for the machine's network.</param>
    public BackendConnection(IConfiguration settings, string profileDirectory, ILogger log, TimeProvider clock, HttpMessageHandler? handler = null)
    {
        this.log = log;
        this.clock = clock;
        SharedToken = settings["Backend:Token"] ?? "";
        Timeout = TimeSpan.FromSeconds(Seconds(settings["Backend:TimeoutSeconds"]));
        var address = settings["Backend:BaseAddress"];
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.EndsWith('/') ? address : address + "/", UriKind.Absolute, out var baseAddress))
        {
            if (!string.IsNullOrWhiteSpace(address))
            {
                log.LogWarning("Backend:BaseAddress {Address} is not an absolute address; playing offline", address);
            }
            reach = BackendReach.NotConfigured;
            return;
        }
        BaseAddress = baseAddress;
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseAddress;
        http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        if (!string.IsNullOrEmpty(profileDirectory))
        {
            // One account per server: the file is named after the server's address.
            var key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(baseAddress.AbsoluteUri)))[..16];
            accountFile = Path.Combine(profileDirectory, "backend", key + ".json");
        }
        reach = BackendReach.Answered;
    }

    public Uri? BaseAddress { get; }

    public bool Configured => http is not null;

    /// <summary>The shared form token of older servers; it proves nothing on its own.</summary>
    public string SharedToken { get; }

    public TimeSpan Timeout { get; }

    /// <summary>How the last exchange ended.</summary>
    public BackendReach Reach => reach;

    /// <summary>The player's id on the server, once it has one.</summary>
    public string? Uid => account?.uid;

    /// <summary>
    /// Posts a form and answers the body, or "error" for a transport failure, the time-out or a
    /// status of 400 or more. <paramref name="form"/> gets the player's id on the server.
    /// </summary>
    public string Post(string path, Func<string, Form> form)
    {
        var answer = Exchange(path, uid => Request(HttpMethod.Post, path, new FormUrlEncodedContent(form(uid))), out _);
        return answer is { Status: < HttpStatusCode.BadRequest } ? answer.Value.Body : Answers.Error;
    }

    /// <summary>An exchange whose answer the caller reads itself: a status and body, or null when none came.</summary>
    public (HttpStatusCode Status, string Body, HttpResponseHeaders Headers)? Exchange(string path, Func<string, HttpRequestMessage> request, out string? failure)
    {
        failure = null;
        if (http is null)
        {
            failure = "no server is configured";
            return null;
        }
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            var bearer = Session(deadline.Token);
            var answer = Send(request(bearer.uid), bearer.token, deadline.Token);
            if (answer.StatusCode == HttpStatusCode.Unauthorized)
            {
                // The server no longer takes this token (its key changed): buy a new one, once.
                Forget();
                answer.Dispose();
                bearer = Session(deadline.Token);
                answer = Send(request(bearer.uid), bearer.token, deadline.Token);
            }
            using (answer)
            {
                var body = answer.Content.ReadAsStringAsync(deadline.Token).GetAwaiter().GetResult();
                reach = BackendReach.Answered;
                if (answer.StatusCode >= HttpStatusCode.BadRequest)
                {
                    log.LogWarning("{Path} answered {Status}", path, (int)answer.StatusCode);
                }
                return (answer.StatusCode, body, answer.Headers);
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or BackendRefusedException)
        {
            failure = e is OperationCanceledException ? $"no answer within {Timeout.TotalSeconds:0.#} s" : e.Message;
            reach = e is BackendRefusedException ? BackendReach.Answered : BackendReach.Unreachable;
            log.LogWarning("{Path} failed: {Failure}", path, failure);
            return null;
        }
    }

    /// <summary>The server's revision of a collection's document as this machine last saw it; 0 when it never did.</summary>
    public long SyncedRevision(string collection)
    {
        sessionGate.Wait();
        try
        {
            account ??= LoadAccount();
            return account?.revisions.GetValueOrDefault(collection) ?? 0;
        }
        finally
        {
            sessionGate.Release();
        }
    }

    /// <summary>Remembers the server's revision of a collection's document after this machine wrote or read it.</summary>
    public void SetSynced(string collection, long revision)
    {
        sessionGate.Wait();
        try
        {
            if (account is null)
            {
                return;
            }
            account.revisions[collection] = revision;
            SaveAccount(account);
        }
        finally
        {
            sessionGate.Release();
        }
    }

    /// <summary>A one-time code that lets another machine take over this account, or null when the server gave none.</summary>
    public TransferAnswer? TransferCode()
    {
        var answer = Exchange(BackendPaths.TransferCode, _ => Request(HttpMethod.Post, BackendPaths.TransferCode, null), out _);
        return answer is { Status: HttpStatusCode.OK } ok ? Answers.Transfer(ok.Body) : null;
    }

    /// <summary>
    /// Signs the device in (up, the first time) ahead of any request, so that the server counts
    /// the player's time from the start of play. False when the server could not be reached.
    /// </summary>
    public bool Connect()
    {
        if (http is null)
        {
            return false;
        }
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            Session(deadline.Token);
            reach = BackendReach.Answered;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or BackendRefusedException)
        {
            reach = e is BackendRefusedException ? BackendReach.Answered : BackendReach.Unreachable;
            log.LogWarning("Signing in to {Server} failed: {Failure}", BaseAddress, e.Message);
            return false;
        }
    }

    /// <summary>A request to the server with a body of its own (documents).</summary>
    public HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content) => new(method, path) { Content = content };

    /// <summary>
    /// Takes over the account a transfer code names: the new device credential replaces this
    /// machine's account for the server. Answers null when done, or why not.
    /// </summary>
    public string? Redeem(string code)
    {
        if (http is null)
        {
            return "no server is configured";
        }
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var answer = Send(Request(HttpMethod.Post, BackendPaths.Redeem, new FormUrlEncodedContent(Forms.Redeem(code))), null, deadline.Token);
            reach = BackendReach.Answered;
            if (!answer.IsSuccessStatusCode || Answers.Session(answer.Content.ReadAsStringAsync(deadline.Token).GetAwaiter().GetResult()) is not { credential: { } credential } session)
            {
                return answer.StatusCode == HttpStatusCode.NotFound ? "unknown or used code" : "refused";
            }
            sessionGate.Wait(deadline.Token);
            try
            {
                account = new Account { uid = session.uid, credential = credential };
                Keep(session);
                SaveAccount(account);
            }
            finally
            {
                sessionGate.Release();
            }
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            reach = BackendReach.Unreachable;
            return e is OperationCanceledException ? "no answer" : e.Message;
        }
    }

    /// <summary>
    /// Listens on the player's push stream until it ends or <paramref name="cancel"/> fires, handing
    /// each event's name and data to <paramref name="onEvent"/> (on this thread). False when the
    /// server refused the stream; a transport failure throws.
    /// </summary>
    public async Task<bool> ListenAsync(Action<string, string> onEvent, CancellationToken cancel)
    {
        if (http is null)
        {
            return false;
        }
        // Signing in and the stream's first answer keep to the time-out; the stream itself lasts.
        using var opening = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        opening.CancelAfter(Timeout);
        var bearer = Session(opening.Token);
        using var request = new HttpRequestMessage(HttpMethod.Get, BackendPaths.Events);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer.token);
        using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, opening.Token);
        if (!answer.IsSuccessStatusCode)
        {
            if (answer.StatusCode == HttpStatusCode.Unauthorized)
            {
                Forget();
            }
            return false;
        }
        using var reader = new StreamReader(await answer.Content.ReadAsStreamAsync(cancel));
        string name = "", data = "";
        while (await reader.ReadLineAsync(cancel) is { } line)
        {
            if (line.Length == 0)
            {
                if (name.Length > 0)
                {
                    onEvent(name, data);
                }
                (name, data) = ("", "");
            }
            else if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                name = line["event: ".Length..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line["data: ".Length..];
            }
        }
        return true;
    }

    public void Dispose()
    {
        http?.Dispose();
        sessionGate.Dispose();
    }

    private HttpResponseMessage Send(HttpRequestMessage request, string? bearer, CancellationToken cancel)
    {
        using (request)
        {
            if (bearer is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }
            return http!.SendAsync(request, cancel).GetAwaiter().GetResult();
        }
    }

    /// <summary>The account and a token good for a while yet: signs up the first time, signs in again when the token nears its end.</summary>
    private (string uid, string token) Session(CancellationToken cancel)
    {
        sessionGate.Wait(cancel);
        try
        {
            account ??= LoadAccount();
            if (token is not null && tokenEnds - clock.GetUtcNow().UtcDateTime > RenewBefore)
            {
                return (account!.uid, token);
            }
            SessionAnswer session;
            if (account is null)
            {
                session = Read(Send(Request(HttpMethod.Post, BackendPaths.SignUp, null), null, cancel), cancel);
                account = new Account { uid = session.uid, credential = session.credential ?? throw new BackendRefusedException("sign-up gave no credential") };
                SaveAccount(account);
                log.LogInformation("Signed up on {Server} as {Uid}", BaseAddress, account.uid);
            }
            else
            {
                session = Read(Send(Request(HttpMethod.Post, BackendPaths.SignIn, new FormUrlEncodedContent(Forms.SignIn(account.uid, account.credential))), null, cancel), cancel);
            }
            Keep(session);
            return (account.uid, token!);
        }
        finally
        {
            sessionGate.Release();
        }
    }

    private void Keep(SessionAnswer session)
    {
        token = session.token;
        tokenEnds = session.expiresAt.ToUniversalTime();
    }

    private void Forget()
    {
        sessionGate.Wait();
        token = null;
        sessionGate.Release();
    }

    private static SessionAnswer Read(HttpResponseMessage answer, CancellationToken cancel)
    {
        using (answer)
        {
            if (!answer.IsSuccessStatusCode)
            {
                throw new BackendRefusedException($"sign-in refused ({(int)answer.StatusCode})");
            }
            return Answers.Session(answer.Content.ReadAsStringAsync(cancel).GetAwaiter().GetResult())
                ?? throw new BackendRefusedException("sign-in answer unreadable");
        }
    }

    private Account? LoadAccount()
    {
        if (accountFile is null || !File.Exists(accountFile))
        {
            return account;
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(accountFile), OnlineJson.Default.Account) is { uid.Length: > 0, credential.Length: > 0 } stored ? stored : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // An unreadable account file is kept aside, not overwritten: it may be the only copy of the credential.
            log.LogError("The server account file {File} cannot be read ({Error}); keeping it aside", accountFile, e.Message);
            File.Move(accountFile, accountFile + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), overwrite: true);
            return null;
        }
    }

    private void SaveAccount(Account value)
    {
        if (accountFile is null)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(accountFile)!);
        var temp = accountFile + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows())
            {
                // The credential is the account: only this user may read it.
                File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            JsonSerializer.Serialize(stream, value, OnlineJson.Default.Account);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, accountFile, overwrite: true);
    }

    private static double Seconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && double.IsFinite(n) ? n : DefaultTimeoutSeconds;
}

/// <summary>The player's account on a server, as kept in the profile folder.</summary>
public sealed class Account
{
    public string uid { get; set; } = "";
    public string credential { get; set; } = "";

    /// <summary>The server's revision of each collection's document as this machine last wrote or read it.</summary>
    public Dictionary<string, long> revisions { get; set; } = [];
}

/// <summary>The server answered, but would not sign the player in.</summary>
public sealed class BackendRefusedException(string message) : Exception(message);

[System.Text.Json.Serialization.JsonSerializable(typeof(Account))]
internal sealed partial class OnlineJson : System.Text.Json.Serialization.JsonSerializerContext;
