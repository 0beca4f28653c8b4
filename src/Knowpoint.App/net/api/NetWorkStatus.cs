using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Net.Api;

/// <summary>Whether the device reports any network path (carrier data or a local network); not whether a server answers.</summary>
internal sealed class NetWorkStatus : Singleton<NetWorkStatus>
{
    /// <summary>What the device reports; on the desktop, whether any network interface other than loopback is up. Tests switch it.</summary>
    internal static Func<bool> DeviceReportsNetwork { get; set; } = WatchedNetworkAvailability.IsAvailable;

    internal static void ResetStatics() => DeviceReportsNetwork = WatchedNetworkAvailability.IsAvailable;

    public bool GetNetStatus() => DeviceReportsNetwork();
}
