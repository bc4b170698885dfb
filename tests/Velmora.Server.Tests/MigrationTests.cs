/*
 * Checks that the numbered schema scripts run once each, even when several migrations start
 * together, and that SQLite and PostgreSQL carry the same script names in the same order.
 */
using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

public sealed class MigrationTests
{
    [SkippableTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Every_script_is_applied_once_however_often_nodes_start(StorageProvider provider)
    {
        var target = StorageTarget.For(provider);
        await using var database = Database.Create(provider, target.ConnectionString);
        var scripts = Migrator.Scripts(provider).Count;
        Assert.True(scripts >= 2);
        // MigrateAsync returns how many scripts that call applied. With 2 scripts the three calls
        // may return 2, 0, 0 or 1, 1, 0; a script applied twice would lift the sum above 2.
        var first = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Migrator.MigrateAsync(database, NullLogger.Instance, CancellationToken.None)));
        Assert.Equal(scripts, first.Sum());
        Assert.Equal(0, await Migrator.MigrateAsync(database, NullLogger.Instance, CancellationToken.None));
        await using var connection = await database.OpenAsync(CancellationToken.None);
        Assert.Equal(Enumerable.Range(1, scripts), await connection.QueryAsync<int>("SELECT version FROM schema_migrations ORDER BY version"));
        // Both are closed by hand because await using would close them only at the end of the
        // method, after RemoveFiles has run.
        await connection.DisposeAsync();
        await database.DisposeAsync();
        target.RemoveFiles();
    }

    [Fact]
    public void Both_dialects_have_the_same_numbered_scripts() =>
        Assert.Equal(
            Migrator.Scripts(StorageProvider.Sqlite).Select(s => s.Name),
            Migrator.Scripts(StorageProvider.PostgreSql).Select(s => s.Name));
}
