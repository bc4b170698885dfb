/*
 * Maps the guild routes, each as a thin layer between a form post and one guild store call. Handle
 * runs first on every route: it reads the form under the shared Limits, confirms the player, and
 * only then calls the route's own lambda with the form and the request's cancellation token. The
 * lambda checks that its fields are present and parse, then passes form.Uid as the acting player.
 * Answer turns the store's outcome into text or a refusal, and Json wraps bodies that are already
 * serialized. Searching for and creating guilds also spend an attempt from the limit store first.
 */
using Velmora.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>The guild form posts. The player is the bearer; every rule is the store's, checked in its transaction.</summary>
public static class GuildEndpoints
{
    private const int TextLength = 64;
    /// <summary>
    /// Eleven characters hold any 32-bit integer with its sign: "-2147483648" is exactly eleven.
    /// </summary>
    private const int NumberLength = 11;

    /// <summary>
    /// One table serves all the guild routes, so a field is bounded even on a route that ignores
    /// it. A field missing here is bounded only by the 1024 bytes of the body, so a new route's
    /// fields belong in this list. A longer value is refused with 413 before any number is parsed.
    /// </summary>
    private static readonly FormLimits Limits = new(1024, new Dictionary<string, int>
    {
        [Forms.Uid] = TextLength,
        [Forms.Token] = TextLength,
        [Forms.Bonus] = 16,
        [Forms.Price] = NumberLength,
        [Forms.FlagOn] = NumberLength,
        [Forms.FlagArka] = NumberLength,
        [Forms.AutoJoin] = NumberLength,
        [Forms.MemberId] = TextLength,
        [Forms.Purpose] = 16,
        [Forms.Random] = NumberLength,
        [Forms.GuildName] = TextLength,
        [Forms.GuildId] = TextLength,
        [Forms.Gp] = NumberLength,
        [Forms.QuestId] = NumberLength,
    });

