using System.Globalization;

namespace Velmora.Game.Services;

/// <summary>
/// Marks a profile folder as in use by one running copy of the game: an exclusively opened
/// lock file, released when the copy ends (the operating system releases it when a process
/// dies, so a crash never leaves the profile locked).
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private readonly FileStream stream;

    private ProfileLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the profile's lock, or returns null when another copy holds it.</summary>
    public static ProfileLock? TryAcquire(string profileDirectory)
    {
        Directory.CreateDirectory(profileDirectory);
        FileStream stream;
        try
        {
            stream = new FileStream(Path.Combine(profileDirectory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        // The process id is for a person looking at the folder; the open file is the lock.
        stream.SetLength(0);
        var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        stream.Write(pid);
        stream.Flush();
        return new ProfileLock(stream);
    }

    public void Dispose() => stream.Dispose();
}
