namespace Velmora.Game.State;

/// <summary>Whole-file writes that a crash or power loss can never leave half done.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes the bytes to a temporary file beside <paramref name="path"/>, flushes it to the disk
    /// and renames it over the target, so the target holds either the old or the new bytes.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Through(path, bytes, temp => File.Move(temp, path, overwrite: true));

    /// <summary>
    /// Writes the bytes as <see cref="Write"/> does over an existing <paramref name="path"/>, and
    /// keeps what it held as <paramref name="backup"/> (a hard link where the system has them): the
    /// target is never missing, and the backup is the old file or the one before.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string backup) => Through(path, bytes, temp => File.Replace(temp, path, backup));

    private static void Through(string path, ReadOnlySpan<byte> bytes, Action<string> into)
    {
        var temp = TempOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            into(temp);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
