using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Velmora.Server.Storage;

public enum StorageProvider
{
    Sqlite,
    PostgreSql,
}

/// <summary>
/// The one data layer: a pooled source of connections to SQLite or PostgreSQL. The statements are
/// written once in the SQL both understand (upserts with ON CONFLICT, RETURNING, CASE instead of
/// the scalar MIN/MAX whose names differ); only the schema scripts come in two dialects.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    /// <summary>
    /// SQLite takes one writer at a time; writers of this process queue here instead of sleeping
    /// in SQLite's busy handler, which keeps the slowest writes near the typical one.
    /// </summary>
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    private Database(StorageProvider provider, DbDataSource source)
    {
        Provider = provider;
        Source = source;
    }

    public StorageProvider Provider { get; }

    private DbDataSource Source { get; }

    public static Database Create(StorageProvider provider, string connectionString) => provider switch
    {
        StorageProvider.PostgreSql => new Database(provider, NpgsqlDataSource.Create(connectionString)),
        _ => new Database(provider, SqliteFactory.Instance.CreateDataSource(SqliteConnectionString(connectionString))),
    };

    /// <summary>The SQLite file of a data directory, made when it does not exist.</summary>
    public static string SqliteFile(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        return new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, "velmora.db") }.ToString();
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = await Source.OpenConnectionAsync(cancel);
        if (Provider == StorageProvider.Sqlite)
        {
            await using var pragma = connection.CreateCommand();
            // Writers of other connections wait for the lock instead of failing at once.
            // WAL with normal syncing keeps every commit consistent; a power cut may lose the last ones.
            pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    /// <summary>Runs one writing step on its own connection, queued behind this process's other SQLite writers.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> step, CancellationToken cancel)
    {
        var gated = Provider == StorageProvider.Sqlite;
        if (gated)
        {
            await sqliteWriter.WaitAsync(cancel);
        }
        try
        {
            await using var connection = await OpenAsync(cancel);
            return await step(connection);
        }
        finally
        {
            if (gated)
            {
                sqliteWriter.Release();
            }
        }
    }

    /// <summary>Whether a failed statement broke a unique key (a name or a credential already in use).</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        PostgresException pg => pg.SqlState == PostgresErrorCodes.UniqueViolation,
        SqliteException lite => lite.SqliteErrorCode == 19 && lite.SqliteExtendedErrorCode is 2067 or 1555,
        _ => false,
    };

    public ValueTask DisposeAsync()
    {
        sqliteWriter.Dispose();
        return Source.DisposeAsync();
    }

    private static string SqliteConnectionString(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = true,
            DefaultTimeout = 30,
        };
        return builder.ToString();
    }
}
