using System.Diagnostics;
using Velmora.Desktop.Tests.Headless;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// A disk that fills up during play: the profile on a small memory file system of its own (a
/// private mount in a new mount namespace), filled and emptied from outside while the game runs.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("velmora-full-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    /// <summary>Whether this machine lets a test mount a file system in a namespace of its own.</summary>
    private static bool CanMount(out string reason)
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("unshare", ["-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt"])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var error = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            reason = $"unshare and mount are not allowed here: {error.Trim()}";
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = $"no unshare: {e.Message}";
            return false;
        }
    }

    /// <summary>The most a fill writes: far more than the small file system holds, and nothing a real disk would miss.</summary>
    private const int FillLimit = 8 * 1024 * 1024;

    /// <summary>Fills the file system of the profile, as the game's process sees it, until a write fails (and never past <see cref="FillLimit"/>).</summary>
    private static void Fill(string path)
    {
        using var filler = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[1024];
        for (var written = 0; written < FillLimit; written += block.Length)
        {
            try
            {
                filler.Write(block);
            }
            catch (IOException)
            {
                return;
            }
        }
        Assert.Fail($"{path} took {FillLimit} bytes without filling up: it is not on the small file system");
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_drops_the_log_file_keeps_the_game_running_and_saves_once_there_is_room()
    {
        Skip.IfNot(CanMount(out var reason), reason);
        using var game = ChildGame.Start(
            ["--profile", profile, "--new-game", "--time", "2026-12-23T10:00:00Z"],
            "unshare", "-m", "sh", "-c", "mount -t tmpfs -o size=2m tmpfs \"$0\" && exec \"$@\"", profile);
        var seen = $"/proc/{game.Id}/root{profile}";
        game.Send("set PlayerManager.instance.stats.coin 5\nsave\nframes 10");
        var before = long.Parse(game.Get("Auth.instance.documentRevision"), System.Globalization.CultureInfo.InvariantCulture);

        Assert.True(Directory.Exists(seen), $"{seen} is not there");
        Fill(Path.Combine(seen, "filler"));
        // Every save and command writes log lines, so the log soon needs room the disk does not have.
        game.Send("set PlayerManager.instance.stats.coin 99" + string.Concat(Enumerable.Repeat("\nsave\nframes 1", 200)));
        Assert.Equal("99", game.Get("PlayerManager.instance.stats.coin"));

        File.Delete(Path.Combine(seen, "filler"));
        game.Send("wait 70");
        Assert.Equal("false", game.Get("Auth.instance.notSaved"));
        Assert.True(long.Parse(game.Get("Auth.instance.documentRevision"), System.Globalization.CultureInfo.InvariantCulture) > before);
        game.Send("quit");
        var status = game.End(TimeSpan.FromSeconds(60));

        Assert.Equal(0, status);
        var lines = game.Error.Split('\n');
        Assert.Single(lines, l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }
}
