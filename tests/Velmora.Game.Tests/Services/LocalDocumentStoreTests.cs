/*
 * Tests the store that keeps each document as a JSON file holding a revision and the data, with a
 * backup beside it. A write names the revision it is based on and is refused when the file has
 * moved on. A read checks the file, falls back to the backup, and takes in a finished temporary
 * file that was never renamed. Set and Get wrap the callback calls, and many tests write broken
 * files straight to the path between the two, as a crash or a damaged disk would leave them.
 */
using System.Text;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class LocalDocumentStoreTests
{
    private static string Text(ReadOnlyMemory<byte> body) => Encoding.UTF8.GetString(body.Span);

    /// <summary>
    /// A basedOn of 0 means that no document is expected yet, and null skips the check and writes
    /// over whatever is there.
    /// </summary>
    private static ServiceResult<long> Set(ServiceFixture f, string body, long? basedOn, string collection = "players", string id = "u1") =>
        f.Await<ServiceResult<long>>(done => f.Store.SetDocument(collection, id, Encoding.UTF8.GetBytes(body), basedOn, done));

    private static ServiceResult<DocumentSnapshot<string>> Get(ServiceFixture f, string collection = "players", string id = "u1") =>
        f.Await<ServiceResult<DocumentSnapshot<string>>>(done => f.Store.GetDocument(collection, id, Text, done));

    [Fact]
    public void Writes_count_up_a_save_counter_and_refuse_a_write_based_on_an_older_read()
    {
        using var f = new ServiceFixture();
        Assert.False(Get(f).Value!.Exists);

        Assert.Equal(1, Set(f, """{"coin":1}""", basedOn: 0).Value);
        Assert.Equal(2, Set(f, """{"coin":2}""", basedOn: 1).Value);
        var stale = Set(f, """{"coin":99}""", basedOn: 1);
        // Based on 0, this claims that the document does not exist. It is refused like the stale
        // write before it, so a new game cannot wipe an existing save.
        var creatingAgain = Set(f, """{"coin":98}""", basedOn: 0);

        Assert.True(stale.IsRefused, stale.Error);
        Assert.True(creatingAgain.IsRefused);
        var read = Get(f).Value!;
        Assert.Equal((true, """{"coin":2}""", 2L, false), (read.Exists, read.Value, read.Revision, read.FromBackup));
        // The refused writes used up no number: the counter goes from 2 to 3.
        Assert.Equal(3, Set(f, """{"coin":3}""", basedOn: null).Value);
    }

    [Fact]
    public void The_backup_holds_the_previous_document_and_no_temporary_file_is_left()
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        Set(f, """{"coin":2}""", 1);

        var path = f.Store.PathOf("players", "u1");
        Assert.Equal("""{"revision":2,"data":{"coin":2}}""", File.ReadAllText(path));
        Assert.Equal("""{"revision":1,"data":{"coin":1}}""", File.ReadAllText(path + ".bak"));
        // The exact list of files shows that the temporary file is gone after a successful write.
        Assert.Equal(["u1.json", "u1.json.bak"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The names become folder and file names, so separators, dots and spaces are refused, and so
    /// are letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a.b")]
    [InlineData("/etc")]
    [InlineData("ü")]
    [InlineData("a b")]
    public void Names_other_than_letters_digits_underscore_and_dash_never_become_paths(string name)
    {
        using var f = new ServiceFixture();
        var asCollection = Set(f, "{}", null, collection: name);
        var asId = Set(f, "{}", null, id: name);
        var read = Get(f, id: name);

        Assert.True(asCollection.IsFaulted && asId.IsFaulted && read.IsFaulted);
        // A refused name must not even leave an empty folder in the profile.
        Assert.Empty(Directory.GetFileSystemEntries(f.Profile, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Names_are_limited_in_length()
    {
        Assert.True(LocalDocumentStore.IsValidName(new string('a', 128)));
        Assert.False(LocalDocumentStore.IsValidName(new string('a', 129)));
        Assert.True(LocalDocumentStore.IsValidName("usersgamestatedataproduction"));
        Assert.True(LocalDocumentStore.IsValidName("Ab-9_z"));
    }

    /// <summary>
    /// The store refuses these by its own rules, apart from the row with "unreadable", which is a
    /// valid document that the converter rejects. Revision must be a whole number from 1 to the
    /// largest long and come before data, data must be an object, and nothing may follow the
    /// closing brace.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "",
        """{"revision":2,"data":{"coin":2""",
        "garbage \u0001\u0002",
        """{"coin":2}""",
        """{"revision":2,"data":{"coin":2}}trailing""",
        """{"revision":0,"data":{"coin":2}}""",
        """{"revision":2,"data":{"unreadable":true}}""",
        """{"revision":"2","data":{"coin":2}}""",
        """{"revision":true,"data":{"coin":2}}""",
        """{"revision":null,"data":{"coin":2}}""",
        """{"revision":{},"data":{"coin":2}}""",
        """{"revision":[2],"data":{"coin":2}}""",
        """{"revision":2.5,"data":{"coin":2}}""",
        """{"revision":-3,"data":{"coin":2}}""",
        """{"revision":9223372036854775808,"data":{"coin":2}}""",
        """{"revision":2}""",
        """{"revision":2,"data":null}""",
        """{"revision":2,"data":[]}""",
        """{"data":{"coin":2},"revision":2}""",
        "{}",
        "[]",
        "null",
    };

    /// <summary>
    /// After two writes the backup holds revision 1, so that is what the read returns, marked as
    /// coming from the backup. The damaged file is moved away under a new name, not deleted, and
    /// its text stays available.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_document_loads_its_backup_and_is_kept_aside(string damaged)
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        Set(f, """{"coin":2}""", 1);
        var path = f.Store.PathOf("players", "u1");
        File.WriteAllText(path, damaged);

        var read = f.Await<ServiceResult<DocumentSnapshot<string>>>(done => f.Store.GetDocument("players", "u1", Strict, done)).Value!;

        Assert.Equal((true, """{"coin":1}""", 1L, true), (read.Exists, read.Value, read.Revision, read.FromBackup));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "u1.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The next write builds on the backup's counter and leaves the good backup in place.
        Assert.Equal(2, Set(f, """{"coin":5}""", basedOn: 1).Value);
        Assert.Equal("""{"revision":1,"data":{"coin":1}}""", File.ReadAllText(path + ".bak"));
    }

    /// <summary>
    /// With nothing to fall back on, the read faults and changes neither file. Reporting a missing
    /// document instead would let the caller start a new game over it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_document_without_a_readable_backup_faults_and_stays_as_it_is(string damaged)
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        var path = f.Store.PathOf("players", "u1");
        File.WriteAllText(path, damaged);
        File.WriteAllText(path + ".bak", "also broken");

        var read = f.Await<ServiceResult<DocumentSnapshot<string>>>(done => f.Store.GetDocument("players", "u1", Strict, done));

        Assert.True(read.IsFaulted);
        Assert.Equal(damaged, File.ReadAllText(path));
        Assert.Equal("also broken", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void A_document_missing_beside_its_backup_is_read_from_the_backup()
    {
        // A current file lost beside its backup (an older build could crash between its two renames).
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        var path = f.Store.PathOf("players", "u1");
        // Leaves just the backup. The read must find it and not answer that the document does not
        // exist.
        File.Move(path, path + ".bak", overwrite: true);

        var read = Get(f).Value!;

        Assert.Equal((true, """{"coin":1}""", 1L, true), (read.Exists, read.Value, read.Revision, read.FromBackup));
    }

    /// <summary>
    /// After the largest long the counter goes on at 1, not at 0, which stands for no document, and
    /// not at a negative number, which would read as damaged.
    /// </summary>
    [Theory]
    [InlineData(1L, 2L)]
    [InlineData(9223372036854775806L, 9223372036854775807L)]
    [InlineData(9223372036854775807L, 1L)]
    public void The_save_counter_never_turns_negative_and_every_revision_it_writes_reads_back(long stored, long next)
    {
        using var f = new ServiceFixture();
        var path = f.Store.PathOf("players", "u1");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written by hand, because reaching such a revision through the store would take that many
        // writes.
        File.WriteAllText(path, "{\"revision\":" + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"data\":{\"coin\":1}}");

        var stale = Set(f, """{"coin":9}""", basedOn: stored - 1);
        var written = Set(f, """{"coin":2}""", basedOn: stored);
        var read = Get(f).Value!;
        // Builds on the revision just written, to show that saving goes on after the step to 1. In
        // the middle row this is the write that wraps around.
        var after = Set(f, """{"coin":3}""", basedOn: next);

        Assert.True(stale.IsRefused);
        Assert.Equal(next, written.Value);
        Assert.Equal((next, """{"coin":2}""", false), (read.Revision, read.Value, read.FromBackup));
        Assert.True(after.IsCompleted, after.Error);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.damaged-*"));
    }

    /// <summary>
    /// One write is enough for a backup, which then holds the same revision 1 as the document
    /// itself.
    /// </summary>
    [Fact]
    public void A_first_write_leaves_a_backup_so_one_damaged_file_never_loses_the_document()
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        var path = f.Store.PathOf("players", "u1");
        File.WriteAllText(path, "damaged");

        var read = Get(f).Value!;

        Assert.Equal((true, """{"coin":1}""", 1L, true), (read.Exists, read.Value, read.Revision, read.FromBackup));
    }

    /// <summary>What a run left as the temporary file of a write: its text, and what the next read finds.</summary>
    public static TheoryData<string, string, long> LeftTemps => new()
    {
        // Complete and the next save: the write had finished but for its rename.
        { """{"revision":3,"data":{"coin":3}}""", """{"coin":3}""", 3 },
        // Cut short: the write had not finished; the document is as before it.
        { """{"revision":3,"data":{"coin":""", """{"coin":2}""", 2 },
        { "", """{"coin":2}""", 2 },
        // Complete but not the next save: left over from an older state; not taken in.
        { """{"revision":2,"data":{"coin":7}}""", """{"coin":2}""", 2 },
        { """{"revision":9,"data":{"coin":9}}""", """{"coin":2}""", 2 },
    };

    /// <summary>
    /// The document is at revision 2, so a leftover counts as the next save if it is complete and
    /// carries 3. The temporary file is gone after the read in each case, and the next write
    /// continues from the revision that was returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftTemps))]
    public void A_write_cut_off_before_its_rename_is_taken_in_when_complete_and_next(string temp, string expected, long revision)
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        Set(f, """{"coin":2}""", 1);
        var path = f.Store.PathOf("players", "u1");
        File.WriteAllText(path + ".tmp", temp);

        var read = Get(f).Value!;

        Assert.Equal((expected, revision, false), (read.Value, read.Revision, read.FromBackup));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(revision + 1, Set(f, """{"coin":4}""", basedOn: revision).Value);
    }

    [Fact]
    public void A_complete_write_beside_a_damaged_current_file_is_taken_in_and_the_damaged_file_kept_aside()
    {
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        var path = f.Store.PathOf("players", "u1");
        File.WriteAllText(path, "damaged");
        // The damaged current file has no counter to compare with, but the backup of the first
        // write holds revision 1, which this revision 2 directly follows.
        File.WriteAllText(path + ".tmp", """{"revision":2,"data":{"coin":2}}""");

        var read = Get(f).Value!;

        Assert.Equal(("""{"coin":2}""", 2L), (read.Value, read.Revision));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "u1.json.damaged-*"));
    }

    /// <summary>A converter that refuses bodies it cannot use, as the record reader does.</summary>
    private static string Strict(ReadOnlyMemory<byte> body)
    {
        var text = Text(body);
        // The store treats an exception from the converter like a damaged file, so a document that
        // parses but cannot be used also leads to the backup.
        return text.Contains("unreadable", StringComparison.Ordinal) ? throw new FormatException("not a record") : text;
    }
}
