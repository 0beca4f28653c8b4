using System.Net.NetworkInformation;

namespace Knowpoint.App.Net.Api;

/// <summary>
/// Whether any network interface other than loopback is up, kept from the system's change notices. Asking the
/// interfaces reads each one's files under /proc and the route tables, about 100 KB of garbage a call on Linux, and
/// the game manager asks every 10 s for the whole run, so an idle app would allocate in one frame of every 600.
/// Where the system gives no change notices, each call asks the interfaces.
/// </summary>
internal static class WatchedNetworkAvailability
{
    private static readonly Lazy<bool> Watching = new(Watch);
    [KeptAcrossResets("the system's network state and the change notices it is kept from live for the whole process")]
    private static volatile bool s_available;

    public static bool IsAvailable() => Watching.Value ? s_available : NetworkInterface.GetIsNetworkAvailable();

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
        s_available = NetworkInterface.GetIsNetworkAvailable();
        return true;
    }
}
