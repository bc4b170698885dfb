/*
 * Sends HTTP requests from several workers at once and condenses their timings into a LoadResult.
 * The workers share one counter that hands out request numbers, one latency array indexed by those
 * numbers, a failure count and a cancellation token that carries the time limit. Each request is
 * checked for a loopback target before it is sent. Once all workers have ended, the recorded
 * latencies are filtered and sorted for the percentiles.
 */
using System.Diagnostics;
using System.Net;

namespace Velmora.Bench;

/// <summary>The figures of one load run.</summary>
public sealed record LoadResult(int Requests, int Failed, double Seconds, double P50Ms, double P99Ms)
{
    /// <summary>
    /// Requests includes answered requests with a status other than 200 and those that failed to
    /// connect, so this is not a rate of successes only.
    /// </summary>
    public double PerSecond => Requests / Seconds;
}

/// <summary>
/// Drives a server on this machine with concurrent requests and measures them. It only ever
/// talks to a loopback address, and every run stops by itself: after a fixed number of requests
/// or a fixed time, whichever comes first.
/// </summary>
public static class LoadGenerator
{
    /// <param name="request">Makes request number i; its address must be on loopback.</param>
    public static async Task<LoadResult> RunAsync(HttpClient client, Func<int, HttpRequestMessage> request, int workers, int maxRequests, TimeSpan maxTime)
    {
        // Each slot is written only by the worker that drew its number, so no lock is needed.
        var latencies = new long[maxRequests];
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // request number 0.
        var next = -1;
        var failed = 0;
        using var stop = new CancellationTokenSource(maxTime);
        var clock = Stopwatch.StartNew();
        var tasks = new Task[workers];
        for (var w = 0; w < workers; w++)
        {
            tasks[w] = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var i = Interlocked.Increment(ref next);
                    if (i >= maxRequests)
                    {
                        return;
                    }
                    using var message = request(i);
                    // Stands outside the try, so a refused address ends this worker and the
                    // exception surfaces from Task.WhenAll.
                    EnsureLoopback(client, message);
                    var start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var answer = await client.SendAsync(message, stop.Token);
                        // Reading the body here makes the latency cover the whole answer, not just
                        // its headers.
                        await answer.Content.ReadAsByteArrayAsync(stop.Token);
                        if (answer.StatusCode != HttpStatusCode.OK)
                        {
                            Interlocked.Increment(ref failed);
                        }
                    }
                    catch (OperationCanceledException)
                    {
                        // Marks a request cut off by the time limit; the filter below drops it,
                        // and it does not count as failed.
                        latencies[i] = -1;
                        return;
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref failed);
                    }
                    latencies[i] = Stopwatch.GetTimestamp() - start;
                }
            });
        }
        await Task.WhenAll(tasks);
        var seconds = clock.Elapsed.TotalSeconds;
        // Slots left at 0 were not completed and fall out together with the -1 marks.
        var done = latencies.Take(Math.Min(next, maxRequests)).Where(l => l > 0).Order().ToArray();
        return new LoadResult(done.Length, failed, seconds, Percentile(done, 0.50), Percentile(done, 0.99));
    }

    /// <summary>
    /// Turns Stopwatch ticks into milliseconds. With 10 values, p = 0.50 picks index 5, the sixth
    /// smallest; the Min keeps p = 1 inside the array, and an empty run gives NaN.
    /// </summary>
    private static double Percentile(long[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

    private static void EnsureLoopback(HttpClient client, HttpRequestMessage message)
    {
        // A relative address is resolved against the client's BaseAddress, which must then be set.
        var target = message.RequestUri is { IsAbsoluteUri: true } absolute ? absolute : new Uri(client.BaseAddress!, message.RequestUri!);
        if (!target.IsLoopback || (IPAddress.TryParse(target.Host.Trim('[', ']'), out var ip) && !IPAddress.IsLoopback(ip)))
        {
            throw new InvalidOperationException($"The load generator only sends to loopback, not to {target.Host}.");
        }
    }
}
