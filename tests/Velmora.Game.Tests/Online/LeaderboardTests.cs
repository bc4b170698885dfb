/*
 * Checks registration, the leaderboard screen and the reward calls of a headless game. Tests that
 * need two players or stored data run against GameServer, while those about a particular answer
 * use FixedAnswer, which replies with a set status and body once sign-in has passed. A test drives
 * the game by pressing buttons and then reads texts and visibility by object path. Setting
 * isUserNameChosen skips registration, since the leaderboard button opens the registration screen
 * until a name is chosen. Game time moves with the stepped frames and server time with
 * server.Clock, so neither advances the other.
 */
using System.Net;
using Velmora.Game.Online;
using Velmora.Game.Services;
using Velmora.Protocol;

namespace Velmora.Game.Tests.Online;

public sealed class LeaderboardTests
{
    private const string Register = "Canvas/RegisterScreen";
    private const string Response = "Canvas/RegisterScreen/Box/ResponseText";
    private const string Board = "Canvas/LeaderboardScreen";
    /// <summary>
    /// Ends with a slash so that a row and a part can be appended, as in Row0/usernametext. Row0 is
    /// the player's own line; the ranking starts at Row1.
    /// </summary>
    private const string StageRows = "Canvas/LeaderboardScreen/Box/StagePage/Rows/";
    private const string Loading = "Canvas/LoadingScreen";

    /// <summary>
    /// Follows two players through one shared server: Ada registers at stage 57 and Bo at 80, so Bo
    /// leads until Ada reaches 120 and the two change places.
    /// </summary>
    [Fact]
    public async Task Two_players_register_send_stages_and_see_each_other()
    {
        await using var server = new GameServer();
        using var ada = new OnlineRun(server.Server.CreateHandler());
        using var bo = new OnlineRun(server.Server.CreateHandler());
        ada.stats.maxreachedstage = 57.9;
        bo.stats.maxreachedstage = 80;
        // An hour of play lets the server take both stages in full.
        server.Clock.Advance(TimeSpan.FromHours(1));

        ada.Press("Canvas/LeaderboardButton");
        Assert.True(ada.Active(Register));
        ada.Register("Ada_1");
        Assert.Equal(RegisterUser.CreatedText, ada.Text(Response));
        Assert.True(ada.stats.isUserNameChosen);
        // Registering also sends the best stage, cut to a whole number: 57.9 is recorded as 57.
        Assert.Equal(57, ada.stats.maxreachedstagesenttoleaderboard);
        Assert.Equal(RegisterUser.RegisteringText, ada.Text("Canvas/RegisterScreen/Box/RegisterButton/Text"));
        ada.Wait(1.6);
        Assert.False(ada.Active(Register));

        bo.Press("Canvas/LeaderboardButton");
        // Differs from Ada's name in case alone and is still taken, so names are compared without
        // regard to case.
        bo.Register("ADA_1");
        Assert.Equal(RegisterUser.TakenText, bo.Text(Response));
        Assert.False(bo.stats.isUserNameChosen);
        // The refused name leaves the screen open and usable, so the second try needs no new press
        // on the leaderboard button.
        bo.Register("Bo the Bold");
        bo.Wait(1.6);

        bo.Press("Canvas/LeaderboardButton");
        Assert.True(bo.Active(Board));
        Assert.False(bo.Active(Loading));
        // Bo appears twice: in Row0 as the player's own line and in Row1 as first of the ranking,
        // because 80 beats 57.
        Assert.Equal(("Bo the Bold", "80", "1"), (bo.Text(StageRows + "Row0/usernametext"), bo.Text(StageRows + "Row0/stageholder/Text"), bo.Text(StageRows + "Row0/rankiconsholder/Rank")));
        Assert.Equal(("Bo the Bold", "80", "online"), (bo.Text(StageRows + "Row1/usernametext"), bo.Text(StageRows + "Row1/stageholder/Text"), bo.Text(StageRows + "Row1/statusholder/Text")));
        Assert.Equal(("Ada_1", "57", "2"), (bo.Text(StageRows + "Row2/usernametext"), bo.Text(StageRows + "Row2/stageholder/Text"), bo.Text(StageRows + "Row2/rankiconsholder/Rank")));
        // A place without a player keeps its rank number and reads "empty" where the status would
        // be.
        Assert.Equal(("", "empty", "3"), (bo.Text(StageRows + "Row3/usernametext"), bo.Text(StageRows + "Row3/statusholder/Text"), bo.Text(StageRows + "Row3/rankiconsholder/Rank")));

        // Ada climbs, ascends (which sends the new best at once) and Bo sees it.
        ada.stats.maxreachedstage = 120;
        ada.engine.world.MakeCurrent();
        // Calls the send directly, without playing an ascension; the frames that follow let the
        // answer come back and be recorded.
        Velmora.Game.Progression.SoulPoints.instance.SendMaxStageData();
        ada.Frames(2);
        Assert.Equal(120, ada.stats.maxreachedstagesenttoleaderboard);
        // A player's own rank is counted again once a minute.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        bo.Press("Canvas/LeaderboardButton");
        Assert.Equal(("Ada_1", "120"), (bo.Text(StageRows + "Row1/usernametext"), bo.Text(StageRows + "Row1/stageholder/Text")));
        Assert.Equal("2", bo.Text(StageRows + "Row0/rankiconsholder/Rank"));
    }

