/*
 * Checks when the game asks for a rating and what follows from the chosen stars. Closing a reward
 * popup starts a three-second wait, after which the prompt appears if the player has reached
 * mission 20 and has not been asked before. Up to three stars lead to a feedback page, whose text
 * is kept as a file in the profile's outbox until the server takes it. The tests share AtMission
 * to set the mission and ClosePopup to start the wait.
 */
using System.Net;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Online;

public sealed class RatingTests
{
    private const string Screen = "Canvas/" + RateScreen.Name;

    private static OnlineRun AtMission(HttpMessageHandler? server, int mission)
    {
        var run = new OnlineRun(server);
        run.stats.tutorialkacincigorevsayi = mission;
        return run;
    }

    /// <summary>
    /// Opens a reward popup and closes it at once, since it is the closing that starts the wait for
    /// the prompt.
    /// </summary>
    private static void ClosePopup(OnlineRun run)
    {
        run.engine.world.MakeCurrent();
        UIScript.instance.OdulEkranAc("Gems", 100, 0);
        UIScript.instance.OdulEkranKapa();
    }

    /// <summary>
    /// Missions 19 and 20 stand on either side of the limit. The checks at 2.9 and 3.1 seconds
    /// enclose the three-second delay.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(33, true)]
    public void The_prompt_comes_three_seconds_after_a_reward_popup_closes_from_mission_twenty_on(int mission, bool asked)
    {
        using var run = AtMission(null, mission);

        ClosePopup(run);
        run.Wait(2.9);
        Assert.False(run.Active(Screen));
        run.Wait(0.2);

        Assert.Equal(asked, run.Active(Screen));
        // The flag is set as soon as the prompt shows, before a star is chosen, which is why "not
        // now" also ends the asking.
        Assert.Equal(asked, run.stats.isRated);
    }

    [Fact]
    public void The_prompt_is_asked_once_per_player()
    {
        using var run = AtMission(null, 20);
        ClosePopup(run);
        run.Wait(3.1);
        run.Press(Screen + "/Stars/NotNowButton");

        ClosePopup(run);
        // Five seconds is well past the delay, so a second prompt would have appeared by now.
        run.Wait(5);

        Assert.False(run.Active(Screen));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void Few_stars_open_the_feedback_page_and_four_or_five_the_store_page(int stars, bool feedback)
    {
        using var run = AtMission(null, 20);
        ClosePopup(run);
        run.Wait(3.1);

        run.Press(Screen + "/Stars/Star" + stars);

        // With few stars the screen stays open and swaps its stars for the feedback page; with
        // four or five the whole screen closes.
        Assert.Equal(feedback, run.Active(Screen));
        Assert.Equal(feedback, run.Active(Screen + "/Feedback"));
        Assert.False(run.Active(Screen + "/Stars"));
        // Without a store page in the settings, the game says so instead of doing nothing.
        Assert.Equal(!feedback, run.Active("AuthCanvas/NoticeScreen"));
    }

    /// <summary>
    /// The server answers 503, so the message must survive on disk: one file holding both the text
    /// and the number of stars. The screen closes all the same, so the player does not wait for the
    /// send.
    /// </summary>
    [Fact]
    public void Feedback_waits_in_the_outbox_while_the_server_refuses_it()
    {
        var server = new FixedAnswer(HttpStatusCode.ServiceUnavailable, "error");
        using var run = AtMission(server, 20);
        ClosePopup(run);
        run.Wait(3.1);
        run.Press(Screen + "/Stars/Star2");
        run.Find(Screen + "/Feedback/FeedbackInput").GetComponent<Engine.InputField>()!.text = "The bats are too fast";

        run.Press(Screen + "/Feedback/SendButton");
        run.Wait(1);

        Assert.False(run.Active(Screen));
        var waiting = Assert.Single(Directory.GetFiles(Path.Combine(run.Profile, RateRelated.OutboxFolder)));
        Assert.Contains("The bats are too fast", File.ReadAllText(waiting), StringComparison.Ordinal);
        Assert.Contains("\"stars\":2", File.ReadAllText(waiting), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Feedback_leaves_the_outbox_once_the_server_has_taken_it()
    {
        await using var server = new GameServer();
        using var run = AtMission(server.Server.CreateHandler(), 20);
        ClosePopup(run);
        run.Wait(3.1);
        run.Press(Screen + "/Stars/Star1");
        run.Find(Screen + "/Feedback/FeedbackInput").GetComponent<Engine.InputField>()!.text = "More heroes please";

        run.Press(Screen + "/Feedback/SendButton");
        // The server's answer takes real time and not just frames, so each round steps one frame
        // and sleeps 10 ms. The loop ends once the folder is empty, or after 200 rounds, about two
        // seconds, when the check below fails.
        for (var i = 0; i < 200 && Directory.GetFiles(Path.Combine(run.Profile, RateRelated.OutboxFolder)).Length > 0; i++)
        {
            run.Frames(1);
            Thread.Sleep(10);
        }

        Assert.Empty(Directory.GetFiles(Path.Combine(run.Profile, RateRelated.OutboxFolder)));
    }
}
