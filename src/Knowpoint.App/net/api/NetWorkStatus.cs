using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Device;

namespace Knowpoint.App.Net.Api;

/// <summary>Whether the device reports any network path (carrier data or a local network); not whether a server answers.</summary>
internal sealed class NetWorkStatus : Singleton<NetWorkStatus>
{
    /// <summary>What the device reports; on the desktop, whether any network interface other than loopback is up. Tests switch it.</summary>
    internal static Func<bool> DeviceReportsNetwork { get; set; } = DeviceNetwork;

    internal static void ResetStatics() => DeviceReportsNetwork = DeviceNetwork;

    public bool GetNetStatus() => DeviceReportsNetwork();

    private static bool DeviceNetwork() => Application.internetReachability != NetworkReachability.NotReachable;
}