    /// <summary>
    /// Sets the timer just below the limit: one frame brings 599.9 to about 599.92, which must not
    /// send, and ten more bring it to about 600.08, which is past 600.
    /// </summary>
    [Fact]
    public async Task The_periodic_send_goes_out_after_more_than_600_seconds()
    {
        await using var server = new GameServer();
        using var run = new OnlineRun(server.Server.CreateHandler());
        server.Clock.Advance(TimeSpan.FromHours(1));
        run.Press("Canvas/LeaderboardButton");
        run.Register("Sender");
        // Set after registering, because registration sends the stage too and would already have
        // recorded 33.
        run.stats.maxreachedstage = 33.7;
        run.engine.world.MakeCurrent();
        LeaderboardUI.instance.timer = 599.9f;
        run.Frames(1);
        Assert.Equal(0, run.stats.maxreachedstagesenttoleaderboard);
        run.Frames(10);
        Assert.Equal(33, run.stats.maxreachedstagesenttoleaderboard);
    }

    /// <summary>
    /// Pairs of status and body with the message the player should see. The body counts only with
    /// status 200: "success 12" under a 500 and "taken" under a 403 both read as a server error, as
    /// do an empty body and an unknown word.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, string> RegisterAnswers => new()
    {
        { HttpStatusCode.OK, "taken", RegisterUser.TakenText },
        { HttpStatusCode.OK, "success 12", RegisterUser.CreatedText },
        { HttpStatusCode.OK, "error", RegisterUser.ServerErrorText },
        { HttpStatusCode.OK, "welcome", RegisterUser.ServerErrorText },
        { HttpStatusCode.OK, "", RegisterUser.ServerErrorText },
        { HttpStatusCode.InternalServerError, "success 12", RegisterUser.ServerErrorText },
        { HttpStatusCode.TooManyRequests, "error", RegisterUser.ServerErrorText },
        { HttpStatusCode.Forbidden, "taken", RegisterUser.ServerErrorText },
    };

    [Theory]
    [MemberData(nameof(RegisterAnswers))]
    public void Every_registration_answer_ends_with_its_message_and_the_overlay_hidden(HttpStatusCode status, string body, string message)
    {
        using var run = new OnlineRun(new FixedAnswer(status, body));
        run.Press("Canvas/LeaderboardButton");
        run.Register("Someone");
        Assert.Equal(message, run.Text(Response));
        Assert.False(run.Active(Loading));
        // The name counts as chosen only after the created message; the other answers leave the
        // player unnamed.
        Assert.Equal(message == RegisterUser.CreatedText, run.stats.isUserNameChosen);
        // Buttons are usable again after a failure, so the player can retry.
        run.engine.world.MakeCurrent();
        Assert.Equal(message != RegisterUser.CreatedText, RegisterUser.instance.registerbutton.interactable);
    }

