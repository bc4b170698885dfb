/*
 * Times how long a player's Stats take to become bytes, reach the disk and come back, for a fresh
 * record and for the heavy one that LateGame builds. Run makes a temporary directory, hands each
 * record to Report and deletes the directory at the end. Report warms the code up, then times the
 * cycle, the atomic write and the plain write in turn within each round, and last times
 * serializing and parsing alone in memory. The times printed are medians, so a few slow flushes or
 * collections hardly move them.
 */
using System.Diagnostics;
using Velmora.Game.State;

namespace Velmora.Bench;

/// <summary>
/// The player document for a new game and a late game: size, the full save and load cycle
/// (serialize, atomic write, read back, parse and repair) and the atomic write's cost relative
/// to a plain unflushed write of the same bytes.
/// </summary>
public sealed class RecordBench : IBench
{
    private const int Rounds = 200;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public string Name => "record";

    public void Run(TextWriter output)
    {
        var directory = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            Report(output, "newgame", NewGameStats.Create(), directory);
            Report(output, "lategame", LateGame(), directory);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private static void Report(TextWriter output, string label, Stats stats, string directory)
    {
        var path = Path.Combine(directory, label + ".json");
        var plainPath = Path.Combine(directory, label + ".plain.json");
        // One fixed time for all reads, so each parse and repair works from the same input.
        var now = DateTime.UtcNow;
        // Serialized once outside the timing, so the atomic and the plain write store the same
        // bytes and neither figure includes serialization.
        var bytes = StatsDocument.Write(stats);

        // Run the whole cycle long enough for the tiered compiler to finish optimising it.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed < WarmupTime)
        {
            AtomicFile.Write(path, StatsDocument.Write(stats));
            _ = StatsDocument.Read(File.ReadAllBytes(path), now);
            File.WriteAllBytes(plainPath, bytes);
        }

        var cycle = new double[Rounds];
        var atomic = new double[Rounds];
        var plain = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // The three timings share a round, so a slow spell of the disk tends to touch all
            // three series rather than one. Each elapsed time is copied to a local before the
            // watch restarts.
            var watch = Stopwatch.StartNew();
            AtomicFile.Write(path, StatsDocument.Write(stats));
            _ = StatsDocument.Read(File.ReadAllBytes(path), now);
            var cycleTime = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            AtomicFile.Write(path, bytes);
            var atomicTime = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            File.WriteAllBytes(plainPath, bytes);
            var plainTime = watch.Elapsed.TotalMilliseconds;
            (cycle[round], atomic[round], plain[round]) = (cycleTime, atomicTime, plainTime);
        }

        // Neither of these two touches the disk. Median returns milliseconds, hence the factor of
        // 1000 below: 0.25 ms prints as 250.0 us.
        var serialize = Median(() => StatsDocument.Write(stats));
        var deserialize = Median(() => StatsDocument.Read(bytes, now));
        output.WriteLine(FormattableString.Invariant($"record.{label}.size: {bytes.Length / 1024.0:F1} KB"));
        output.WriteLine(FormattableString.Invariant($"record.{label}.serialize: {serialize * 1000:F1} us"));
        output.WriteLine(FormattableString.Invariant($"record.{label}.deserialize: {deserialize * 1000:F1} us"));
        output.WriteLine(FormattableString.Invariant($"record.{label}.cycle: {Median(cycle):F3} ms"));
        output.WriteLine(FormattableString.Invariant($"record.{label}.atomicwrite: {Median(atomic):F3} ms"));
        output.WriteLine(FormattableString.Invariant($"record.{label}.plainwrite: {Median(plain):F3} ms"));
        // A ratio of two medians, not a median of per-round ratios: 3 ms atomic against 0.5 ms
        // plain prints 6.0. Both arrays are already sorted by the calls above, which leaves their
        // medians unchanged.
        output.WriteLine(FormattableString.Invariant($"record.{label}.atomicwrite.ratio: {Median(atomic) / Median(plain):F1} x plainwrite"));
    }

    private static double Median(Func<object> work)
    {
        var times = new double[Rounds];
        // Rounds -20 to -1 run the work without storing a time, so the 200 samples start after the
        // first, slower calls.
        for (var round = -20; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            // Keeps the result in use, so the call cannot be dropped as dead work.
            GC.KeepAlive(work());
            if (round >= 0)
            {
                times[round] = watch.Elapsed.TotalMilliseconds;
            }
        }
        return Median(times);
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of rounds is lost. With 200 samples it
    /// returns index 100, the upper of the two middle values.
    /// </summary>
    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>A late-game record: a long run of stages, every hero and skill levelled, full inventories.</summary>
    internal static Stats LateGame()
    {
        // Starts from a new game, so fields not set below keep their new-game values, and the hero
        // and skill loops only raise entries that already exist.
        var s = NewGameStats.Create();
        s.coin = 7.77e95;
        s.growthstage = 40_000;
        s.maxreachedstage = 3_600;
        s.taplvl = 9_000;
        s.tutorialkacincigorevsayi = 41;
        s.rewardsTimer = s.gundegisTimer = s.battlepassTimer = DateTime.UtcNow;
        foreach (var hero in s.heroes.Values)
        {
            hero.level = 4_000;
            hero.mergelevel = 12;
        }
        foreach (var skill in s.activeSkills.Values)
        {
            skill.upgradelevel = 250;
            skill.mergelevel = 8;
            skill.currentcard = 31;
        }
        Array.Fill(s.tapAttributes, true);
        Array.Fill(s.heroAttributes, true);
        Array.Fill(s.freebattlepassisCollected, true);
        for (var id = 0; id < 20; id++)
        {
            s.pets.Add(new Pet
            {
                id = id,
                level = 10,
                basebonus = 120.5,
                starsayi = 5,
                mergecardsayi = 3,
                isEquipped = id < 5,
                efsunlar = new() { ["Tap Damage"] = 27, ["Hero Supercrit Damage"] = 54, ["Coin Drop Bonus"] = 131 },
            });
        }
        for (var id = 0; id < 40; id++)
        {
            s.ascendskills.Add(new AscendSkill { id = id, level = 25, basebonus = 0.025, maxlevel = 25 });
        }
        for (var id = 0; id < 60; id++)
        {
            s.arenaItemsInventory.Add(new ArenaItem
            {
                itemId = id,
                itemType = "Armor",
                itemName = "Legendary Armor of the Deep",
                value = 88.5f,
                rarity = "Legendary",
                level = 9,
                mergesayi = 2,
                bonuses = new() { ["damage"] = 77, ["health"] = 51, ["defence"] = 93 },
            });
        }
        return s;
    }
}
