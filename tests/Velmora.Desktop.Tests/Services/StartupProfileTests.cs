using Velmora.Desktop.Hosting;
using Velmora.Desktop.Tests.Headless;

namespace Velmora.Desktop.Tests.Services;

/// <summary>The runtime's note of a start, kept in the profile by the game's own process.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("velmora-test-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    public static TheoryData<string> Damages => ["junk", "truncated", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_note_of_the_last_start_does_not_stop_the_next(string damage)
    {
        Assert.Equal("1", PlayOnce(["--new-game"], [], "PlayerManager.instance.stats.taplvl"));
        var note = Path.Combine(profile, StartupProfile.FileName);
        Assert.True(File.Exists(note), "the game's own process keeps a note of its start");
        var kept = File.ReadAllBytes(note);
        File.WriteAllBytes(note, damage switch
        {
            "junk" => Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "truncated" => kept[..(kept.Length / 2)],
            _ => [],
        });

        // A returning start: signed in, the record read, the main scene running.
        Assert.Equal("1", PlayOnce([], ["frames 8"], "Auth.instance.engine.Scenes.active.buildIndex"));
    }

    [Fact]
    public void A_session_started_inside_another_program_keeps_no_note()
    {
        using var run = new HeadlessRun().Run("get PlayerManager.instance.stats.taplvl\n", "--new-game");

        Assert.Equal(["PlayerManager.instance.stats.taplvl = 1"], run.OutputLines);
        Assert.False(File.Exists(Path.Combine(run.Profile, StartupProfile.FileName)));
    }

    /// <summary>Starts the game's own process on the profile, sends the lines, asks one value and quits; the value.</summary>
    private string PlayOnce(string[] args, string[] lines, string path)
    {
        using var game = ChildGame.Start(["--profile", profile, .. args]);
        foreach (var line in lines)
        {
            game.Send(line);
        }
        var value = game.Get(path);
        Assert.Equal(0, game.End(TimeSpan.FromSeconds(60)));
        return value;
    }
}