    /// <summary>
    /// Names that the game turns down itself, with zero requests expected. An empty name gets its
    /// own message, while a name that is too short or holds tag marks gets the one about the rules.
    /// </summary>
    [Theory]
    [InlineData("", RegisterUser.BlankText, 0)]
    [InlineData("ab", RegisterUser.NameRulesText, 0)]
    [InlineData("<b>x</b>", RegisterUser.NameRulesText, 0)]
    public void A_name_that_cannot_pass_is_not_sent(string name, string message, int requests)
    {
        var server = new FixedAnswer(HttpStatusCode.OK, "success 1");
        using var run = new OnlineRun(server);
        // Start-up may already have sent requests such as the sign-in, so the test counts the
        // difference from here.
        var before = server.Requests;
        run.Press("Canvas/LeaderboardButton");
        run.Register(name);
        Assert.Equal(message, run.Text(Response));
        Assert.Equal(requests, server.Requests - before);
    }

    /// <summary>
    /// Ten refused names use up the minute's attempts. The eleventh brings up the info popup
    /// instead of another answer, and after 60 seconds of game time one more attempt goes through.
    /// </summary>
    [Fact]
    public void The_eleventh_attempt_of_a_minute_is_refused_until_the_minute_wraps()
    {
        var server = new FixedAnswer(HttpStatusCode.OK, "taken");
        using var run = new OnlineRun(server);
        run.Press("Canvas/LeaderboardButton");
        for (var i = 0; i < 10; i++)
        {
            run.Register("Someone");
        }
        run.Register("Someone");
        Assert.True(run.Active("Canvas/InfoScreen"));
        Assert.Equal(RegisterUser.TooManyText, run.Text("Canvas/InfoScreen/Box/Message"));
        // Closed here so that the last check can tell that the popup did not come back.
        run.Press("Canvas/InfoScreen/Box/OkButton");
        run.Wait(60);
        // Read after the long wait, so requests sent by the game during those 3600 frames are not
        // counted as the new attempt.
        var before = server.Requests;
        run.Register("Someone");
        Assert.Equal(1, server.Requests - before);
        Assert.False(run.Active("Canvas/InfoScreen"));
    }

