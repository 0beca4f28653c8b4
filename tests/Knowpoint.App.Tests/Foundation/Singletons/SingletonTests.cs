/*
 * Checks that Singleton<T>.GetInst returns one shared instance until AppModules.ResetStatics drops
 * it; the first reset shuts out an instance left by another test.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Tests.Foundation.Singletons;

public sealed class SingletonTests
{
    [Fact]
    public void TheFirstGetInstMakesTheInstanceAndLaterOnesReturnIt()
    {
        AppModules.ResetStatics();

        var first = Singleton<EventMgr>.GetInst();

        Assert.Same(first, Singleton<EventMgr>.GetInst());
        AppModules.ResetStatics();
        Assert.NotSame(first, Singleton<EventMgr>.GetInst());
    }
}
