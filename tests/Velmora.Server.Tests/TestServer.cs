using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

/// <summary>
/// Where the PostgreSQL tests find their server: the connection string in VELMORA_TEST_POSTGRES
/// (the CI script starts a throwaway cluster and sets it). Without one the tests skip, except
/// under CI, where they fail: CI asked for them.
/// </summary>
public static class Postgres
{
    public const string Variable = "VELMORA_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static bool Required => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>A new empty database on the test cluster, its connection string.</summary>
    public static string NewDatabase()
    {
        var admin = ConnectionString;
        if (admin is null)
        {
            if (Required)
            {
                Assert.Fail($"CI runs the PostgreSQL tests, but {Variable} names no server.");
            }
            Skip.If(true, $"{Variable} is not set: no PostgreSQL server to test against.");
        }
        var name = "velmora_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }
}

/// <summary>Where a test server keeps its data.</summary>
public sealed record StorageTarget(StorageProvider Provider, string ConnectionString)
{
    public static StorageTarget For(StorageProvider provider) => provider == StorageProvider.PostgreSql
        ? new StorageTarget(provider, Postgres.NewDatabase())
        : new StorageTarget(provider, Database.SqliteFile(Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"))));

    /// <summary>Removes an SQLite target's folder (a PostgreSQL database stays in the throwaway cluster).</summary>
    public void RemoveFiles()
    {
        if (Provider != StorageProvider.Sqlite)
        {
            return;
        }
        SqliteConnection.ClearAllPools();
        var file = new SqliteConnectionStringBuilder(ConnectionString).DataSource;
        if (Path.GetDirectoryName(file) is { } directory && Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}

/// <summary>
/// One server node in the test process on a storage target, with a clock the test moves.
/// Settings may be overridden per test (limits, the shared token).
/// </summary>
public sealed class ServerNode : WebApplicationFactory<Program>
{
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    private readonly StorageTarget target;
    private readonly Dictionary<string, string?> settings;

    public ServerNode(StorageTarget target, FakeTimeProvider? clock = null, Dictionary<string, string?>? settings = null)
    {
        this.target = target;
        Clock = clock ?? new FakeTimeProvider(Start);
        this.settings = settings ?? [];
    }

    public FakeTimeProvider Clock { get; }

    public static ServerNode On(StorageProvider provider, Dictionary<string, string?>? settings = null) =>
        new(StorageTarget.For(provider), settings: settings);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Storage:Provider", target.Provider.ToString());
        builder.UseSetting("ConnectionStrings:Velmora", target.ConnectionString);
        builder.UseSetting("Limits:SignUpsPerMinute", "100000");
        builder.UseSetting("Limits:RequestsPerMinute", "100000");
        builder.UseSetting("Logging:LogLevel:Default", "Warning");
        // Long sessions, so that tests which move the clock by hours keep their players signed in.
        builder.UseSetting("Auth:TokenMinutes", "100000");
        foreach (var (key, value) in settings)
        {
            builder.UseSetting(key, value);
        }
        builder.ConfigureServices(services =>
        {
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        target.RemoveFiles();
    }

    /// <summary>A new anonymous player of this node.</summary>
    public async Task<Player> SignUpAsync()
    {
        var client = CreateClient();
        var answer = await client.PostAsync(BackendPaths.SignUp, null);
        answer.EnsureSuccessStatusCode();
        var session = Answers.Session(await answer.Content.ReadAsStringAsync())!;
        return new Player(client, session.uid, session.credential!, session.token);
    }

    /// <summary>The same player seen through this node's client.</summary>
    public Player Through(Player player) => player with { Http = CreateClient() };
}

/// <summary>A signed-up player and the client that speaks for it.</summary>
public sealed record Player(HttpClient Http, string Uid, string Credential, string Token)
{
    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, Form form, string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer ?? Token);
        using var answer = await Http.SendAsync(request);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Body)> RegisterAsync(string name, int score) =>
        PostAsync(BackendPaths.RegisterUser, Forms.RegisterUser(Uid, name, "t", score));

    public Task<(HttpStatusCode Status, string Body)> SendStageAsync(int score) =>
        PostAsync(BackendPaths.SendLeaderboard, Forms.SendLeaderboard(Uid, score, "t"));

    public async Task<LeaderBoardData> LeaderboardAsync()
    {
        var (status, body) = await PostAsync(BackendPaths.FetchLeaderboard, Forms.Identity(Uid, "t"));
        Assert.Equal(HttpStatusCode.OK, status);
        return Answers.Leaderboard(body)!;
    }
}
