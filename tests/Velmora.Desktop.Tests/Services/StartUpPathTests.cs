/*
 * Checks where a start ends: on the sign-in buttons, on a screen that stops it, or in the main
 * scene, which has build index 1. SignUp makes a returning player where a case needs one, and
 * Start then runs the game again on the same profile, with failures and settings passed as
 * arguments. Start adds Probe to the end of its script, so the cases can look up the same set of
 * answers by path. Some tests also read the files under the store folder to see what a start wrote
 * or left alone.
 */
using System.Text.Json;
using Velmora.Desktop.Tests.Headless;

namespace Velmora.Desktop.Tests.Services;

/// <summary>The paths from the loading scene to the main scene (or to the screen that stops there), through the headless host.</summary>
public sealed class StartUpPathTests : IDisposable
{
    private const string Collection = "usersgamestatedataproduction";
    /// <summary>
    /// Fixed, so that the timers in a new document can be checked against a known moment.
    /// </summary>
    private const string Time = "2026-12-23T10:00:00Z";

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>What a start shows: the scene, the screens of scene 0 and the loading line, the signed-in user.</summary>
    private const string Probe = """
        frames 30
        get Auth.instance.engine.Scenes.active.buildIndex
        active AuthCanvas/SignInObjects
        active AuthCanvas/UpdateNeededScreen
        active AuthCanvas/BannedScreen
        active AuthCanvas/NoticeScreen
        active AuthCanvas/NoticeScreen/Box/RetryButton
        text AuthCanvas/NoticeScreen/Box/NoticeText
        active AuthCanvas/SignInObjects/SignInError
        get Auth.instance.startsavetimer
        """;

    /// <summary>
    /// Runs the given commands and then Probe. An injected service failure must not surface in
    /// ErrorLines: the game is expected to handle it and show a screen.
    /// </summary>
    private Dictionary<string, string> Start(string before, params string[] args)
    {
        run.Run(before + "\n" + Probe, ["--time", Time, .. args]);
        Assert.Empty(run.ErrorLines);
        return run.OutputLines.Select(l => l.Split(" = ", 2)).ToDictionary(p => p[0], p => p[1]);
    }

    /// <summary>
    /// Signs in anonymously, quits and returns the user id, which is the name of the one stored
    /// file without the five characters of ".json". Fails if the profile holds more than one
    /// player's document.
    /// </summary>
    private string SignUp()
    {
        run.Run("frames 5\npress AuthCanvas/SignInObjects/SignInAnonymousButton\nframes 10\nquit", "--time", Time);
        Assert.Equal(0, run.Status);
        return Assert.Single(Directory.GetFiles(Path.Combine(run.Profile, "store", Collection), "*.json")).Split(Path.DirectorySeparatorChar)[^1][..^5];
    }

