using System.Text;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class LocalDocumentStoreTests
{
    private static string Text(ReadOnlyMemory<byte> body) => Encoding.UTF8.GetString(body.Span);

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
        var creatingAgain = Set(f, """{"coin":98}""", basedOn: 0);

        Assert.True(stale.IsRefused, stale.Error);
        Assert.True(creatingAgain.IsRefused);
        var read = Get(f).Value!;
        Assert.Equal((true, """{"coin":2}""", 2L, false), (read.Exists, read.Value, read.Revision, read.FromBackup));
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
        Assert.Equal(["u1.json", "u1.json.bak"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
    }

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

    public static TheoryData<string> Damaged => new()
    {
        "",
        """{"revision":2,"data":{"coin":2""",
        "garbage \u0001\u0002",
        """{"coin":2}""",
        """{"revision":2,"data":{"coin":2}}trailing""",
        """{"revision":0,"data":{"coin":2}}""",
        """{"revision":2,"data":{"unreadable":true}}""",
    };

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
        // A crash between moving the current file to the backup and renaming the new one in.
        using var f = new ServiceFixture();
        Set(f, """{"coin":1}""", 0);
        var path = f.Store.PathOf("players", "u1");
        File.Move(path, path + ".bak");

        var read = Get(f).Value!;

        Assert.Equal((true, """{"coin":1}""", 1L, true), (read.Exists, read.Value, read.Revision, read.FromBackup));
    }

    /// <summary>A converter that refuses bodies it cannot use, as the record reader does.</summary>
    private static string Strict(ReadOnlyMemory<byte> body)
    {
        var text = Text(body);
        return text.Contains("unreadable", StringComparison.Ordinal) ? throw new FormatException("not a record") : text;
    }
}
