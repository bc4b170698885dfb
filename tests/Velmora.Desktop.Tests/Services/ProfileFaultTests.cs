/*
 * Starts the game inside the test process on a temporary profile that is either unwritable or
 * already held by a running session, and checks what is reported. Headless starts go through Run,
 * which collects the status and both text streams; the window case starts a GameSession and steps
 * its engine by hand. SetReadOnly records its state in readOnly, because Dispose has to make the
 * folder writable again before it can delete it.
 */
using System.Diagnostics;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Desktop.Tests.Services;

/// <summary>Profiles that cannot be used as they are: read-only, or in use by another copy.</summary>
public sealed class ProfileFaultTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("velmora-profile-").FullName;
    private bool readOnly;

    public void Dispose()
    {
        if (readOnly)
        {
            SetReadOnly(false);
        }
        Directory.Delete(profile, recursive: true);
    }

    /// <summary>
    /// Makes the profile and what it holds unwritable. The superuser writes past permissions, so
    /// there the files are marked immutable instead.
    /// </summary>
    private void SetReadOnly(bool value)
    {
        // Recorded before the tool runs, so Dispose still undoes a change that failed partway.
        readOnly = value;
        string[] args = Environment.UserName == "root" ? ["-R", value ? "+i" : "-i", profile] : ["-R", value ? "a-w" : "u+w", profile];
        using var change = Process.Start(Environment.UserName == "root" ? "chattr" : "chmod", args)!;
        change.WaitForExit();
        Assert.Equal(0, change.ExitCode);
    }

    /// <summary>
    /// The script argument "-" makes the game read its commands from standard input, which is the
    /// StringReader here.
    /// </summary>
    private (int Status, string Output, string Error) Run(string script, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var status = Program.Run(["--headless", "--profile", profile, "--script", "-", .. args], new StringReader(script), output, error);
        return (status, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_profile_stops_a_headless_start_with_a_message_and_status_one(bool playedBefore)
    {
        // The earlier run has to happen before the folder is locked. It covers a profile that
        // already holds files, where the other case locks an empty one.
        if (playedBefore)
        {
            Assert.Equal(0, Run("quit", "--new-game").Status);
        }
        SetReadOnly(true);

        var (status, output, error) = Run("get PlayerManager.instance.stats.coin");

        Assert.Equal(1, status);
        Assert.Equal("", output);
        Assert.StartsWith($"velmora: the profile folder {profile} cannot be used: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_read_only_profile_in_the_window_starts_on_a_notice_that_nothing_can_be_saved()
    {
        SetReadOnly(true);
        using var session = GameSession.Start(HostOptions.Parse(["--profile", profile]), new FrameClock(DateTimeOffset.UnixEpoch), TextWriter.Null);
        for (var i = 0; i < 10; i++)
        {
            session.Engine.Step(1f / 60);
        }

        Assert.Equal(Auth.Texts.ProfileUnusable, session.Engine.Find("AuthCanvas/NoticeScreen/Box/NoticeText")!.text!.plainText);
        Assert.True(session.Engine.Find("AuthCanvas/NoticeScreen")!.activeInHierarchy);
        Assert.False(session.Engine.Find("AuthCanvas/SignInObjects")!.activeInHierarchy);
    }

    [Fact]
    public void A_copy_kept_off_a_profile_in_use_leaves_the_running_copys_log_alone()
    {
        var log = Path.Combine(profile, "logs", "velmora.log");
        var options = HostOptions.Parse(["--headless", "--script", "-", "--profile", profile]);
        // Stays open until the test ends, so the Run below meets a profile that is held.
        using var running = GameSession.Start(options, new FrameClock(DateTimeOffset.UnixEpoch), TextWriter.Null);
        var before = File.ReadAllText(log);

        var (_, _, error) = Run("frames 5");

        Assert.Contains("in use by another copy", error, StringComparison.Ordinal);
        // The running session may still add lines, so the old text only has to be the beginning of
        // the log; a log that was emptied or replaced would fail.
        Assert.StartsWith(before, File.ReadAllText(log), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(profile, "logs", "velmora.previous.log")));
    }
}
