/*
 * Tests the journal of saved records directly on a temporary folder, without running the game.
 * Times are passed in as offsets from a fixed start, so limits and due times never depend on the
 * real clock. Entries are told apart by their growthstage, which the tests set to a different
 * number for each one.
 */
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Services;

public sealed class SaveJournalTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 20, 0, 0, 0, DateTimeKind.Utc);

    private readonly string folder = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(folder);

    private static Stats AtStage(double growthstage)
    {
        var s = NewGameStats.Create();
        s.growthstage = growthstage;
        s.coin = growthstage * 10;
        return s;
    }

    /// <summary>
    /// With 60 hourly entries numbered 0 to 59 and 48 kept, the newest is 59 and the oldest left is
    /// 60 - 48 = 12. The Replaced row adds exactly its limit, so nothing is dropped.
    /// </summary>
    [Theory]
    [InlineData(JournalKind.Hourly, 60, 48)]
    [InlineData(JournalKind.Ascend, 14, 10)]
    [InlineData(JournalKind.Replaced, 3, 3)]
    public void Each_kind_keeps_only_its_newest_entries(JournalKind kind, int added, int kept)
    {
        var journal = new SaveJournal(folder);
        for (var i = 0; i < added; i++)
        {
            journal.Add(kind, AtStage(i), Start.AddHours(i));
        }

        var entries = journal.List(Start.AddDays(5));

        Assert.Equal(kept, entries.Count);
        Assert.All(entries, e => Assert.Equal(kind, e.Kind));
        // Newest first, and the oldest ones were the ones dropped.
        Assert.Equal(added - 1, entries[0].Snapshot.Stats.growthstage);
        Assert.Equal(added - kept, entries[^1].Snapshot.Stats.growthstage);
        Assert.Equal(Start.AddHours(added - 1), entries[0].Snapshot.SavedAt);
    }

    [Fact]
    public void The_kinds_are_bounded_apart_and_listed_together_by_time()
    {
        var journal = new SaveJournal(folder);
        for (var i = 0; i < 50; i++)
        {
            journal.Add(JournalKind.Hourly, AtStage(i), Start.AddHours(i));
        }
        // Of the 50 hourly entries, those of hours 2 to 49 remain. This one, at half past the
        // first hour, is therefore older than all of them and comes last, and 48 + 1 gives 49.
        journal.Add(JournalKind.Ascend, AtStage(500), Start.AddMinutes(30));

        var entries = journal.List(Start.AddDays(5));

        Assert.Equal(49, entries.Count);
        Assert.Equal(JournalKind.Ascend, entries[^1].Kind);
    }

    [Fact]
    public void Two_entries_at_the_same_second_are_both_kept()
    {
        var journal = new SaveJournal(folder);
        journal.Add(JournalKind.Replaced, AtStage(1), Start);
        journal.Add(JournalKind.Replaced, AtStage(2), Start);

        // Sorted before comparing, because the order of two entries with equal times is not part
        // of the rule.
        Assert.Equal([1.0, 2.0], journal.List(Start).Select(e => e.Snapshot.Stats.growthstage).Order());
    }

    [Fact]
    public void A_damaged_entry_is_left_alone_and_hides_no_other()
    {
        var journal = new SaveJournal(folder);
        journal.Add(JournalKind.Hourly, AtStage(1), Start);
        journal.Add(JournalKind.Hourly, AtStage(2), Start.AddHours(1));
        // File names sort by time, so the first is the entry of stage 1 and stage 2 is the one
        // that must survive.
        var damaged = Directory.GetFiles(folder).Order().First();
        File.WriteAllText(damaged, "VELMORA1.garbage.0000000000000000");

        var entries = journal.List(Start.AddHours(2));

        Assert.Equal(2, Assert.Single(entries).Snapshot.Stats.growthstage);
        Assert.True(File.Exists(damaged));
    }

    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(0, 59, false)]
    [InlineData(0, 60, true)]
    [InlineData(120, 60, true)]
    public void An_hourly_snapshot_is_due_an_hour_after_the_last_or_when_the_clock_went_back(int? lastMinute, int nowMinute, bool due)
    {
        // An empty journal is due at once. After an entry at minute 0, minute 59 is too early and
        // minute 60 is due; an entry at minute 120 seen from minute 60 lies in the future, and is
        // due as well.
        var journal = new SaveJournal(folder);
        if (lastMinute is { } last)
        {
            journal.Add(JournalKind.Hourly, AtStage(1), Start.AddMinutes(last));
        }

        Assert.Equal(due, journal.HourlyDue(Start.AddMinutes(nowMinute)));
    }
}
