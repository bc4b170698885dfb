using System.Runtime;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Has the runtime note, in the profile folder, which methods a start runs, and on the next
/// start prepare those methods on other cores while the main thread starts the game. A missing,
/// old or damaged note costs nothing but that help: the runtime checks it and passes over what
/// does not fit. Only the game's own process keeps a note; sessions started inside another
/// program (tests, the balance run's seeds) leave it alone.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jit";

    private static int enabled;

    /// <summary>Called by the program's entry point: the next session start in this process keeps the note.</summary>
    public static void Enable() => Volatile.Write(ref enabled, 1);

    /// <summary>Starts the note in <paramref name="profile"/> once per process, when the entry point asked for it.</summary>
    public static void Begin(string profile)
    {
        if (Interlocked.Exchange(ref enabled, 0) == 0)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(profile);
        ProfileOptimization.StartProfile(FileName);
    }
}
