/*
 * Maps the posts for player names, stages, the leaderboard, rewards and feedback, and holds the
 * counters that some of them raise. Each route goes through Handle with the FormLimits that cover
 * its fields; Handle confirms the player before the route's lambda parses the rest and calls a
 * store. Registering a name and sending a stage both end in SendStageAsync, whose result Stored
 * turns into the answer. ServerMetrics owns one meter, and Map fetches it once for the handlers to
 * share.
 */
using System.Diagnostics.Metrics;
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>The game's form posts: names, the stage leaderboard, server rewards and feedback.</summary>
public static class ProtocolEndpoints
{
    public const int LeaderboardRows = 50;
    public const int GuildRows = 50;
    /// <summary>
    /// Counted in characters after decoding, not in bytes of the body.
    /// </summary>
    public const int FeedbackLength = 2000;
    private const int IdLength = 64;
    private const int NumberLength = 11;

    /// <summary>
    /// Must stay above the limits that use it: static fields are initialized in the order they are
    /// written, and further down it would still be null when they copy it. The later tables copy
    /// these entries and add their own, while Plain holds this very dictionary.
    /// </summary>
    private static readonly Dictionary<string, int> Common = new()
    {
        [Forms.Uid] = IdLength,
        [Forms.Token] = IdLength,
    };

    private static readonly FormLimits Plain = new(1024, Common);

    /// <summary>
    /// Also serves the reward route, which needs the RewardId length but no score.
    /// </summary>
    private static readonly FormLimits WithScore = new(1024, new Dictionary<string, int>(Common)
    {
        [Forms.Score] = NumberLength,
        [Forms.Username] = IdLength,
        [Forms.RewardId] = NumberLength,
    });

    /// <summary>
    /// The larger body leaves room for percent-encoding, where one byte becomes three: 2000 escaped
    /// ASCII characters take 6000 bytes and still fit in the 16,384.
    /// </summary>
    private static readonly FormLimits WithFeedback = new(16 * 1024, new Dictionary<string, int>(Common)
    {
        [Forms.FeedbackText] = FeedbackLength,
        [Forms.Stars] = NumberLength,
    });

