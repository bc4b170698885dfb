using System.Reflection;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Velmora.Server.Storage;

/// <summary>
/// Brings the schema to the newest version at start. The scripts are numbered files embedded in
/// the server, one folder per dialect; each runs in its own transaction together with the row
/// that records it, so a script is applied completely or not at all. On PostgreSQL the nodes that
/// start together take an advisory lock, so exactly one of them applies each script; on SQLite
/// the write lock of an immediate transaction does the same.
/// </summary>
public static class Migrator
{
    private const long LockKey = 0x56656c6d6f7261; // any fixed number shared by the nodes

    public static async Task<int> MigrateAsync(Database database, ILogger logger, CancellationToken cancel)
    {
        var scripts = Scripts(database.Provider);
        await using var connection = await database.OpenAsync(cancel);
        if (database.Provider == StorageProvider.Sqlite)
        {
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
        }
        var applied = 0;
        foreach (var (version, name, sql) in scripts)
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            if (database.Provider == StorageProvider.PostgreSql)
            {
                await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = LockKey }, transaction);
            }
            await connection.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
                transaction: transaction);
            var done = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM schema_migrations WHERE version = @version", new { version }, transaction);
            if (done == 0)
            {
                await connection.ExecuteAsync(sql, transaction: transaction);
                await connection.ExecuteAsync(
                    "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)",
                    new { version, name, at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, transaction);
                logger.LogInformation("Applied schema migration {Version} {Name}", version, name);
                applied++;
            }
            await transaction.CommitAsync(cancel);
        }
        return applied;
    }

    /// <summary>The embedded scripts of a dialect, ordered by their number.</summary>
    internal static List<(int Version, string Name, string Sql)> Scripts(StorageProvider provider)
    {
        var assembly = typeof(Migrator).Assembly;
        var folder = $"migrations/{provider}/";
        var scripts = new List<(int, string, string)>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(folder, StringComparison.Ordinal))
            {
                continue;
            }
            var name = resource[folder.Length..^".sql".Length];
            var version = int.Parse(name[..name.IndexOf('_', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
            scripts.Add((version, name, Read(assembly, resource)));
        }
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
