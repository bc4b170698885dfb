using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Velmora.Game.Services;

/// <summary>Opens a web address in the player's browser; headless runs only log it.</summary>
public sealed class UrlOpener(bool headless, ILogger log)
{
    /// <summary>Opens an absolute http or https address; anything else is refused and logged.</summary>
    public bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.LogWarning("Not opening {Address}: it is not an http or https address", address ?? "(no address set)");
            return false;
        }
        log.LogInformation("Opening {Address}", uri.AbsoluteUri);
        if (headless)
        {
            return true;
        }
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.LogWarning("Could not open {Address}: {Error}", uri.AbsoluteUri, e.Message);
            return false;
        }
    }
}