    /// <summary>
    /// The handler waits until it is cancelled, so the 0.2 second timeout from the settings is what
    /// ends the request. The player then sees the same message as for a server error.
    /// </summary>
    [Fact]
    public void A_server_that_does_not_answer_in_time_reads_as_error()
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, "", never: true), ("Backend:TimeoutSeconds", "0.2"));
        run.Press("Canvas/LeaderboardButton");
        run.Register("Patient");
        Assert.Equal(RegisterUser.ServerErrorText, run.Text(Response));
        Assert.False(run.Active(Loading));
    }

    /// <summary>
    /// Bodies that arrive with status 200 but cannot be read as a leaderboard: the error word,
    /// broken JSON, a number in place of a name, an array in place of an object, and a web page.
    /// </summary>
    public static TheoryData<string> NotLeaderboards => new()
    {
        "error",
        "garbage{",
        "{\"users\": [ {\"username\": 5 } ] }",
        "[1, 2]",
        "<html>Bad gateway</html>",
    };

    /// <summary>
    /// An unreadable answer is dropped quietly: the board stays closed, the loading overlay goes
    /// away and no popup appears. This differs from a game without a server, which does show a
    /// popup.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotLeaderboards))]
    public void An_answer_that_is_no_leaderboard_leaves_the_screen_closed(string body)
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, body));
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/LeaderboardButton");
        Assert.False(run.Active(Board));
        Assert.False(run.Active(Loading));
        Assert.False(run.Active("Canvas/InfoScreen"));
    }

    /// <summary>
    /// Valid JSON with the lists left out still counts as a leaderboard, so the screen opens and
    /// its rows are reset to empty places that keep their rank.
    /// </summary>
    [Fact]
    public void A_leaderboard_without_its_lists_opens_with_the_rows_cleared()
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, "{\"currentTime\":\"2026-12-23T10:00:00Z\"}"));
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/LeaderboardButton");
        Assert.True(run.Active(Board));
        Assert.Equal(("", "empty", "1"), (run.Text(StageRows + "Row1/usernametext"), run.Text(StageRows + "Row1/statusholder/Text"), run.Text(StageRows + "Row1/rankiconsholder/Rank")));
    }

    /// <summary>
    /// Player and guild names are text from other people, so markup in them must be shown as typed
    /// and not applied.
    /// </summary>
    [Fact]
    public void Names_from_the_server_show_their_tags_as_text()
    {
        const string body = """
            {"users":[{"username":"<color=red>Evil</color>","guildname":"<b>G</b>","score":9,"status":"2026-12-23T09:00:00Z"}],
             "userOwn":[{"playerusername":"<sprite=3>","playerguildname":"","playerscore":1,"rankcount":7}],
             "currentTime":"2026-12-23T10:00:00Z","guildsData":[],"ownGuildData":[{"guildname":""}]}
            """;
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, body));
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/LeaderboardButton");
        Assert.Equal("<color=red>Evil</color>", run.Text(StageRows + "Row1/usernametext"));
        Assert.Equal("<b>G</b>", run.Text(StageRows + "Row1/guildnametext"));
        Assert.Equal("<sprite=3>", run.Text(StageRows + "Row0/usernametext"));
        // If the tag had been applied, the name's run would carry a color; a single run without
        // one shows that it stayed plain text.
        var shown = Assert.Single(run.Find(StageRows + "Row1/usernametext").text!.runs);
        Assert.Null(shown.color);
        // The age comes from two times in the answer, 10:00 as currentTime less 09:00 as status,
        // so it does not depend on the machine's clock.
        Assert.Equal("1 hour", run.Text(StageRows + "Row1/statusholder/Text"));
    }

    /// <summary>
    /// A null handler also leaves the base address unset. The popup is closed and the button
    /// pressed again to show that the message comes each time and not just at first.
    /// </summary>
    [Fact]
    public void Without_a_server_the_leaderboard_says_it_cannot_be_reached()
    {
        using var run = new OnlineRun(null);
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/LeaderboardButton");
        Assert.False(run.Active(Board));
        Assert.False(run.Active(Loading));
        Assert.Equal(HTTPClient.NotReachableText, run.Text("Canvas/InfoScreen/Box/Message"));
        run.Press("Canvas/InfoScreen/Box/OkButton");
        run.Press("Canvas/LeaderboardButton");
        Assert.True(run.Active("Canvas/InfoScreen"));
    }

    /// <summary>
    /// One guild is listed and the own guild has an empty name. Row0 therefore stays blank down to
    /// its rank, Row1 shows the listed guild, and Row2 keeps its rank 2 but hides its flag.
    /// </summary>
    [Fact]
    public void The_guild_page_shows_the_guilds_and_a_blank_own_row_without_a_guild()
    {
        const string body = """
            {"users":[],"userOwn":[{"playerusername":"Me","playerscore":1,"rankcount":1}],"currentTime":"2026-12-23T10:00:00Z",
             "guildsData":[{"guildname":"Owls","memberscount":3,"guildflagarka":2,"guildflagon":5,"guildrankpoints":900,"guildlevel":12}],
             "ownGuildData":[{"guildname":""}]}
            """;
        const string rows = "Canvas/LeaderboardScreen/Box/GuildPage/Rows/";
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, body));
        run.stats.isUserNameChosen = true;
        run.Press("Canvas/LeaderboardButton");
        run.Press("Canvas/LeaderboardScreen/Box/Tabs/GuildTab");
        Assert.True(run.Active(rows + "Row1"));
        Assert.False(run.Active("Canvas/LeaderboardScreen/Box/StagePage"));
        // The capacity is five places a level, so level 12 gives 60.
        Assert.Equal(("Owls", "3/60", "900", "1"), (run.Text(rows + "Row1/guildnametext"), run.Text(rows + "Row1/memberscount/Text"),
            run.Text(rows + "Row1/rankpointsholder/Text"), run.Text(rows + "Row1/rankiconsholder/Rank")));
        // The two flag numbers are indexes into FlagPictures: guildflagarka 2 colors the back and
        // guildflagon 5 the emblem.
        Assert.Equal(LeaderboardUI.FlagPictures[2], run.Find(rows + "Row1/ClanMark/Back").image!.color);
        Assert.Equal(LeaderboardUI.FlagPictures[5], run.Find(rows + "Row1/ClanMark/Emblem").image!.color);
        Assert.Equal(("", "", ""), (run.Text(rows + "Row0/guildnametext"), run.Text(rows + "Row0/memberscount/Text"), run.Text(rows + "Row0/rankiconsholder/Rank")));
        Assert.Equal(("", "2"), (run.Text(rows + "Row2/guildnametext"), run.Text(rows + "Row2/rankiconsholder/Rank")));
        Assert.False(run.Active(rows + "Row2/ClanMark"));
    }

    /// <summary>
    /// The rows pin the limits between units. The unit and its plural follow the exact time while
    /// the number is rounded: 59.6 minutes is still under an hour and reads "60 min", and 100
    /// minutes is 1.67 hours, which reads "2 hour" because the plural starts at 120 minutes.
    /// </summary>
    [Theory]
    [InlineData(14, "online")]
    [InlineData(14.99, "online")]
    [InlineData(15, "15 min")]
    [InlineData(59, "59 min")]
    [InlineData(59.6, "60 min")]
    [InlineData(60, "1 hour")]
    [InlineData(100, "2 hour")]
    [InlineData(120, "2 hours")]
    [InlineData(23 * 60, "23 hours")]
    [InlineData(24 * 60, "1 day")]
    [InlineData(1.6 * 24 * 60, "2 day")]
    [InlineData(2 * 24 * 60, "2 days")]
    [InlineData(40 * 24 * 60, "40 days")]
    public void Status_reads_how_long_ago_a_player_was_seen(double minutes, string text) =>
        Assert.Equal(text, LeaderboardUI.StatusText(TimeSpan.FromMinutes(minutes)));

    /// <summary>
    /// Capacity is level times five, so level 12 gives 60 and level 0 gives 0. A full guild of 50
    /// at level 10 shows the same number twice.
    /// </summary>
    [Theory]
    [InlineData(3, 12, "3/60")]
    [InlineData(0, 0, "0/0")]
    [InlineData(50, 10, "50/50")]
    public void Guild_capacity_on_the_leaderboard_is_five_a_level_without_a_cap(int members, int level, string text) =>
        Assert.Equal(text, LeaderboardUI.Members(members, level));

    [Fact]
    public async Task Rewards_collection_and_feedback_reach_the_server()
    {
        await using var server = new GameServer();
        using var run = new OnlineRun(server.Server.CreateHandler());
        run.engine.world.MakeCurrent();
        // Nothing has been added to the store yet, so the answer is an empty list and not an
        // error.
        var uid = Await(run, done => HTTPClient.CheckRewards(done));
        Assert.Equal("{\"rewards\":[]}", uid);
        var store = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Velmora.Server.Storage.RewardStore>(server.Services);
        var id = await store.AddAsync(null, "Gems", 20, "Hello", CancellationToken.None);
        var listed = Answers.RewardList(Await(run, done => HTTPClient.CheckRewards(done)))!.rewards!;
        Assert.Equal([(id, 20, "Gems")], listed.Select(r => (r.rewardid, r.reward, r.rewardtype)));
        // A collection is answered with the reward's id as bare text; formatting it with the
        // invariant culture keeps the comparison independent of the machine's settings.
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), Await(run, done => HTTPClient.CollectRewards(id, done)));
        // Collecting again answers the same id: a client that lost the first answer still learns it.
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), Await(run, done => HTTPClient.CollectRewards(id, done)));
        HTTPClient.Feedback("Nice bats", 3);
        run.Frames(3);
    }

    /// <summary>
    /// The handler would answer "success 5", so the "error" that arrives can only come from the
    /// Fail setting.
    /// </summary>
    [Fact]
    public void A_failure_set_up_in_the_settings_reaches_the_handler_as_error()
    {
        using var run = new OnlineRun(new FixedAnswer(HttpStatusCode.OK, "success 5"), ("Services:Backend:Fail", "true"));
        run.engine.world.MakeCurrent();
        Assert.Equal("error", Await(run, done => HTTPClient.SendLeaderboardData(5, done)));
    }

    /// <summary>
    /// Turns a callback request into a plain return value: it starts the request in the run's
    /// world, then steps frames until the callback has stored an answer. It gives up after 120
    /// frames, two seconds of game time, with a TimeoutException. An empty string counts as an
    /// answer, because the loop tests for null.
    /// </summary>
    private static string Await(OnlineRun run, Action<Action<string>> start)
    {
        string? answer = null;
        run.engine.world.MakeCurrent();
        start(a => answer = a);
        for (var i = 0; i < 120 && answer is null; i++)
        {
            run.Frames(1);
        }
        return answer ?? throw new TimeoutException("no answer");
    }
}
