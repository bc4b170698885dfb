/*
 * Maps the routes by which a player gets an account, renews a session, carries the account over
 * with a transfer code and keeps documents. Sign-up and redeem make a fresh credential for the
 * session they issue, while the player store receives only its digest. Sign-in proves a uid with
 * that credential; refresh, transfer codes and documents take the uid from the token's claim
 * through Bearer. A document's revision travels in a header both ways, so a conflicting write can
 * be refused.
 */
using System.Text.RegularExpressions;
using Velmora.Protocol;
using Velmora.Server.Identity;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>Anonymous accounts, session tokens, transfer codes and each player's own documents.</summary>
public static partial class AccountEndpoints
{
    /// <summary>
    /// Must match a policy registered with the rate limiter, or requests to the routes that name it
    /// fail.
    /// </summary>
    public const string AnonymousPolicy = "anonymous";
    public const int MaxDocumentBytes = 1024 * 1024;

    /// <summary>Collections players may read but never write: operators fill them.</summary>
    private static readonly HashSet<string> ReadOnlyCollections = ["banned"];

    /// <summary>
    /// Shared by sign-in and redeem. The 1024 bytes cover the whole encoded body, names and
    /// separators included; a listed field over its own length is refused with 413 before the
    /// handler sees it.
    /// </summary>
    private static readonly FormLimits SignInLimits = new(1024, new Dictionary<string, int>
    {
        [Forms.Uid] = 64,
        [Forms.Credential] = 128,
        [Forms.Code] = 32,
    });

