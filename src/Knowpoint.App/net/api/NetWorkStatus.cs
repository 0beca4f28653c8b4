using System.Net.NetworkInformation;
using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Net.Api;

/// <summary>Whether the device reports any network path (carrier data or a local network); not whether a server answers.</summary>
internal sealed class NetWorkStatus : Singleton<NetWorkStatus>
{
    /// <summary>What the device reports; on the desktop, whether any network interface other than loopback is up. Tests switch it.</summary>
    internal static Func<bool> DeviceReportsNetwork { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    internal static void ResetStatics() => DeviceReportsNetwork = NetworkInterface.GetIsNetworkAvailable;

    public bool GetNetStatus() => DeviceReportsNetwork();
}
