using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Threading.Channels;
using Velmora.Protocol;
using Velmora.Server.Identity;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>
/// The push stream: each signed-in player listens on a server-sent event stream; the node reads
/// new messages from the database now and then and hands each to the listeners it is for.
/// </summary>
public sealed class PushHub(PushStore store, ServerSettings settings, ILogger<PushHub> logger) : BackgroundService
{
    private const int Batch = 100;
    private readonly ConcurrentDictionary<Channel<PushMessage>, string> listeners = new();

    public int Listeners => listeners.Count;

    /// <summary>A channel of the messages for a player; the caller removes it with <see cref="Leave"/>.</summary>
    public Channel<PushMessage> Join(string uid)
    {
        // A slow listener loses the oldest of its waiting messages instead of holding the node's memory.
        var channel = Channel.CreateBounded<PushMessage>(new BoundedChannelOptions(64) { FullMode = BoundedChannelFullMode.DropOldest });
        listeners[channel] = uid;
        return channel;
    }

    public void Leave(Channel<PushMessage> channel) => listeners.TryRemove(channel, out _);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        long? last = null;
        using var timer = new PeriodicTimer(settings.PushPollInterval);
        while (await Wait(timer, stoppingToken))
        {
            try
            {
                // Messages sent before this node started were for the listeners of that time.
                last ??= await store.LastIdAsync(stoppingToken);
                List<StoredPush> fresh;
                do
                {
                    fresh = await store.AfterAsync(last.Value, Batch, stoppingToken);
                    foreach (var message in fresh)
                    {
                        last = message.Id;
                        Deliver(message);
                    }
                }
                while (fresh.Count == Batch);
            }
            catch (System.Data.Common.DbException e)
            {
                logger.LogWarning(e, "Push messages could not be read; trying again");
            }
        }
    }

    private static async Task<bool> Wait(PeriodicTimer timer, CancellationToken cancel)
    {
        try
        {
            return await timer.WaitForNextTickAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private void Deliver(StoredPush message)
    {
        var push = new PushMessage { from = message.Sender, text = message.Text };
        foreach (var (channel, uid) in listeners)
        {
            if (message.Uid is null || message.Uid == uid)
            {
                channel.Writer.TryWrite(push);
            }
        }
    }
}

public static class PushEndpoints
{
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    public static void Map(WebApplication app)
    {
        app.MapGet(BackendPaths.Events, async (HttpContext http, PushHub hub, IHostApplicationLifetime lifetime) =>
        {
            if (http.User.FindFirst(Sessions.SubjectClaim)?.Value is not { } uid)
            {
                http.Response.StatusCode = StatusCodes.Status401Unauthorized;
                await http.Response.WriteAsync(Answers.Error);
                return;
            }
            // A stopping node ends its streams at once, so the drain is not held by listeners; they connect again elsewhere.
            using var ending = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
            var cancel = ending.Token;
            http.Response.ContentType = "text/event-stream";
            http.Response.Headers.CacheControl = "no-cache";
            var channel = hub.Join(uid);
            try
            {
                // The stream's own id, the registration token of this listener: it names nothing else.
                await Send(http, PushEvents.Token, RandomNumberGenerator.GetHexString(32, lowercase: true), cancel);
                while (!cancel.IsCancellationRequested)
                {
                    using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                    wait.CancelAfter(KeepAlive);
                    try
                    {
                        var message = await channel.Reader.ReadAsync(wait.Token);
                        await Send(http, PushEvents.Message, Answers.Write(message, ProtocolJson.Default.PushMessage), cancel);
                    }
                    catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                    {
                        await http.Response.WriteAsync(": keep-alive\n\n", cancel);
                        await http.Response.Body.FlushAsync(cancel);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // The listener went away, or the node is stopping.
            }
            finally
            {
                hub.Leave(channel);
            }
        });
    }

    private static async Task Send(HttpContext http, string name, string data, CancellationToken cancel)
    {
        await http.Response.WriteAsync("event: " + name + "\ndata: " + data + "\n\n", cancel);
        await http.Response.Body.FlushAsync(cancel);
    }
}
