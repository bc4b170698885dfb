using System.Globalization;
using Microsoft.Extensions.Configuration;
using Velmora.Server.Storage;

namespace Velmora.Server;

/// <summary>The operator's commands that run against the database and exit.</summary>
public static class AdminCommands
{
    private const string RewardUsage = "usage: velmora-server reward --type TYPE --amount N --message TEXT [--uid PLAYER] (no --uid: everyone)";

    /// <summary>Adds a server reward for one player or for everyone, with the server's settings.</summary>
    public static async Task<int> RewardAsync(string[] args)
    {
        var options = new ConfigurationBuilder().AddCommandLine(args).Build();
        var type = options["type"];
        var message = options["message"] ?? "";
        if (string.IsNullOrWhiteSpace(type) || !int.TryParse(options["amount"], NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            await Console.Error.WriteLineAsync(RewardUsage);
            return 2;
        }
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        var settings = ServerSettings.Read(configuration);
        await using var database = Database.Create(settings.Provider, settings.ConnectionString);
        using var loggers = LoggerFactory.Create(b => b.AddConsole());
        await Migrator.MigrateAsync(database, loggers.CreateLogger("Velmora.Server"), CancellationToken.None);
        var id = await new RewardStore(database, TimeProvider.System).AddAsync(options["uid"], type, amount, message, CancellationToken.None);
        Console.WriteLine(id.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
