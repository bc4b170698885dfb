using Microsoft.Extensions.Logging;
using Velmora.Game.Online;
using Velmora.Protocol;

namespace Velmora.Game.Services;

/// <summary>
/// The push message listener: while the game runs it listens on the server's push stream and logs
/// what arrives; it changes nothing in the game. A stream that ends or cannot be opened is opened
/// again after a pause that doubles with each failure in a row (1 s up to a minute).
/// </summary>
public sealed class CloudMessage(BackendConnection connection, ILogger log) : IDisposable
{
    public const string TokenText = "Received a registration token";
    public const string MessageText = "Received a new message from: ";

    private static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);

    private readonly CancellationTokenSource stop = new();
    private Task? listening;
    private bool disposed;

    /// <summary>The pause before the next attempt after <paramref name="failures"/> failures in a row.</summary>
    public static TimeSpan Backoff(int failures) =>
        failures <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Min(LongestPause.TotalSeconds, Math.Pow(2, Math.Min(failures, 16) - 1)));

    /// <summary>Starts listening in the background, when a server is configured.</summary>
    public void Start()
    {
        if (connection.Configured && listening is null)
        {
            listening = Task.Run(() => ListenAsync(stop.Token));
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        stop.Cancel();
        try
        {
            listening?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends with the cancellation; nothing of it is needed any more.
        }
        stop.Dispose();
    }

    private async Task ListenAsync(CancellationToken cancel)
    {
        var failures = 0;
        while (!cancel.IsCancellationRequested)
        {
            var heard = false;
            try
            {
                heard = await connection.ListenAsync((name, data) =>
                {
                    heard = true;
                    Received(name, data);
                }, cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException or BackendRefusedException)
            {
                log.LogDebug("The push stream closed: {Reason}", e.Message);
            }
            failures = heard ? 1 : failures + 1;
            try
            {
                await Task.Delay(Backoff(failures), cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Received(string name, string data)
    {
        if (name == PushEvents.Token)
        {
            // The token itself is not written down.
            log.LogInformation(TokenText);
        }
        else if (name == PushEvents.Message && Answers.Push(data) is { } message)
        {
            log.LogInformation("{Text}{Sender}", MessageText, message.from);
        }
    }
}
