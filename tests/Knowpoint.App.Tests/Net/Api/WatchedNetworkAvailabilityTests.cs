using System.Net.NetworkInformation;
using Knowpoint.App.Net.Api;

namespace Knowpoint.App.Tests.Net.Api;

public sealed class WatchedNetworkAvailabilityTests
{
    // The game manager asks every 10 s of an idle run; asking the interfaces each time allocated about 100 KB.
    [Fact]
    public void AskingAgainAllocatesNothingAndAnswersAsTheInterfaces()
    {
        var first = WatchedNetworkAvailability.IsAvailable();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = WatchedNetworkAvailability.IsAvailable();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, again);
        Assert.Equal(NetworkInterface.GetIsNetworkAvailable(), again);
    }
}
