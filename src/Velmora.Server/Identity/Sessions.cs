using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Identity;

/// <summary>
/// Session tokens: short-lived JSON web tokens signed with HMAC-SHA256, whose subject is the
/// player. The key comes from the settings or, when they have none, from the database, so every
/// node signs and checks with the same one. Device credentials and transfer codes are random and
/// stored only as their SHA-256 digests.
/// </summary>
public sealed class Sessions(ServerSettings settings, KeyStore keys, TimeProvider clock)
{
    public const string Issuer = "velmora";
    public const string SubjectClaim = "sub";

    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private static readonly TimeSpan TransferLifetime = TimeSpan.FromMinutes(15);
    private readonly JsonWebTokenHandler handler = new() { SetDefaultTimesOnTokenCreation = false };
    private SymmetricSecurityKey? key;

    public SymmetricSecurityKey Key => key ?? throw new InvalidOperationException("The signing key is not loaded yet.");

    public async Task LoadKeyAsync(CancellationToken cancel)
    {
        var bytes = settings.SigningKey ?? await keys.GetOrCreateAsync("session-signing", 64, cancel);
        key = new SymmetricSecurityKey(bytes);
    }

    public TokenValidationParameters Validation() => new()
    {
        ValidIssuer = Issuer,
        ValidateAudience = false,
        IssuerSigningKeyResolver = (_, _, _, _) => [Key],
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        // Lifetimes are checked against the server's clock, with no slack: a token ends when it says.
        LifetimeValidator = (notBefore, expires, _, _) => expires is { } end && end > clock.GetUtcNow().UtcDateTime,
        ClockSkew = TimeSpan.Zero,
    };

    public SessionAnswer Issue(string uid, string? credential)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var expires = now + settings.TokenLifetime;
        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Subject = new ClaimsIdentity([new Claim(SubjectClaim, uid)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = expires,
            SigningCredentials = new SigningCredentials(Key, SecurityAlgorithms.HmacSha256),
        });
        return new SessionAnswer { uid = uid, credential = credential, token = token, expiresAt = expires };
    }

    public static string NewUid() => RandomNumberGenerator.GetString(IdAlphabet, 28);

    public static string NewCredential() => Base64UrlEncoder.Encode(RandomNumberGenerator.GetBytes(32));

    public static string NewTransferCode() => RandomNumberGenerator.GetString(CodeAlphabet, 12);

    public DateTimeOffset TransferExpiry() => clock.GetUtcNow() + TransferLifetime;

    /// <summary>A transfer code as typed: case, spaces and dashes do not matter.</summary>
    public static string NormalizeCode(string code)
    {
        var builder = new StringBuilder(code.Length);
        foreach (var c in code)
        {
            if (c is not (' ' or '-'))
            {
                builder.Append(char.ToUpperInvariant(c));
            }
        }
        return builder.ToString();
    }

    public static string Digest(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
