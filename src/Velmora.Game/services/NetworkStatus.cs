using System.Net.NetworkInformation;
using Microsoft.Extensions.Configuration;

namespace Velmora.Game.Services;

/// <summary>
/// Whether the machine reports a usable network. The window follows the operating system's
/// notifications; a headless run never probes (its runs must not depend on the machine) and is
/// online unless <c>Services:Network:Offline</c> is set, which also forces a window offline.
/// </summary>
public sealed class NetworkStatus : INetworkStatus, IDisposable
{
    private readonly bool follow;
    private volatile bool reachable;

    public NetworkStatus(IConfiguration settings, bool probe)
    {
        var offline = string.Equals(settings["Services:Network:Offline"], "true", StringComparison.OrdinalIgnoreCase);
        follow = probe && !offline;
        reachable = !offline;
        if (follow)
        {
            reachable = NetworkInterface.GetIsNetworkAvailable();
            NetworkChange.NetworkAvailabilityChanged += OnChanged;
        }
    }

    public bool IsReachable => reachable;

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs e) => reachable = e.IsAvailable;

    public void Dispose()
    {
        if (follow)
        {
            NetworkChange.NetworkAvailabilityChanged -= OnChanged;
        }
    }
}
