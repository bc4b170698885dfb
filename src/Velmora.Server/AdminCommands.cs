using System.Globalization;
using Microsoft.Extensions.Configuration;
using Velmora.Server.Storage;

namespace Velmora.Server;

/// <summary>The operator's commands that run against the database and exit.</summary>
public static class AdminCommands
{
    private const string RewardUsage = "usage: velmora-server reward --type TYPE --amount N --message TEXT [--uid PLAYER] (no --uid: everyone)";
    private const string PushUsage = "usage: velmora-server push --from SENDER --message TEXT [--uid PLAYER] (no --uid: everyone)";

    /// <summary>Adds a server reward for one player or for everyone, with the server's settings.</summary>
    public static async Task<int> RewardAsync(string[] args)
    {
        var options = new ConfigurationBuilder().AddCommandLine(args).Build();
        var type = options["type"] ?? "";
        var message = options["message"] ?? "";
        if (!int.TryParse(options["amount"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            await Console.Error.WriteLineAsync(RewardUsage);
            return 2;
        }
        if (RewardStore.Problem(type, amount) is { } problem)
        {
            await Console.Error.WriteLineAsync("reward refused: " + problem);
            return 2;
        }
        return await WithDatabaseAsync(database => new RewardStore(database, TimeProvider.System).AddAsync(options["uid"], type, amount, message, CancellationToken.None));
    }

    /// <summary>Sends a push message to one player or to everyone listening; nodes hand it out within their poll interval.</summary>
    public static async Task<int> PushAsync(string[] args)
    {
        var options = new ConfigurationBuilder().AddCommandLine(args).Build();
        if (options["from"] is not { Length: > 0 } sender || options["message"] is not { Length: > 0 } text)
        {
            await Console.Error.WriteLineAsync(PushUsage);
            return 2;
        }
        return await WithDatabaseAsync(async database => (int)await new PushStore(database, TimeProvider.System).AddAsync(options["uid"], sender, text, CancellationToken.None));
    }

    /// <summary>Runs a step on the server's database (migrated first) and prints the id it answers.</summary>
    private static async Task<int> WithDatabaseAsync(Func<Database, Task<int>> step)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        var settings = ServerSettings.Read(configuration);
        await using var database = Database.Create(settings.Provider, settings.ConnectionString);
        using var loggers = LoggerFactory.Create(b => b.AddConsole());
        await Migrator.MigrateAsync(database, loggers.CreateLogger("Velmora.Server"), CancellationToken.None);
        var id = await step(database);
        Console.WriteLine(id.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
