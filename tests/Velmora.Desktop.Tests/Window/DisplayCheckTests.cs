/*
 * Hands GameWindow.CanOpen a made-up environment: on Linux a display variable must be set, an
 * empty DISPLAY counting as unset, elsewhere every row expects success, and a reason comes only
 * with a refusal.
 */
using Velmora.Desktop.Window;

namespace Velmora.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void The_window_is_refused_without_a_display_server(string? display, string? wayland, bool opens)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(opens || !OperatingSystem.IsLinux(), GameWindow.CanOpen(name => env.GetValueOrDefault(name), out var reason));
        Assert.Equal(opens || !OperatingSystem.IsLinux(), reason.Length == 0);
    }
}