    public static void Map(WebApplication app)
    {
        // Resolved while the routes are mapped, so a missing registration fails at startup and not
        // on the first request.
        var meter = app.Services.GetRequiredService<ServerMetrics>();
        app.MapPost(BackendPaths.RegisterUser, (HttpContext http, ServerSettings settings, PlayerStore players, LimitStore limits) =>
            Handle(http, settings, WithScore, async (form, cancel) =>
            {
                // Taken before the name is looked at, so invalid and taken names use up attempts
                // too.
                if (!await limits.TryTakeAsync(form.Uid, "register", settings.NameRegistrationsPerMinute, TimeSpan.FromMinutes(1), cancel))
                {
                    // The reason tag lets refusals of one kind be told apart within the single
                    // counter.
                    meter.Refused.Add(1, new KeyValuePair<string, object?>("reason", "register-limit"));
                    return FormInput.Refuse(StatusCodes.Status429TooManyRequests);
                }
                var name = form[Forms.Username];
                // Name and score are both checked before anything is stored, so a bad score cannot
                // leave a name registered by a refused post.
                if (!PlayerNames.IsValid(name) || !Forms.TryNumber(form[Forms.Score], out var score))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // A taken name is an expected answer with status 200, not a refusal, and it ends
                // the request before any stage is stored.
                if (await players.RegisterNameAsync(form.Uid, name!, cancel) == NameOutcome.Taken)
                {
                    return FormInput.Text(Answers.Taken);
                }
                meter.NamesRegistered.Add(1);
                // The answer carries the stage the store returns, not the score that was sent.
                return Stored(await players.SendStageAsync(form.Uid, score, settings.MillisecondsPerStage, cancel));
            }));
        app.MapPost(BackendPaths.SendLeaderboard, (HttpContext http, ServerSettings settings, PlayerStore players) =>
            Handle(http, settings, WithScore, async (form, cancel) =>
            {
                if (!Forms.TryNumber(form[Forms.Score], out var score))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // Counts each post whose score parses, including one the store then finds no
                // player for.
                meter.StagesSent.Add(1);
                return Stored(await players.SendStageAsync(form.Uid, score, settings.MillisecondsPerStage, cancel));
            }));
        app.MapPost(BackendPaths.FetchLeaderboard, (HttpContext http, ServerSettings settings, PlayerStore players, GuildStore guilds, TimeProvider clock) =>
            Handle(http, settings, Plain, async (form, cancel) =>
            {
                // Asked first, so a token whose player is gone gets 401 without the ranking
                // queries being run.
                if (await players.OwnAsync(form.Uid, cancel) is not { } own)
                {
                    return FormInput.Refuse(StatusCodes.Status401Unauthorized);
                }
                var top = await players.TopAsync(LeaderboardRows, cancel);
                var users = new List<Users>(top.Count);
                foreach (var row in top)
                {
                    // Despite its name, status carries the time the player was last seen,
                    // converted from Unix milliseconds to UTC. A player without a guild gets an
                    // empty guild name instead of null.
                    users.Add(new Users { username = row.Username, guildname = row.GuildName ?? "", score = row.Score, status = DateTimeOffset.FromUnixTimeMilliseconds(row.LastSeen).UtcDateTime });
                }
                // One call gives both the top guilds and the player's own, which is used twice
                // below: for the name in userOwn and as the single entry of ownGuildData.
                var (topGuilds, ownGuild) = await guilds.RanksAsync(form.Uid, GuildRows, cancel);
                var data = new LeaderBoardData
                {
                    users = users,
                    userOwn = [new UserOwn { playerusername = own.Username, playerguildname = ownGuild.guildname, playerscore = own.Score, rankcount = own.Rank }],
                    currentTime = clock.GetUtcNow().UtcDateTime,
                    guildsData = topGuilds,
                    ownGuildData = [ownGuild],
                };
                return Json(Answers.Write(data, ProtocolJson.Default.LeaderBoardData));
            }));
        // Only lists the waiting rewards; taking one is a separate post with its id.
        app.MapPost(BackendPaths.Rewards, (HttpContext http, ServerSettings settings, RewardStore rewards) =>
            Handle(http, settings, Plain, async (form, cancel) =>
                Json(Answers.Write(new Rewards { rewards = await rewards.WaitingAsync(form.Uid, cancel) }, ProtocolJson.Default.Rewards))));
        app.MapPost(BackendPaths.CollectReward, (HttpContext http, ServerSettings settings, RewardStore rewards) =>
            Handle(http, settings, WithScore, async (form, cancel) =>
            {
                if (!Forms.TryNumber(form[Forms.RewardId], out var id))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // True echoes the id back so the client knows which reward it got; false becomes
                // 404.
                return await rewards.CollectAsync(form.Uid, id, cancel)
                    ? FormInput.Text(Forms.Number(id))
                    : FormInput.Refuse(StatusCodes.Status404NotFound);
            }));
        app.MapPost(BackendPaths.Feedback, (HttpContext http, ServerSettings settings, RewardStore rewards) =>
            Handle(http, settings, WithFeedback, async (form, cancel) =>
            {
                // The text must be present but may be empty. Stars run from 1 to 3, so 0 and 4
                // both give 400.
                if (form[Forms.FeedbackText] is not { } text || !Forms.TryNumber(form[Forms.Stars], out var stars) || stars is < 1 or > 3)
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                await rewards.AddFeedbackAsync(form.Uid, stars, text, cancel);
                return FormInput.Text(Answers.Success);
            }));
    }

    /// <summary>The stored stage, or a refusal when the token names a player the database does not hold.</summary>
    private static IResult Stored(int? stage) =>
        stage is { } value ? FormInput.Text(Answers.Stored(value)) : FormInput.Refuse(StatusCodes.Status401Unauthorized);

    private static IResult Json(string body) => Results.Text(body, "application/json");

    /// <summary>
    /// The limits are a parameter here because the routes differ in fields and body size. The
    /// lambda gets the request's cancellation token, so a client that disconnects cancels the store
    /// calls that observe it.
    /// </summary>
    private static async Task<IResult> Handle(HttpContext http, ServerSettings settings, FormLimits limits, Func<PlayerForm, CancellationToken, Task<IResult>> body)
    {
        var (form, refusal) = await FormInput.ReadAsync(http, limits, settings, needsPlayer: true);
        return form is null ? refusal! : await body(form, http.RequestAborted);
    }
}

/// <summary>The server's own counters, exported with the request metrics.</summary>
public sealed class ServerMetrics : IDisposable
{
    /// <summary>
    /// Whatever collects the metrics must subscribe to this exact name, or the counters below are
    /// not exported.
    /// </summary>
    public const string MeterName = "Velmora.Server";
    private readonly Meter meter = new(MeterName);

    public ServerMetrics()
    {
        NamesRegistered = meter.CreateCounter<long>("velmora.names.registered");
        StagesSent = meter.CreateCounter<long>("velmora.stages.sent");
        Refused = meter.CreateCounter<long>("velmora.requests.refused");
    }

    public Counter<long> NamesRegistered { get; }

    public Counter<long> StagesSent { get; }

    public Counter<long> Refused { get; }

    /// <summary>
    /// Disposing the meter also ends its counters: values added afterwards no longer reach a
    /// listener.
    /// </summary>
    public void Dispose() => meter.Dispose();
}
