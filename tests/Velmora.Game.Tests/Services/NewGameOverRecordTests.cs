/*
 * Plays the game headless on one temporary profile to check what a new game does with a record
 * already there. The first run has to quit and be disposed before the second opens the profile,
 * since its disposal saves the last state and lets the profile go. The second run saves its own
 * progress, after which the journal is read straight from the profile folder.
 */
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Services;

/// <summary>A new game asked for on a profile that already holds a record.</summary>
public sealed class NewGameOverRecordTests : IDisposable
{
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    private IReadOnlyList<JournalEntry> Kept() =>
        new SaveJournal(Path.Combine(profile, SaveTools.JournalFolder)).List(new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void The_earlier_record_is_kept_in_the_journal_through_later_saves_and_the_player_is_told()
    {
        using (var first = new ProfileRun(profile, newGame: true).UntilMain())
        {
            first.stats.coin = 4321;
            first.stats.growthstage = 37;
            first.engine.Quit();
        }

        using var run = new ProfileRun(profile, newGame: true).UntilMain();
        run.stats.coin = 5;
        // Two frames after each save let it finish; the single entry asserted below shows that
        // these saves add nothing to the journal.
        for (var i = 0; i < 3; i++)
        {
            run.auth.SendGameDataWithTimeNew();
            run.Frames(2);
        }

        Assert.Equal(Auth.Texts.NewGameKeptEarlier, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(run.Active("AuthCanvas/NoticeScreen"));
        var kept = Assert.Single(Kept());
        Assert.Equal((JournalKind.Replaced, 4321d, 37d), (kept.Kind, kept.Snapshot.Stats.coin, kept.Snapshot.Stats.growthstage));
        // The document now holds the new run's 5, so the 4321 is found in the journal entry
        // instead.
        Assert.Equal(5, ProfileRun.Read(run.DocumentPath()).Data.GetProperty("coin").GetDouble());
    }

    [Fact]
    public void A_new_game_on_an_empty_profile_keeps_nothing_and_says_nothing()
    {
        using var run = new ProfileRun(profile, newGame: true).UntilMain();

        Assert.Empty(Kept());
        Assert.False(run.Active("AuthCanvas/NoticeScreen"));
    }
}
