/*
 * Runs whole headless games that end with or without unsaved progress, and checks both the exit
 * status and the closing message on standard error.
 */
namespace Velmora.Desktop.Tests.Headless;

public sealed class QuitNotSavedTests : IDisposable
{
    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Status 3 means progress was not saved, whether the script says quit or just runs out. The
    /// unknown command jump makes the status 2 instead, yet the message still appears. A successful
    /// save gives 0 and no message.
    /// </summary>
    [Theory]
    [InlineData("set PlayerManager.instance.stats.coin 5\nsave\nframes 5\nquit", "--Services:SetDocument:Fail=disk full", 3, "velmora: quitting with progress not saved: the last save failed (disk full)")]
    [InlineData("set PlayerManager.instance.stats.coin 5\nsave\nframes 5", "--Services:SetDocument:Fail=disk full", 3, "velmora: quitting with progress not saved: the last save failed (disk full)")]
    [InlineData("call Auth.instance.SignOutAndLogUserId()\nframes 5\nquit", "--Probe:Unused=1", 3, "velmora: quitting with progress not saved: You are signed out")]
    [InlineData("jump\nset PlayerManager.instance.stats.coin 5\nsave\nframes 5\nquit", "--Services:SetDocument:Fail=disk full", 2, "velmora: quitting with progress not saved: the last save failed (disk full)")]
    [InlineData("set PlayerManager.instance.stats.coin 5\nsave\nframes 5\nquit", "--Probe:Unused=1", 0, null)]
    public void A_headless_run_that_ends_with_progress_not_saved_says_so_and_exits_non_zero(string script, string setting, int status, string? message)
    {
        run.Run(script, "--new-game", setting);

        Assert.Equal(status, run.Status);
        // Standard error also carries other lines, so only the closing message is kept;
        // Assert.Single below then proves it was printed just once.
        var last = run.Error.Split('\n').Where(l => l.StartsWith("velmora: quitting", StringComparison.Ordinal)).ToList();
        if (message is null)
        {
            Assert.Empty(last);
        }
        else
        {
            Assert.StartsWith(message, Assert.Single(last), StringComparison.Ordinal);
        }
    }
}
