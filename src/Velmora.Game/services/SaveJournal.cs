using System.Globalization;
using System.Text;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>Why a journal entry was kept.</summary>
public enum JournalKind
{
    /// <summary>A snapshot taken once an hour of play.</summary>
    Hourly,

    /// <summary>The record just before an ascend.</summary>
    Ascend,

    /// <summary>A record that an import, a restore or a new game replaced.</summary>
    Replaced,
}

/// <summary>One kept record, read back and checked.</summary>
public sealed record JournalEntry(string File, JournalKind Kind, SaveSnapshot Snapshot);

/// <summary>
/// Earlier saves kept in the profile, so that no import, restore, ascend or plain mistake can lose
/// a record for good. Each entry is one exported save text (compressed and checksummed) in its own
/// file named by kind and time; each kind keeps only its newest entries, so the folder stays
/// bounded (about 70 files of a few kilobytes each).
/// </summary>
public sealed class SaveJournal(string directory)
{
    /// <summary>How many entries of each kind are kept.</summary>
    public static int Limit(JournalKind kind) => kind switch
    {
        JournalKind.Hourly => 48,
        _ => 10,
    };

    /// <summary>Time between two hourly snapshots.</summary>
    public static readonly TimeSpan HourlyPeriod = TimeSpan.FromHours(1);

    private const string Extension = ".save";
    private const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    public string Directory => directory;

    /// <summary>Keeps the record as an entry of the kind and drops the kind's oldest beyond its limit.</summary>
    public void Add(JournalKind kind, Stats stats, DateTime nowUtc) => Add(kind, SaveTransfer.Export(stats, nowUtc), nowUtc);

    /// <summary>Keeps an already exported text, as <see cref="Add(JournalKind, Stats, DateTime)"/> does.</summary>
    public void Add(JournalKind kind, string exported, DateTime nowUtc)
    {
        System.IO.Directory.CreateDirectory(directory);
        // The game clock moves in whole seconds, so two entries may share a time: a counter keeps both.
        var stem = Path.Combine(directory, $"{kind.ToString().ToLowerInvariant()}-{nowUtc.ToString(TimeFormat, CultureInfo.InvariantCulture)}-");
        var n = 0;
        while (File.Exists(stem + n.ToString("D3", CultureInfo.InvariantCulture) + Extension))
        {
            n++;
        }
        AtomicFile.Write(stem + n.ToString("D3", CultureInfo.InvariantCulture) + Extension, Encoding.ASCII.GetBytes(exported));
        var files = FilesOf(kind);
        for (var i = 0; i < files.Count - Limit(kind); i++)
        {
            File.Delete(files[i]);
        }
    }

    /// <summary>Whether an hour has passed since the newest hourly snapshot (or there is none).</summary>
    public bool HourlyDue(DateTime nowUtc)
    {
        var files = FilesOf(JournalKind.Hourly);
        return files.Count == 0 || nowUtc - TimeOf(files[^1]) >= HourlyPeriod || TimeOf(files[^1]) > nowUtc;
    }

    /// <summary>Every readable entry, newest first. A file that is damaged is left where it is and not listed.</summary>
    public IReadOnlyList<JournalEntry> List(DateTime loadTimeUtc)
    {
        var entries = new List<JournalEntry>();
        foreach (var kind in Enum.GetValues<JournalKind>())
        {
            foreach (var file in FilesOf(kind))
            {
                try
                {
                    entries.Add(new JournalEntry(file, kind, SaveTransfer.Import(File.ReadAllText(file), loadTimeUtc)));
                }
                catch (Exception e) when (e is SaveTransferException or IOException or UnauthorizedAccessException)
                {
                    // Kept aside for a person to look at; a damaged entry must not hide the others.
                }
            }
        }
        entries.Sort((a, b) => b.Snapshot.SavedAt.CompareTo(a.Snapshot.SavedAt));
        return entries;
    }

    /// <summary>The files of one kind, oldest first (the names sort by time).</summary>
    private List<string> FilesOf(JournalKind kind)
    {
        if (!System.IO.Directory.Exists(directory))
        {
            return [];
        }
        var prefix = kind.ToString().ToLowerInvariant() + "-";
        var files = new List<string>();
        foreach (var file in System.IO.Directory.EnumerateFiles(directory, prefix + "*" + Extension))
        {
            if (TryTimeOf(file, out _))
            {
                files.Add(file);
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static DateTime TimeOf(string file) => TryTimeOf(file, out var time) ? time : DateTime.MinValue;

    private static bool TryTimeOf(string file, out DateTime time)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var parts = name.Split('-');
        time = default;
        return parts.Length == 3 && DateTime.TryParseExact(parts[1], TimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out time);
    }
}
