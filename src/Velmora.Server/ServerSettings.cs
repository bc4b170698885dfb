using Microsoft.Extensions.Configuration;
using Velmora.Server.Storage;

namespace Velmora.Server;

/// <summary>The operator's settings, read once at start.</summary>
public sealed class ServerSettings
{
    public StorageProvider Provider { get; init; }

    public string ConnectionString { get; init; } = "";

    public TimeSpan TokenLifetime { get; init; }

    /// <summary>The HMAC key of session tokens from the settings, or null: then one is made once and kept in the database.</summary>
    public byte[]? SigningKey { get; init; }

    /// <summary>The shared form token older clients send; when set, a form with another one is refused. It never identifies anyone.</summary>
    public string? SharedToken { get; init; }

    public int RequestsPerMinute { get; init; }

    public int SignUpsPerMinute { get; init; }

    public int NameRegistrationsPerMinute { get; init; }

    /// <summary>Guild searches and creations of a player in a minute, together.</summary>
    public int GuildNamesPerMinute { get; init; }

    /// <summary>How often a node looks for new push messages.</summary>
    public TimeSpan PushPollInterval { get; init; }

    /// <summary>The least time play needs per stage, for the cap on a sent best stage.</summary>
    public long MillisecondsPerStage { get; init; }

    public static ServerSettings Read(IConfiguration configuration)
    {
        var provider = configuration["Storage:Provider"] is { } name && name.StartsWith("postgres", StringComparison.OrdinalIgnoreCase)
            ? StorageProvider.PostgreSql
            : StorageProvider.Sqlite;
        var connection = configuration.GetConnectionString("Velmora");
        if (string.IsNullOrWhiteSpace(connection))
        {
            if (provider == StorageProvider.PostgreSql)
            {
                throw new InvalidOperationException("Storage:Provider is PostgreSQL but ConnectionStrings:Velmora is not set.");
            }
            connection = Database.SqliteFile(configuration["Storage:DataDirectory"] is { Length: > 0 } dir ? dir : DefaultDataDirectory());
        }
        var key = configuration["Auth:SigningKey"];
        byte[]? signingKey = null;
        if (!string.IsNullOrEmpty(key))
        {
            signingKey = Convert.FromBase64String(key);
            if (signingKey.Length < 32)
            {
                throw new InvalidOperationException("Auth:SigningKey must be at least 32 bytes (base64).");
            }
        }
        return new ServerSettings
        {
            Provider = provider,
            ConnectionString = connection,
            TokenLifetime = TimeSpan.FromMinutes(Positive(configuration, "Auth:TokenMinutes", 15)),
            SigningKey = signingKey,
            SharedToken = configuration["Compat:SharedToken"] is { Length: > 0 } shared ? shared : null,
            RequestsPerMinute = Positive(configuration, "Limits:RequestsPerMinute", 240),
            SignUpsPerMinute = Positive(configuration, "Limits:SignUpsPerMinute", 20),
            NameRegistrationsPerMinute = Positive(configuration, "Limits:NameRegistrationsPerMinute", 10),
            GuildNamesPerMinute = Positive(configuration, "Limits:GuildNamesPerMinute", 20),
            PushPollInterval = TimeSpan.FromMilliseconds(Positive(configuration, "Push:PollMilliseconds", 2000)),
            // At most one stage a millisecond, so the pace never divides by zero.
            MillisecondsPerStage = Math.Max(1, 3_600_000 / Positive(configuration, "Limits:StagesPerHour", 1200)),
        };
    }

    private static int Positive(IConfiguration configuration, string key, int fallback) =>
        configuration.GetValue(key, fallback) is var value && value > 0 ? value : fallback;

    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "velmora-server");
}
