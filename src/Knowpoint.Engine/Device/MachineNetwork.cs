using System.Net.NetworkInformation;

namespace Knowpoint.Engine.Device;

/// <summary>Reachability as the machine's network interfaces see it; a desktop has no carrier network.</summary>
internal static class MachineNetwork
{
    public static NetworkReachability Reachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
