namespace Velmora.Desktop.Hosting;

/// <summary>Where the player's saves, settings and logs live when <c>--profile</c> names no folder.</summary>
public static class ProfileDirectory
{
    /// <summary>
    /// The named folder, or the platform's place for application data: %APPDATA%\Velmora on
    /// Windows, ~/Library/Application Support/Velmora on macOS, $XDG_DATA_HOME/velmora (by
    /// default ~/.local/share/velmora) elsewhere.
    /// </summary>
    public static string Resolve(string? named, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(named))
        {
            return Path.GetFullPath(named);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Velmora");
        }
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Velmora");
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME") is { Length: > 0 } x && Path.IsPathRooted(x) ? x : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "velmora");
    }
}
