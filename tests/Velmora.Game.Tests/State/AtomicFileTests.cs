/*
 * Checks that AtomicFile.Write swaps in the new bytes whole or leaves the target as it was, with
 * no temporary file behind either way, using a fresh directory for each test.
 */
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("velmora-atomic-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void Write_replaces_the_file_and_leaves_no_temporary_behind()
    {
        var path = Path.Combine(directory, "player.json");
        // Longer than the new content, so stale trailing bytes would show if the file were
        // overwritten in place.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6]);

        AtomicFile.Write(path, [9, 8]);

        Assert.Equal([9, 8], File.ReadAllBytes(path));
        Assert.Equal(["player.json"], Directory.GetFiles(directory).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_rename_keeps_the_old_file_and_removes_the_temporary()
    {
        // A directory in the target's place makes the rename fail after the bytes are written.
        var path = Path.Combine(directory, "player.json");
        Directory.CreateDirectory(path);
        File.WriteAllBytes(Path.Combine(path, "inside"), [7]);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, [1]));

        Assert.True(Directory.Exists(path));
        // GetFiles lists neither the directory nor the file inside it, so a leftover temporary
        // would be the only entry.
        Assert.Empty(Directory.GetFiles(directory));
    }
}