    public static void Map(WebApplication app)
    {
        // Reads no input, so each call adds another player; the rate limit is what bounds that.
        app.MapPost(BackendPaths.SignUp, async (PlayerStore players, Sessions sessions, CancellationToken cancel) =>
        {
            var uid = Sessions.NewUid();
            var credential = Sessions.NewCredential();
            await players.CreateAsync(uid, Sessions.Digest(credential), cancel);
            return Session(sessions.Issue(uid, credential));
        }).RequireRateLimiting(AnonymousPolicy);

        app.MapPost(BackendPaths.SignIn, async (HttpContext http, ServerSettings settings, PlayerStore players, Sessions sessions) =>
        {
            // With needsPlayer false the form's Uid property is empty, so the uid must be read
            // from the field through the indexer.
            var (form, refusal) = await FormInput.ReadAsync(http, SignInLimits, settings, needsPlayer: false);
            if (form is null)
            {
                return refusal!;
            }
            if (form[Forms.Uid] is not { } uid || form[Forms.Credential] is not { } credential)
            {
                return FormInput.Refuse(StatusCodes.Status400BadRequest);
            }
            // The lookup goes from credential to owner, not from uid to credential. An unknown
            // credential and one belonging to another player both end in the same 401.
            var owner = await players.CredentialOwnerAsync(Sessions.Digest(credential), http.RequestAborted);
            return owner == uid ? Session(sessions.Issue(uid, null)) : FormInput.Refuse(StatusCodes.Status401Unauthorized);
        });

        // The token alone is not enough: the player must still exist, so a token that outlives its
        // player cannot be renewed.
        app.MapPost(BackendPaths.Refresh, async (HttpContext http, PlayerStore players, Sessions sessions) =>
            Bearer(http) is { } uid && await players.ExistsAsync(uid, http.RequestAborted)
                ? Session(sessions.Issue(uid, null))
                : FormInput.Refuse(StatusCodes.Status401Unauthorized));

        app.MapPost(BackendPaths.TransferCode, async (HttpContext http, PlayerStore players, Sessions sessions) =>
        {
            if (Bearer(http) is not { } uid)
            {
                return FormInput.Refuse(StatusCodes.Status401Unauthorized);
            }
            var code = Sessions.NewTransferCode();
            var expires = sessions.TransferExpiry();
            // Redeem looks the code up by the same digest, so a new code must already be in the
            // form that NormalizeCode yields.
            await players.AddTransferCodeAsync(uid, Sessions.Digest(code), expires, http.RequestAborted);
            return Results.Text(Answers.Write(new TransferAnswer { code = code, expiresAt = expires.UtcDateTime }, ProtocolJson.Default.TransferAnswer), "application/json");
        });

        app.MapPost(BackendPaths.Redeem, async (HttpContext http, ServerSettings settings, PlayerStore players, Sessions sessions) =>
        {
            var (form, refusal) = await FormInput.ReadAsync(http, SignInLimits, settings, needsPlayer: false);
            if (form is null)
            {
                return refusal!;
            }
            if (form[Forms.Code] is not { } code)
            {
                return FormInput.Refuse(StatusCodes.Status400BadRequest);
            }
            // Made before the code is checked, because RedeemAsync takes both digests in one call.
            // If the code finds no player, this credential is simply dropped and the answer is
            // 404.
            var credential = Sessions.NewCredential();
            var uid = await players.RedeemAsync(Sessions.Digest(Sessions.NormalizeCode(code)), Sessions.Digest(credential), http.RequestAborted);
            return uid is null ? FormInput.Refuse(StatusCodes.Status404NotFound) : Session(sessions.Issue(uid, credential));
        }).RequireRateLimiting(AnonymousPolicy);

        app.MapGet("documents/{collection}", async (HttpContext http, string collection, DocumentStore documents) =>
        {
            if (Bearer(http) is not { } uid)
            {
                return FormInput.Refuse(StatusCodes.Status401Unauthorized);
            }
            if (!CollectionName().IsMatch(collection))
            {
                return FormInput.Refuse(StatusCodes.Status400BadRequest);
            }
            if (await documents.GetAsync(uid, collection, http.RequestAborted) is not { } stored)
            {
                return Results.NotFound();
            }
            http.Response.Headers[BackendPaths.RevisionHeader] = stored.Revision.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Bytes(stored.Body, "application/octet-stream");
        });

        app.MapPut("documents/{collection}", async (HttpContext http, string collection, DocumentStore documents) =>
        {
            if (Bearer(http) is not { } uid)
            {
                return FormInput.Refuse(StatusCodes.Status401Unauthorized);
            }
            if (!CollectionName().IsMatch(collection))
            {
                return FormInput.Refuse(StatusCodes.Status400BadRequest);
            }
            if (ReadOnlyCollections.Contains(collection))
            {
                return FormInput.Refuse(StatusCodes.Status403Forbidden);
            }
            // Stays null when the client sends no revision header, which the store can tell apart
            // from revision 0.
            long? basedOn = null;
            if (http.Request.Headers[BackendPaths.RevisionHeader] is { Count: > 0 } header)
            {
                // NumberStyles.None takes digits only: "12" passes, while "-1", "+1", " 1" and two
                // joined values such as "1,2" give 400.
                if (!long.TryParse(header.ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var revision))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                basedOn = revision;
            }
            // Read only after the token, name and revision checks, so a post refused by them is
            // never buffered here.
            if (await ReadBodyAsync(http, MaxDocumentBytes) is not { } body)
            {
                return FormInput.Refuse(StatusCodes.Status413PayloadTooLarge);
            }
            // Null means the store did not write, answered with 409; otherwise the new revision
            // goes back in the header, and the client can base its next write on it without a
            // read.
            if (await documents.SetAsync(uid, collection, body, basedOn, http.RequestAborted) is not { } written)
            {
                return FormInput.Refuse(StatusCodes.Status409Conflict);
            }
            http.Response.Headers[BackendPaths.RevisionHeader] = written.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.NoContent();
        });
    }

    private static string? Bearer(HttpContext http) => http.User.FindFirst(Sessions.SubjectClaim)?.Value;

    private static IResult Session(SessionAnswer answer) =>
        Results.Text(Answers.Write(answer, ProtocolJson.Default.SessionAnswer), "application/json");

    /// <summary>The body up to <paramref name="limit"/> bytes, or null when it is longer.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext http, int limit)
    {
        // ContentLength is null for a chunked body, and the comparison is then false, so the loop
        // below has to count the bytes itself.
        if (http.Request.ContentLength > limit)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
        {
            // Checked before the write, so the buffer never grows past the limit. With 1,040,384
            // bytes held and 16,384 more read, the sum of 1,056,768 exceeds 1,048,576 and the
            // result is null; exactly 1,048,576 is accepted, and an empty body gives an empty
            // array.
            if (buffer.Length + read > limit)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Takes "save-1" but not "a.b", an empty name or 65 letters.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex CollectionName();
}