    /// <summary>
    /// Versions 4 and 2 both stop on the update screen, so being newer is not what counts. A failed
    /// fetch of the settings, in contrast, lets the start go on.
    /// </summary>
    public static TheoryData<string, string[], bool, int, string> Paths => new()
    {
        // case, settings, returning player, scene, the one screen of scene 0 that shows ("" for none)
        { "a new player sees the sign-in buttons", [], false, 0, "SignInObjects" },
        { "an offline start skips the version check", ["--Services:FetchConfig:Fail=true"], false, 0, "SignInObjects" },
        { "an offline returning player goes straight in", ["--Services:FetchConfig:Fail=true"], true, 1, "" },
        { "a newer remote game version stops on the update screen", ["--RemoteConfig:gameversion=4"], true, 0, "UpdateNeededScreen" },
        { "an older remote game version stops on the update screen", ["--RemoteConfig:gameversion=2"], false, 0, "UpdateNeededScreen" },
        { "a returning player is loaded and goes in", [], true, 1, "" },
        { "a failed document read offers a retry", ["--Services:GetDocument:Fail=true"], true, 0, "NoticeScreen" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Start_up_path(string name, string[] settings, bool returning, int scene, string screen)
    {
        // The name only labels the case in the test results.
        _ = name;
        if (returning)
        {
            SignUp();
        }

        var shown = Start("", settings);

        Assert.Equal(scene.ToString(System.Globalization.CultureInfo.InvariantCulture), shown["Auth.instance.engine.Scenes.active.buildIndex"]);
        // Checks the hidden screens as well as the expected one, so two screens showing at once
        // fail. An empty name matches none of them, which requires all four to be hidden.
        foreach (var candidate in new[] { "SignInObjects", "UpdateNeededScreen", "BannedScreen", "NoticeScreen" })
        {
            Assert.Equal(candidate == screen ? "true" : "false", shown[$"AuthCanvas/{candidate}"]);
        }
        Assert.Equal(scene == 1 ? "true" : "false", shown["Auth.instance.startsavetimer"]);
    }

    [Fact]
    public void A_failed_document_read_says_so_offers_a_retry_and_writes_nothing()
    {
        var id = SignUp();
        var file = Path.Combine(run.Profile, "store", Collection, id + ".json");
        // Taken before the failing start, so that any rewrite shows, even one that changes nothing
        // but the revision.
        var before = File.ReadAllBytes(file);

        var shown = Start("", "--Services:GetDocument:Fail=true");

        Assert.Equal("\"Your saved game could not be read. Nothing has been changed or lost.\"", shown["AuthCanvas/NoticeScreen/Box/NoticeText"]);
        Assert.Equal("true", shown["AuthCanvas/NoticeScreen/Box/RetryButton"]);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_banned_returning_player_stops_on_the_banned_screen()
    {
        var id = SignUp();
        var banned = Path.Combine(run.Profile, "store", "banned");
        Directory.CreateDirectory(banned);
        // A document named after the user id is enough for a ban; its data can be empty.
        File.WriteAllText(Path.Combine(banned, id + ".json"), """{"revision":1,"data":{}}""");

        var shown = Start("");

        Assert.Equal(("0", "true", "false"), (shown["Auth.instance.engine.Scenes.active.buildIndex"], shown["AuthCanvas/BannedScreen"], shown["Auth.instance.startsavetimer"]));
    }

    [Fact]
    public void A_failed_anonymous_sign_in_gives_the_buttons_back_with_a_line_and_writes_no_document()
    {
        var shown = Start("frames 5\npress AuthCanvas/SignInObjects/SignInAnonymousButton", "--Services:SignInAnonymously:Fail=true");

        Assert.Equal(("0", "true", "true"), (shown["Auth.instance.engine.Scenes.active.buildIndex"], shown["AuthCanvas/SignInObjects"], shown["AuthCanvas/SignInObjects/SignInError"]));
        // There was no SignUp here, so even the folder must be missing, not just the file.
        Assert.False(Directory.Exists(Path.Combine(run.Profile, "store", Collection)));
    }

    [Fact]
    public void A_new_player_document_is_written_before_the_main_scene_with_the_timers_at_creation()
    {
        var id = SignUp();

        // Reads the backup because the quit in SignUp has saved again by then; revision 1 below
        // confirms that this is the first document written.
        var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(run.Profile, "store", Collection, id + ".json.bak"))).RootElement;

        Assert.Equal(1, document.GetProperty("revision").GetInt64());
        var data = document.GetProperty("data");
        var created = data.GetProperty("rewardsTimer").GetDateTime();
        Assert.Equal(created, data.GetProperty("battlepassTimer").GetDateTime());
        Assert.Equal(created, data.GetProperty("gundegisTimer").GetDateTime());
        // DateTime.Parse turns a time ending in Z into local time, and comparing DateTime values
        // ignores their kind, so both bounds are turned back into UTC. The allowed second covers
        // the few frames played before the sign-in finishes.
        Assert.InRange(created, DateTime.Parse(Time, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime(), DateTime.Parse("2026-12-23T10:00:01Z", System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime());
        Assert.Equal(28, id.Length);
    }
}