    public static void Map(WebApplication app)
    {
        app.MapPost(BackendPaths.GuildOpen, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) => Json(Answers.Write(await guilds.OpenAsync(form.Uid, cancel), ProtocolJson.Default.GuildData))));

        // A player without a guild is a normal case here: null levels give the NotAMember text
        // with status 200, not a refusal.
        app.MapPost(BackendPaths.LoginGuildBonuses, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
                FormInput.Text(await guilds.LevelsAsync(form.Uid, cancel) is { } levels ? Answers.LoginMember(levels) : Answers.NotAMember)));

        app.MapPost(BackendPaths.GuildSkillUpgrade, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
            {
                var skill = GuildRules.SkillIndex(form[Forms.Bonus]);
                // A negative index means that no skill matched and must not reach the store. The
                // price only has to be a number at this point; it is passed on for the store to
                // judge.
                if (skill < 0 || !Forms.TryNumber(form[Forms.Price], out var price))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                return Answer(await guilds.UpgradeSkillAsync(form.Uid, skill, price, cancel));
            }));

        app.MapPost(BackendPaths.GuildFlagJoinData, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
            {
                // All three numbers must parse before the store is called, because SettingsAsync
                // takes them together. Their range is not checked here.
                if (!Forms.TryNumber(form[Forms.FlagOn], out var flagOn) || !Forms.TryNumber(form[Forms.FlagArka], out var flagArka)
                    || !Forms.TryNumber(form[Forms.AutoJoin], out var autojoin))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                return Answer(await guilds.SettingsAsync(form.Uid, flagOn, flagArka, autojoin, cancel));
            }));

        // The bearer is the one acting and member is the one acted on. Only presence is checked
        // here; an unknown purpose goes to ManageAsync as it was sent.
        app.MapPost(BackendPaths.GuildAcceptRejectKickDelete, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
                form[Forms.Purpose] is { } purpose && form[Forms.MemberId] is { } member
                    ? Answer(await guilds.ManageAsync(form.Uid, purpose, member, cancel))
                    : FormInput.Refuse(StatusCodes.Status400BadRequest)));

        app.MapPost(BackendPaths.FindRandomGuilds, (HttpContext http, ServerSettings settings, GuildStore guilds, LimitStore limits) =>
            Handle(http, settings, async (form, cancel) =>
            {
                // GuildName must be present even for a random search, though it may then be empty.
                if (!Forms.TryNumber(form[Forms.Random], out var random) || random is not (0 or 1) || form[Forms.GuildName] is not { } text)
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // Random 0 searches by text and so needs some: 0 with "" gives 400, while 1 with
                // "" goes on.
                if (random == 0 && text.Length == 0)
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // Taken after the input checks, so a malformed post costs the player no attempt,
                // but before the search, so one that finds nothing still does.
                if (!await TakeNameAttemptAsync(limits, settings, form.Uid, cancel))
                {
                    return FormInput.Refuse(StatusCodes.Status429TooManyRequests);
                }
                return Json(Answers.Write(await guilds.FindAsync(random == 1, text, cancel), ProtocolJson.Default.FindedGuilds));
            }));

        // The length pattern refuses a missing id and an empty one alike.
        app.MapPost(BackendPaths.RequestAGuild, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
                form[Forms.GuildId] is { Length: > 0 } id
                    ? Answer(await guilds.ApplyAsync(form.Uid, id, cancel))
                    : FormInput.Refuse(StatusCodes.Status400BadRequest)));

        app.MapPost(BackendPaths.CancelRequest, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) => Answer(await guilds.CancelRequestAsync(form.Uid, cancel))));

        app.MapPost(BackendPaths.LeaveGuild, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) => Answer(await guilds.LeaveAsync(form.Uid, cancel))));

        app.MapPost(BackendPaths.CreateAGuild, (HttpContext http, ServerSettings settings, GuildStore guilds, LimitStore limits) =>
            Handle(http, settings, async (form, cancel) =>
            {
                // Guild names keep to the rule of player names: short, ASCII, no look-alikes.
                if (form[Forms.GuildName] is not { } name || !PlayerNames.IsValid(name))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                // Spent before CreateAsync runs, so a creation the store turns down has still used
                // an attempt.
                if (!await TakeNameAttemptAsync(limits, settings, form.Uid, cancel))
                {
                    return FormInput.Refuse(StatusCodes.Status429TooManyRequests);
                }
                return Answer(await guilds.CreateAsync(form.Uid, name, cancel));
            }));

        // Quest ids count from zero: QuestCount - 1 is the last one accepted, and QuestCount
        // itself gives 400.
        app.MapPost(BackendPaths.CompleteAQuest, (HttpContext http, ServerSettings settings, GuildStore guilds) =>
            Handle(http, settings, async (form, cancel) =>
            {
                // The quest's points come from the server's table; the sent ones only have to be a number.
                if (!Forms.TryNumber(form[Forms.QuestId], out var quest) || quest is < 0 or >= GuildRules.QuestCount
                    || !Forms.TryNumber(form[Forms.Gp], out _))
                {
                    return FormInput.Refuse(StatusCodes.Status400BadRequest);
                }
                return Answer(await guilds.CompleteQuestAsync(form.Uid, quest, cancel));
            }));
    }

    /// <summary>Searches and creations share one window per player, kept in the database so it holds across nodes.</summary>
    private static Task<bool> TakeNameAttemptAsync(LimitStore limits, ServerSettings settings, string uid, CancellationToken cancel) =>
        limits.TryTakeAsync(uid, "guildname", settings.GuildNamesPerMinute, TimeSpan.FromMinutes(1), cancel);

    /// <summary>
    /// A text that is not null wins and is sent with status 200, and the outcome's Status is then
    /// ignored. Status matters only when Text is null, as the code of the refusal.
    /// </summary>
    private static IResult Answer(GuildOutcome outcome) =>
        outcome.Text is { } text ? FormInput.Text(text) : FormInput.Refuse(outcome.Status);

    /// <summary>
    /// The body is already JSON. Results.Json would serialize the string once more and send it as a
    /// quoted string.
    /// </summary>
    private static IResult Json(string body) => Results.Text(body, "application/json");

    /// <summary>
    /// ReadAsync returns either a form or a refusal, never both or neither, which is why the
    /// refusal can be taken as not null. By the time body runs, the uid field equals the bearer's
    /// and the shared token, if one is set, has matched.
    /// </summary>
    private static async Task<IResult> Handle(HttpContext http, ServerSettings settings, Func<PlayerForm, CancellationToken, Task<IResult>> body)
    {
        var (form, refusal) = await FormInput.ReadAsync(http, Limits, settings, needsPlayer: true);
        return form is null ? refusal! : await body(form, http.RequestAborted);
    }
}
