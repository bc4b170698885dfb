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
    /// <exception cref="ProfileUnusableException">The folder cannot be made, or this user may not write in it.</exception>
    public static ProfileLock? TryAcquire(string profileDirectory)
    {
        FileStream stream;
        try
        {
            Directory.CreateDirectory(profileDirectory);
            stream = new FileStream(Path.Combine(profileDirectory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ProfileUnusableException(profileDirectory, e);
        }
        catch (IOException) when (Directory.Exists(profileDirectory))
        {
            return null;
        }
        catch (IOException e)
        {
            throw new ProfileUnusableException(profileDirectory, e);
        }
        try
        {
            // The process id is for a person looking at the folder; the open file is the lock.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, and the saves will say what fails.
        }
        return new ProfileLock(stream);
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>A profile folder that cannot be made or written: nothing could be saved there.</summary>
public sealed class ProfileUnusableException(string profileDirectory, Exception inner)
    : IOException($"the profile folder {profileDirectory} cannot be used: {inner.Message}", inner);

/// <summary>
/// What taking a profile's lock came to: the lock, or neither lock nor problem when another copy
/// holds it, or why the folder cannot be used.
/// </summary>
public sealed record ProfileClaim(ProfileLock? Lock, string? Problem)
{
    public static ProfileClaim Take(string profileDirectory)
    {
        try
        {
            return new ProfileClaim(ProfileLock.TryAcquire(profileDirectory), null);
        }
        catch (ProfileUnusableException e)
        {
            return new ProfileClaim(null, e.Message);
        }
    }
}
