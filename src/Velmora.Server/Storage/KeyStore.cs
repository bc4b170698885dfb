using System.Security.Cryptography;
using Dapper;

namespace Velmora.Server.Storage;

/// <summary>
/// Server secrets that every node must share. The first node to need one makes it at random and
/// stores it; the others read the same row, so tokens signed by one node are good on all of them.
/// </summary>
public sealed class KeyStore(Database database)
{
    public async Task<byte[]> GetOrCreateAsync(string name, int bytes, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(
            "INSERT INTO server_keys (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING",
            new { name, value = Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)) });
        var stored = await connection.QuerySingleAsync<string>("SELECT value FROM server_keys WHERE name = @name", new { name });
        return Convert.FromBase64String(stored);
    }
}
