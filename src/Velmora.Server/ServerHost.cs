/*
 * Assembles the web application in two passes: the settings are read and the services registered,
 * then the built application gets its middleware and endpoints. When the host starts, the schema
 * is migrated and the signing key loaded before the push hub begins its work. A request passes the
 * exception handler, authentication and the rate limiter on its way to an endpoint, and each limit
 * is counted per player or per address.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using Velmora.Protocol;
using Velmora.Server.Endpoints;
using Velmora.Server.Identity;
using Velmora.Server.Storage;

namespace Velmora.Server;

/// <summary>Builds the server: storage, identity, limits, endpoints and what an operator watches.</summary>
public static class ServerHost
{
    /// <summary>
    /// The callback runs before the settings are read, so configuration it adds still reaches
    /// ServerSettings.Read; changed later, it would not affect the settings object.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        AddServices(builder.Services, ServerSettings.Read(builder.Configuration));
        var app = builder.Build();
        UsePipeline(app);
        return app;
    }

    public static void AddServices(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        // The factory runs when the database is first resolved, and the container that made it
        // also disposes it at shutdown.
        services.AddSingleton(_ => Database.Create(settings.Provider, settings.ConnectionString));
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<DocumentStore>();
        services.AddSingleton<RewardStore>();
        services.AddSingleton<GuildStore>();
        services.AddSingleton<PushStore>();
        services.AddSingleton<PushHub>();
        services.AddSingleton<LimitStore>();
        services.AddSingleton<KeyStore>();
        services.AddSingleton<Sessions>();
        services.AddSingleton<ServerMetrics>();
        services.AddHostedService<StartupWork>();
        // After the migrations: hosted services start in order.
        services.AddHostedService(s => s.GetRequiredService<PushHub>());
        services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(20));

        // Without this the handler may rename "sub" to a long claim type, and Caller, which looks
        // for Sessions.SubjectClaim, would find no player.
        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o => o.MapInboundClaims = false);
        // The parameters need the Sessions singleton, so they are configured through the
        // container. They look the key up at each validation, so these options may be built before
        // StartupWork has loaded it.
        services.AddOptions<JwtBearerOptions>(JwtBearerDefaults.AuthenticationScheme)
            .Configure<Sessions>((o, sessions) => o.TokenValidationParameters = sessions.Validation());
        services.AddAuthorization();

        services.AddRateLimiter(o =>
        {
            // A refused request is "error" with 429, which the game reads like any other failure.
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // The middleware has already set the 429 status here; only the content type and body
            // remain, in that order, because headers are fixed once the body starts.
            o.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.ContentType = "text/plain";
                await context.HttpContext.Response.WriteAsync(Answers.Error, cancel);
            };
            // Probes and metric scrapes are never counted, so a busy address cannot make the
            // server look unhealthy.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                http.Request.Path.StartsWithSegments("/healthz") || http.Request.Path.StartsWithSegments("/metrics")
                    ? RateLimitPartition.GetNoLimiter("operator")
                    : Window(Caller(http), settings.RequestsPerMinute));
            // Endpoints naming this policy must pass it as well as the global limit. It counts by
            // address even when the caller has a token.
            o.AddPolicy(AccountEndpoints.AnonymousPolicy, http => Window("address:" + Address(http), settings.SignUpsPerMinute));
        });

        services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
        services.AddOpenTelemetry().WithMetrics(m => m
            .AddAspNetCoreInstrumentation()
            .AddMeter(ServerMetrics.MeterName)
            .AddPrometheusExporter());
    }

    public static void UsePipeline(WebApplication app)
    {
        // Registered first so that it wraps the middleware and endpoints added below.
        app.UseExceptionHandler(errors => errors.Run(async http =>
        {
            var failure = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            // A storage that does not answer is the server's trouble, not the client's: 503, and the game reads "error".
            http.Response.StatusCode = failure is System.Data.Common.DbException or TimeoutException
                ? StatusCodes.Status503ServiceUnavailable
                : StatusCodes.Status500InternalServerError;
            http.Response.ContentType = "text/plain";
            await http.Response.WriteAsync(Answers.Error);
        }));
        // Must precede the rate limiter: Caller reads the user set here, and without it players
        // behind one address would share a single window.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.MapHealthChecks("/healthz");
        app.MapPrometheusScrapingEndpoint("/metrics");
        ProtocolEndpoints.Map(app);
        GuildEndpoints.Map(app);
        PushEndpoints.Map(app);
        AccountEndpoints.Map(app);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server");
        app.Lifetime.ApplicationStopping.Register(() => logger.LogInformation("Stopping: finishing the requests under way"));
    }

    /// <summary>
    /// Counts live in this process, one window per key. With 240 permits, the 241st request in a
    /// window is refused at once, since nothing queues.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int permits) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });

    /// <summary>
    /// The prefixes keep a player id and an address from ever sharing a key. A request without a
    /// valid token falls back to its address.
    /// </summary>
    private static string Caller(HttpContext http) =>
        http.User.FindFirst(Sessions.SubjectClaim)?.Value is { } uid ? "player:" + uid : "address:" + Address(http);

    /// <summary>
    /// Connections without a remote IP address all share the key "local".
    /// </summary>
    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "local";

    /// <summary>Migrates the schema and loads the signing key before the first request is taken.</summary>
    private sealed class StartupWork(Database database, Sessions sessions, ServerSettings settings, ILogger<StartupWork> logger) : IHostedService
    {
        /// <summary>
        /// Migration comes first because the key may be read from or created in the database. An
        /// exception from either step stops the host from starting.
        /// </summary>
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            var applied = await Migrator.MigrateAsync(database, logger, cancellationToken);
            await sessions.LoadKeyAsync(cancellationToken);
            logger.LogInformation("Storage {Provider} ready, {Applied} migrations applied", settings.Provider, applied);
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private sealed class DatabaseHealth(Database database) : IHealthCheck
    {
        /// <summary>
        /// Opens a connection as the stores do and makes one round trip, so an unreachable database
        /// shows up here. Only database exceptions are turned into this result; others go to the
        /// health check service.
        /// </summary>
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                await using var connection = await database.OpenAsync(cancellationToken);
                await using var command = connection.CreateCommand();
                command.CommandText = "SELECT 1";
                await command.ExecuteScalarAsync(cancellationToken);
                return HealthCheckResult.Healthy();
            }
            catch (System.Data.Common.DbException e)
            {
                return HealthCheckResult.Unhealthy("The database does not answer.", e);
            }
        }
    }
}
