/*
 * Puts HTTP load on the server and compares each figure with a bare endpoint measured first in the
 * same process. RunAsync takes that baseline, then calls Provider once for SQLite and, if
 * PostgresForBench can offer a database, once for PostgreSQL. Provider starts the server on an
 * empty database, fills it through Seed, adds real accounts through SignUp and later a guild
 * through Guild, and drives each endpoint with LoadGenerator. The order matters: the board is
 * measured with all players seeded, and the guild requests need the guild and its members. Servers
 * stop before their databases are removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Velmora.Protocol;
using Velmora.Server;
using Velmora.Server.Storage;

namespace Velmora.Bench;

/// <summary>
/// The server under load on this machine: the leaderboard read and the stage send with a million
/// players in the table, on SQLite and on PostgreSQL, each against a bare endpoint that answers a
/// fixed string, all measured in one run. PostgreSQL comes from VELMORA_BENCH_POSTGRES, or from a
/// throwaway cluster the bench starts with scripts/postgres-cluster; without either it is left out.
/// </summary>
public sealed class ServerBench : IBench
{
    private const int Players = 1_000_000;
    /// <summary>
    /// Must be at least GuildRules.MaxMembers, because Guild indexes the players up to that count
    /// to fill the guild.
    /// </summary>
    private const int BenchPlayers = 64;
    private const int Workers = 32;
    private const int MaxRequests = 30_000;
    /// <summary>
    /// Passed with the request count to each load run, the unrecorded warm-up runs included.
    /// </summary>
    private static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(8);

    public string Name => "server";

    /// <summary>
    /// IBench.Run is synchronous, so this blocks until the whole run ends. GetResult rethrows a
    /// failure as itself, not wrapped in an AggregateException.
    /// </summary>
    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        // Twice as many connections as workers, so requests do not queue in the client for a free
        // connection and add that wait to the latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers * 2 });
        var bareApp = Bare();
        await bareApp.StartAsync();
        var bareAddress = new Uri(bareApp.Urls.First() + "/bare");
        // The result is dropped: this run only warms up the client, the connections and the
        // endpoint before the baseline is taken.
        await LoadGenerator.RunAsync(http, _ => new HttpRequestMessage(HttpMethod.Post, bareAddress), Workers, 3000, MaxTime);
        var baseline = await LoadGenerator.RunAsync(http, _ => new HttpRequestMessage(HttpMethod.Post, bareAddress), Workers, MaxRequests, MaxTime);
        Print(output, "server-bare", baseline, null);

        var sqlite = Directory.CreateTempSubdirectory("velmora-bench-server-").FullName;
        try
        {
            await Provider(output, http, baseline, StorageProvider.Sqlite, Database.SqliteFile(sqlite));
        }
        finally
        {
            // Pooled connections keep the database file open, which on Windows would make deleting
            // the directory fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(sqlite, recursive: true);
        }

        // Null when no PostgreSQL can be had, which using accepts. Otherwise it is disposed when
        // the method ends, after Provider has stopped the server that used the database.
        using var cluster = PostgresForBench.Open();
        if (cluster is null)
        {
            output.WriteLine("server-postgresql: skipped (no PostgreSQL: set VELMORA_BENCH_POSTGRES or install its server)");
        }
        else
        {
            await Provider(output, http, baseline, StorageProvider.PostgreSql, cluster.NewDatabase());
        }
        await bareApp.StopAsync();
        await bareApp.DisposeAsync();
    }

    private static WebApplication Bare()
    {
        // Port 0 lets the system pick a free port, so the real address can be read from Urls only
        // after the app has started.
        var builder = WebApplication.CreateBuilder(["--urls", "http://127.0.0.1:0"]);
        // Without log providers, writing request logs costs no time and does not mix with the
        // figures on the console.
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapPost("/bare", () => Results.Text("success 1", "text/plain"));
        return app;
    }

    private static async Task Provider(TextWriter output, HttpClient http, LoadResult baseline, StorageProvider provider, string connectionString)
    {
        var name = provider == StorageProvider.Sqlite ? "sqlite" : "postgresql";
        // Builds the real server with its settings overridden in the callback. The two limits are
        // set to 100 million a minute, far more than the few hundred thousand requests of a bench
        // run, so that rate limiting does not decide the figures.
        var app = ServerHost.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration["Storage:Provider"] = provider.ToString();
            b.Configuration["ConnectionStrings:Velmora"] = connectionString;
            b.Configuration["Limits:RequestsPerMinute"] = "100000000";
            b.Configuration["Limits:SignUpsPerMinute"] = "100000000";
            b.Logging.ClearProviders();
        });
        await app.StartAsync();
        try
        {
            var seeding = Stopwatch.StartNew();
            // Comes after the start because Seed only inserts rows and expects the players table
            // to exist.
            await Seed(app.Services.GetRequiredService<Database>(), provider, connectionString);
            output.WriteLine($"server-{name}-seed: {Players} players in {seeding.Elapsed.TotalSeconds:0.0} s");
            var address = new Uri(app.Urls.First() + "/");
            var players = await SignUp(http, address, app.Services.GetRequiredService<Database>());

            // A request message can be sent only once, so these local functions build a new one
            // per call. The index walks through the players in turn: with 64 of them, request 64
            // is player 0 again.
            HttpRequestMessage Board(int i) => Post(address, BackendPaths.FetchLeaderboard, players[i % players.Count], p => Forms.Identity(p.Uid, ""));
            // The stage sent varies from 50,000 to 50,096 and stays near the middle of the board.
            // Request 100 is player 36 with stage 50,003. As 64 and 97 share no factor, a player's
            // value changes from one turn to the next.
            HttpRequestMessage Stage(int i) => Post(address, BackendPaths.SendLeaderboard, players[i % players.Count], p => Forms.SendLeaderboard(p.Uid, 50_000 + (i % 97), ""));
            await LoadGenerator.RunAsync(http, Board, Workers, 2000, MaxTime);
            Print(output, $"server-{name}-leaderboard", await LoadGenerator.RunAsync(http, Board, Workers, MaxRequests, MaxTime), baseline);
            await LoadGenerator.RunAsync(http, Stage, Workers, 2000, MaxTime);
            Print(output, $"server-{name}-stage-send", await LoadGenerator.RunAsync(http, Stage, Workers, MaxRequests, MaxTime), baseline);

            // A full guild of fifty bench players: its screen lists every member, the login reads the skill levels.
            await Guild(http, address, players, app.Services.GetRequiredService<Database>());
            // The same first players that Guild has just put into the guild, so these requests
            // come from its members and not from the players left over.
            var members = players.Take(GuildRules.MaxMembers).ToList();
            HttpRequestMessage Open(int i) => Post(address, BackendPaths.GuildOpen, members[i % members.Count], p => Forms.Identity(p.Uid, ""));
            HttpRequestMessage Login(int i) => Post(address, BackendPaths.LoginGuildBonuses, members[i % members.Count], p => Forms.Identity(p.Uid, ""));
            await LoadGenerator.RunAsync(http, Open, Workers, 2000, MaxTime);
            Print(output, $"server-{name}-guild-open", await LoadGenerator.RunAsync(http, Open, Workers, MaxRequests, MaxTime), baseline);
            Print(output, $"server-{name}-guild-login", await LoadGenerator.RunAsync(http, Login, Workers, MaxRequests, MaxTime), baseline);
        }
        finally
        {
            // Stopped even when a measurement throws, and before the caller deletes the directory
            // or drops the database underneath it.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>
    /// With a null baseline, as for the bare endpoint itself, the ratios are left out. They read in
    /// opposite directions: 5,000 req/s against 20,000 prints 0.25x, and a p50 of 2 ms against 0.5
    /// ms prints 4.0x, both meaning slower than bare.
    /// </summary>
    private static void Print(TextWriter output, string name, LoadResult r, LoadResult? baseline)
    {
        var ratio = baseline is null ? "" : $" ({r.PerSecond / baseline.PerSecond:0.00}x bare)";
        var p50 = baseline is null ? "" : $" ({r.P50Ms / baseline.P50Ms:0.0}x bare)";
        var p99 = baseline is null ? "" : $" ({r.P99Ms / baseline.P99Ms:0.0}x bare)";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {r.PerSecond:0} req/s{ratio}, p50 {r.P50Ms:0.000} ms{p50}, p99 {r.P99Ms:0.000} ms{p99}, {r.Requests} requests, {r.Failed} not 200"));
    }

    private sealed record BenchPlayer(string Uid, string Token);

    /// <summary>
    /// Builds a signed-in form post: the form carries the fields, the Authorization header the
    /// token that sign-up returned. The path is resolved against the server's root address.
    /// </summary>
    private static HttpRequestMessage Post(Uri address, string path, BenchPlayer player, Func<BenchPlayer, Form> form)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, new Uri(address, path)) { Content = new FormUrlEncodedContent(form(player)) };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return message;
    }

    /// <summary>Players that sign up and register through the server, then placed in the middle of the board, where counting the rank costs the most.</summary>
    private static async Task<List<BenchPlayer>> SignUp(HttpClient http, Uri address, Database database)
    {
        var players = new List<BenchPlayer>();
        for (var i = 0; i < BenchPlayers; i++)
        {
            using var answer = await http.PostAsync(new Uri(address, BackendPaths.SignUp), null);
            // The session gives the uid and token that later requests of this player use. An
            // answer that does not parse to a session stops the bench here with an exception.
            var session = Answers.Session(await answer.Content.ReadAsStringAsync())!;
            var player = new BenchPlayer(session.uid, session.token);
            using var register = await http.SendAsync(Post(address, BackendPaths.RegisterUser, player, p => Forms.RegisterUser(p.Uid, "Bench " + i, "", 0)));
            players.Add(player);
        }
        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var command = connection.CreateCommand();
        // Seeded scores run from 0 to 99,999, so 50,000 is the middle. The pattern matches "Bench
        // 0" to "Bench 63" and no seeded name, as those look like "p0000042".
        command.CommandText = "UPDATE players SET score = 50000 WHERE username LIKE 'Bench %'";
        await command.ExecuteNonQueryAsync();
        return players;
    }

    /// <summary>
    /// Player 0 creates the guild, its level is then written straight to the database, and the
    /// other players join through the server with the id that a search by name returns.
    /// </summary>
    private static async Task Guild(HttpClient http, Uri address, List<BenchPlayer> players, Database database)
    {
        using var created = await http.SendAsync(Post(address, BackendPaths.CreateAGuild, players[0], p => Forms.CreateAGuild(p.Uid, "", "Bench Guild")));
        await using (var connection = await database.OpenAsync(CancellationToken.None))
        {
            await using var command = connection.CreateCommand();
            // Has no WHERE clause, so it sets the level of whatever guilds the database holds. It
            // relies on the database being new for this run.
            command.CommandText = "UPDATE guilds SET guildlevel = 10";
            await command.ExecuteNonQueryAsync();
        }
        using var found = await http.SendAsync(Post(address, BackendPaths.FindRandomGuilds, players[0], p => Forms.FindRandomGuilds(p.Uid, "", 0, "Bench Guild")));
        var id = Answers.Found(await found.Content.ReadAsStringAsync())!.findedGuilds![0].guildid;
        // Starts at 1 because player 0, the creator, already belongs to the guild.
        for (var i = 1; i < GuildRules.MaxMembers; i++)
        {
            using var joined = await http.SendAsync(Post(address, BackendPaths.RequestAGuild, players[i], p => Forms.RequestAGuild(p.Uid, "", id)));
        }
    }

    private static async Task Seed(Database database, StorageProvider provider, string connectionString)
    {
        // The fixed seed repeats the same numbers on each run. Both branches draw the score first
        // and last_seen second for each row, so SQLite and PostgreSQL get the same players; keep
        // that order when changing either.
        var random = new Random(15);
        if (provider == StorageProvider.PostgreSql)
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            // Binary COPY does not convert values: the writes below must follow this column list
            // in order, with the exact column types. The inner block disposes the importer before
            // ANALYZE, since the connection cannot run another command while the import is open.
            await using (var copy = await connection.BeginBinaryImportAsync(
                "COPY players (uid, created_at, username, username_key, score, score_at, last_seen) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < Players; i++)
                {
                    // Seven digits keep names equally long and unique for a million rows: 42
                    // becomes "p0000042".
                    var name = "p" + i.ToString("D7", CultureInfo.InvariantCulture);
                    await copy.StartRowAsync();
                    await copy.WriteAsync("seed" + i.ToString("D7", CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                    await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(name, NpgsqlDbType.Text);
                    await copy.WriteAsync(name, NpgsqlDbType.Text);
                    await copy.WriteAsync(random.Next(100_000), NpgsqlDbType.Integer);
                    await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
                    await copy.WriteAsync((long)random.Next(1_000_000_000), NpgsqlDbType.Bigint);
                }
                // Commits the import. Disposing the importer without this call would discard the
                // rows.
                await copy.CompleteAsync();
            }
            // Refreshes the planner's statistics after the bulk load, so queries are not planned
            // for a table that looks empty.
            await using var analyze = new NpgsqlCommand("ANALYZE players", connection);
            await analyze.ExecuteNonQueryAsync();
            return;
        }
        await using var lite = await database.OpenAsync(CancellationToken.None);
        // One transaction for all rows, since SQLite would otherwise commit, and flush, after each
        // insert.
        await using var transaction = await lite.BeginTransactionAsync();
        // One command serves all rows and only its parameter values change in the loop, which
        // spares building a million commands. The name parameter fills both username and
        // username_key.
        await using var insert = lite.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO players (uid, created_at, username, username_key, score, score_at, last_seen) VALUES ($u, 0, $n, $n, $s, 0, $l)";
        var uid = insert.CreateParameter();
        uid.ParameterName = "$u";
        var username = insert.CreateParameter();
        username.ParameterName = "$n";
        var score = insert.CreateParameter();
        score.ParameterName = "$s";
        var seen = insert.CreateParameter();
        seen.ParameterName = "$l";
        insert.Parameters.Add(uid);
        insert.Parameters.Add(username);
        insert.Parameters.Add(score);
        insert.Parameters.Add(seen);
        for (var i = 0; i < Players; i++)
        {
            uid.Value = "seed" + i.ToString("D7", CultureInfo.InvariantCulture);
            username.Value = "p" + i.ToString("D7", CultureInfo.InvariantCulture);
            score.Value = random.Next(100_000);
            seen.Value = (long)random.Next(1_000_000_000);
            await insert.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        await using var analyze2 = lite.CreateCommand();
        analyze2.CommandText = "ANALYZE";
        await analyze2.ExecuteNonQueryAsync();
    }
}

/// <summary>The PostgreSQL of a bench run: the one named in VELMORA_BENCH_POSTGRES, or a throwaway cluster started and stopped here.</summary>
public sealed class PostgresForBench : IDisposable
{
    /// <summary>
    /// Connection string used to create and drop databases; NewDatabase also derives the bench's
    /// own string from it.
    /// </summary>
    private readonly string admin;
    /// <summary>
    /// Set together with script when the cluster was started here, and null for a server named in
    /// the environment. Dispose chooses its cleanup by this field.
    /// </summary>
    private readonly string? clusterDirectory;
    private readonly string? script;
    private readonly List<string> databases = [];

    private PostgresForBench(string admin, string? clusterDirectory, string? script)
    {
        this.admin = admin;
        this.clusterDirectory = clusterDirectory;
        this.script = script;
    }

    /// <summary>
    /// Tries the environment variable first, then the start script. Returns null when there is no
    /// script, on Windows, or when the script fails, and the caller then skips PostgreSQL.
    /// </summary>
    public static PostgresForBench? Open()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_BENCH_POSTGRES") is { Length: > 0 } given)
        {
            return new PostgresForBench(given, null, null);
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the directory of the binaries towards the root until a parent holds the
        // script; dir ends up null if none does.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "scripts", "postgres-cluster")))
        {
            dir = dir.Parent;
        }
        if (dir is null || OperatingSystem.IsWindows())
        {
            return null;
        }
        var script = Path.Combine(dir.FullName, "scripts", "postgres-cluster");
        var cluster = Directory.CreateTempSubdirectory("velmora-bench-pg-").FullName;
        // Owner may write, all others may read and enter (755). The temporary directory is created
        // for its owner alone on Unix, which would shut out a server running under another
        // account.
        File.SetUnixFileMode(cluster, (UnixFileMode)0b111_101_101);
        // On success the script's standard output, trimmed below, is taken as the admin connection
        // string, so the script must print nothing else there.
        var (code, text) = Shell(script, "start", Path.Combine(cluster, "c"));
        if (code != 0)
        {
            Directory.Delete(cluster, recursive: true);
            return null;
        }
        return new PostgresForBench(text.Trim(), cluster, script);
    }

    public string NewDatabase()
    {
        // Letters, digits and underscores only, so the name needs no quoting in the SQL text.
        // CREATE DATABASE accepts no parameters, so it has to be written into the statement.
        var name = "velmora_bench_" + Guid.NewGuid().ToString("N");
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        // Recorded only once the database exists, for Dispose to drop.
        databases.Add(name);
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    public void Dispose()
    {
        // Closes idle pooled connections first, so they do not hold sessions on the server being
        // stopped or the databases being dropped.
        NpgsqlConnection.ClearAllPools();
        if (clusterDirectory is not null)
        {
            // Stopping comes before deleting, as the running server still uses its files. The
            // databases vanish with the directory, so none is dropped one by one.
            Shell(script!, "stop", Path.Combine(clusterDirectory, "c"));
            Directory.Delete(clusterDirectory, recursive: true);
            return;
        }
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        foreach (var name in databases)
        {
            // FORCE ends sessions still connected to the database, which would otherwise make the
            // drop fail.
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
            drop.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs the script through bash, waits for it to end and returns its exit code with standard
    /// output. Error output is read but not returned. Arguments go through ArgumentList, so paths
    /// with spaces need no quoting.
    /// </summary>
    private static (int Code, string Output) Shell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, text);
    }
}
