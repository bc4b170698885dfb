/*
 * Checks the server's event stream: who may open it, and which messages reach a listener in what
 * order. The main test opens the stream as a signed-up player, puts messages straight into the
 * node's PushStore and reads what arrives through NextEventAsync, which turns the stream's lines
 * into name and data pairs.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class PushTests
{
    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_listener_gets_its_token_then_its_own_and_everyones_messages(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider, new() { ["Push:PollMilliseconds"] = "50" });
        var player = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        // The stream stays open, so a missing event would leave the read waiting forever; this
        // limit turns that into a failure.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var request = new HttpRequestMessage(HttpMethod.Get, BackendPaths.Events);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        // Returning at the headers matters: by default SendAsync waits for the whole body, which a
        // live stream does not finish.
        using var answer = await player.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        Assert.Equal("text/event-stream", answer.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await answer.Content.ReadAsStreamAsync(timeout.Token));

        var (name, data) = await NextEventAsync(reader, timeout.Token);
        Assert.Equal((PushEvents.Token, 32), (name, data.Length));

        var store = node.Services.GetRequiredService<PushStore>();
        // The other player's message goes in first. If it leaked to this listener, it would arrive
        // before "for you" and fail the next check.
        await store.AddAsync(other.Uid, "Ops", "not for you", CancellationToken.None);
        await store.AddAsync(player.Uid, "Ops", "for you", CancellationToken.None);
        // A null uid addresses everyone.
        await store.AddAsync(null, "Events", "for all", CancellationToken.None);
        Assert.Equal((PushEvents.Message, "{\"from\":\"Ops\",\"text\":\"for you\"}"), await NextEventAsync(reader, timeout.Token));
        Assert.Equal((PushEvents.Message, "{\"from\":\"Events\",\"text\":\"for all\"}"), await NextEventAsync(reader, timeout.Token));
    }

    [Fact]
    public async Task A_stream_without_a_token_is_refused()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        using var client = node.CreateClient();
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync(BackendPaths.Events)).StatusCode);
    }

    /// <summary>
    /// Reads up to the blank line that closes an event: "event: a", "data: b" and a blank line give
    /// (a, b). A blank line before any event name is passed over, and a later data line replaces an
    /// earlier one.
    /// </summary>
    private static async Task<(string Name, string Data)> NextEventAsync(StreamReader reader, CancellationToken cancel)
    {
        string name = "", data = "";
        while (await reader.ReadLineAsync(cancel) is { } line)
        {
            if (line.Length == 0 && name.Length > 0)
            {
                return (name, data);
            }
            if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                name = line["event: ".Length..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line["data: ".Length..];
            }
        }
        // The stream closed before a complete event arrived.
        throw new EndOfStreamException();
    }
}
