/*
 * Covers what closing the window does when the last save failed. Failing brings a run to the main
 * scene and makes its next save fail; the tests then call AskBeforeQuit and click the buttons of
 * the question it shows. The failure setting is changed while the game runs, so one run can go
 * from a refusing disk to a working one.
 */
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

/// <summary>Closing the window while the latest progress has not reached the store.</summary>
public sealed class QuitNotSavedTests : IDisposable
{
    private const string Fail = "Services:SetDocument:Fail";
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    /// <summary>
    /// The failure is switched on only after the main scene is reached, so loading runs
    /// undisturbed. The three frames let the failed save report back before notSaved is checked.
    /// </summary>
    private ProfileRun Failing()
    {
        var run = new ProfileRun(profile, newGame: true).UntilMain();
        run.Settings[Fail] = "true";
        run.stats.coin = 808;
        run.auth.SendGameDataWithTimeNew();
        run.Frames(3);
        Assert.True(run.auth.notSaved);
        return run;
    }

    [Fact]
    public void A_close_with_progress_saved_goes_ahead_without_a_question()
    {
        using var run = new ProfileRun(profile, newGame: true).UntilMain();

        Assert.False(run.auth.AskBeforeQuit());
        Assert.False(run.Active("AuthCanvas/QuitQuestion"));
    }

    [Fact]
    public void A_close_with_progress_not_saved_asks_and_save_again_lets_the_window_close_once_the_save_lands()
    {
        using var run = Failing();

        Assert.True(run.auth.AskBeforeQuit());
        Assert.True(run.Active("AuthCanvas/QuitQuestion"));
        Assert.Equal(Auth.Texts.QuitNotSaved, run.Text("AuthCanvas/QuitQuestion/Box/QuestionText"));

        // Saving again while the disk still refuses: the question comes back.
        run.engine.Find("AuthCanvas/QuitQuestion/Box/SaveAgainButton")!.button!.Click();
        run.Frames(3);
        Assert.True(run.auth.AskBeforeQuit());
        Assert.True(run.Active("AuthCanvas/QuitQuestion"));

        // From here the same button succeeds: the save lands within three frames, the question is
        // no longer needed and the document holds 808.
        run.Settings[Fail] = "false";
        run.engine.Find("AuthCanvas/QuitQuestion/Box/SaveAgainButton")!.button!.Click();
        run.Frames(3);

        Assert.False(run.auth.AskBeforeQuit());
        Assert.Equal(808, run.Document().Data.GetProperty("coin").GetDouble());
    }

    [Fact]
    public void Quit_anyway_ends_the_run_with_the_progress_not_saved()
    {
        using var run = Failing();
        // Opens the question whose button is clicked next.
        run.auth.AskBeforeQuit();

        run.engine.Find("AuthCanvas/QuitQuestion/Box/QuitAnywayButton")!.button!.Click();

        Assert.True(run.engine.quitRequested);
        Assert.NotNull(run.auth.NotSavedReason());
    }
}
