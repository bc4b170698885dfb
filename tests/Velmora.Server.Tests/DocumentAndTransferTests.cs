/*
 * Checks the server's stored player documents, and the codes that move an account to another
 * machine, over HTTP. PutAsync and GetAsync send one request as a given player and hand back the
 * status with the revision the server reports. A write may name the revision it was based on, and
 * is then taken only if that is still the current one. The transfer tests ask for a code as the
 * signed-in player and redeem it through a plain form post; the first then reads the document
 * again with the new session.
 */
using System.Net;
using System.Net.Http.Headers;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class DocumentAndTransferTests
{
    /// <summary>
    /// A collection the server takes from players; the rules test shows other names being refused.
    /// </summary>
    private const string Collection = "usersgamestatedataproduction";

    /// <summary>
    /// A null basedOn leaves the revision header out, which makes the write unconditional; 0 states
    /// that no document exists yet.
    /// </summary>
    private static async Task<(HttpStatusCode Status, long? Revision)> PutAsync(Player player, byte[] body, long? basedOn, string collection = Collection)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, BackendPaths.Document(collection)) { Content = new ByteArrayContent(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        if (basedOn is { } revision)
        {
            request.Headers.Add(BackendPaths.RevisionHeader, revision.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        using var answer = await player.Http.SendAsync(request);
        return (answer.StatusCode, Revision(answer));
    }

    private static async Task<(HttpStatusCode Status, string Body, long? Revision)> GetAsync(Player player, string collection = Collection)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BackendPaths.Document(collection));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var answer = await player.Http.SendAsync(request);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), Revision(answer));
    }

    /// <summary>
    /// Null when the answer carries no revision, as with the refused writes below.
    /// </summary>
    private static long? Revision(HttpResponseMessage answer) =>
        answer.Headers.TryGetValues(BackendPaths.RevisionHeader, out var values) ? long.Parse(values.First(), System.Globalization.CultureInfo.InvariantCulture) : null;

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_write_based_on_an_older_revision_is_refused(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(player)).Status);
        Assert.Equal((HttpStatusCode.NoContent, 1L), await PutAsync(player, "{\"a\":1}"u8.ToArray(), 0));
        // The document is now at revision 1, so a write based on 0 is out of date; the refusal
        // changes nothing, since the next write based on 1 gets revision 2.
        Assert.Equal((HttpStatusCode.Conflict, (long?)null), await PutAsync(player, "{\"a\":9}"u8.ToArray(), 0));
        Assert.Equal((HttpStatusCode.NoContent, 2L), await PutAsync(player, "{\"a\":2}"u8.ToArray(), 1));
        Assert.Equal((HttpStatusCode.Conflict, (long?)null), await PutAsync(player, "{\"a\":3}"u8.ToArray(), 1));
        // Without a base the write goes through and still counts the revision up.
        Assert.Equal((HttpStatusCode.NoContent, 3L), await PutAsync(player, "{\"a\":4}"u8.ToArray(), null));
        Assert.Equal((HttpStatusCode.OK, "{\"a\":4}", 3L), await GetAsync(player));
    }

    [Fact]
    public async Task A_player_reads_only_its_own_documents()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var owner = await node.SignUpAsync();
        var other = await node.SignUpAsync();
        await PutAsync(owner, "{\"mine\":true}"u8.ToArray(), 0);
        // The same answer as for a document that was never written, so the status does not show
        // that the owner has one.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(other)).Status);
    }

    /// <summary>
    /// The short bodies leave the name as the only ground for refusal. The two long ones sit at the
    /// size limit: 1024 x 1024 = 1048576 bytes are taken, one more is not.
    /// </summary>
    [Theory]
    [InlineData("banned", 10, HttpStatusCode.Forbidden)]
    [InlineData("bad..name", 10, HttpStatusCode.BadRequest)]
    [InlineData(Collection, 1024 * 1024 + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(Collection, 1024 * 1024, HttpStatusCode.NoContent)]
    public async Task Document_writes_keep_to_their_rules(string collection, int bytes, HttpStatusCode expected)
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        Assert.Equal(expected, (await PutAsync(player, new byte[bytes], null, collection)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_transfer_code_moves_the_account_once(StorageProvider provider)
    {
        await using var node = ServerNode.On(provider);
        var player = await node.SignUpAsync();
        await PutAsync(player, "{\"coin\":42}"u8.ToArray(), 0);
        using var codeRequest = new HttpRequestMessage(HttpMethod.Post, BackendPaths.TransferCode);
        codeRequest.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var codeAnswer = await player.Http.SendAsync(codeRequest);
        var code = Answers.Transfer(await codeAnswer.Content.ReadAsStringAsync())!.code;
        // The dashed form below splits the code in two halves of six.
        Assert.Equal(12, code.Length);

        using var secondMachine = node.CreateClient();
        // Typed on the other machine in lower case with a dash, as a person might.
        using var redeemed = await secondMachine.PostAsync(BackendPaths.Redeem, new FormUrlEncodedContent(Forms.Redeem(code[..6].ToLowerInvariant() + "-" + code[6..])));
        var session = Answers.Session(await redeemed.Content.ReadAsStringAsync())!;
        Assert.Equal(player.Uid, session.uid);
        // The account keeps its uid, but the second machine gets a credential of its own.
        Assert.NotEqual(player.Credential, session.credential);
        var moved = new Player(secondMachine, session.uid, session.credential!, session.token);
        // Revision 1 is the owner's first write: the move leaves the document as it was.
        Assert.Equal((HttpStatusCode.OK, "{\"coin\":42}", 1L), await GetAsync(moved));

        // Sent exactly as issued, so it fails because it was used and not because of how it is
        // written.
        using var again = await secondMachine.PostAsync(BackendPaths.Redeem, new FormUrlEncodedContent(Forms.Redeem(code)));
        Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
    }

    [Fact]
    public async Task A_transfer_code_ends_after_fifteen_minutes()
    {
        await using var node = ServerNode.On(StorageProvider.Sqlite);
        var player = await node.SignUpAsync();
        using var codeRequest = new HttpRequestMessage(HttpMethod.Post, BackendPaths.TransferCode);
        codeRequest.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var codeAnswer = await player.Http.SendAsync(codeRequest);
        var code = Answers.Transfer(await codeAnswer.Content.ReadAsStringAsync())!.code;
        // Exactly the lifetime, not a moment more: at 15 minutes the code is already over.
        node.Clock.Advance(TimeSpan.FromMinutes(15));
        using var late = await player.Http.PostAsync(BackendPaths.Redeem, new FormUrlEncodedContent(Forms.Redeem(code)));
        Assert.Equal(HttpStatusCode.NotFound, late.StatusCode);
    }
}
