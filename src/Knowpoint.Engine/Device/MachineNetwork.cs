using System.Net.NetworkInformation;

namespace Knowpoint.Engine.Device;

/// <summary>
/// Reachability as the machine's network interfaces see it; a desktop has no carrier network. The reading is kept
/// from the system's change notices: asking the interfaces reads each one's files under /proc and the route tables,
/// about 100 KB of garbage a call on Linux, and an app that checks its network every few seconds would allocate in
/// an idle frame. Where the system gives no change notices, each call asks the interfaces.
/// </summary>
internal static class MachineNetwork
{
    private static readonly Lazy<bool> Watching = new(Watch);
    private static volatile bool s_available;

    public static NetworkReachability Reachability() =>
        (Watching.Value ? s_available : AskTheInterfaces()) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    private static bool Watch()
    {
        try
        {
            // Listening first, so that a change while the first reading is taken is not lost.
            NetworkChange.NetworkAvailabilityChanged += (_, e) => s_available = e.IsAvailable;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        s_available = AskTheInterfaces();
        return true;
    }

    private static bool AskTheInterfaces()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
