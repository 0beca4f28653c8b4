/*
 * Exercises the event bus, which maps a ListenerCode to its registered handlers, by adding,
 * removing and raising codes. The handlers append a text to one shared list, so a single
 * comparison checks the number, order and argument of the calls. Each test takes the current bus
 * singleton, and Dispose resets the module's statics so that registrations do not reach the next
 * test.
 */
namespace VestraProject.Tests.Foundation;

public sealed class EventMgrTests : IDisposable
{
    private readonly EventMgr _bus = EventMgr.GetInst();
    private readonly List<string> _heard = [];

    public void Dispose() => VestraModule.ResetStatics();

    private void Heard() => _heard.Add("a");

    private void HeardInt(int value) => _heard.Add("int " + value);

    [Fact]
    public void ACodeNobodyListensToDoesNothing()
    {
        // Neither raise may create an entry for its code, so the dictionary must still be empty
        // afterwards.
        _bus.EventTrigger(ListenerCode.DRAG_NOT_FREE_FNISH_COUNT);
        _bus.EventTrigger(ListenerCode.SHOW_MODEL, 3);
        Assert.Empty(_bus.eventDic);
    }

    [Fact]
    public void AddedTwiceAndRemovedOnceLeavesOneCallPerRaise()
    {
        _bus.AddEventListener<int>(ListenerCode.SHOW_MODEL, HeardInt);
        _bus.AddEventListener<int>(ListenerCode.SHOW_MODEL, HeardInt);
        // Equal registrations are kept side by side: two added less one removed leaves one, so
        // raising 2 gives a single "int 2".
        _bus.RemoveEventListener<int>(ListenerCode.SHOW_MODEL, HeardInt);

        _bus.EventTrigger(ListenerCode.SHOW_MODEL, 2);

        Assert.Equal(["int 2"], _heard);
    }

    [Fact]
    public void RemovingTakesTheLastEqualRegistrationAndKeepsTheEntry()
    {
        _bus.AddEventListener(ListenerCode.RESET_CAMERA, Heard);
        _bus.AddEventListener(ListenerCode.RESET_CAMERA, () => _heard.Add("b"));
        _bus.AddEventListener(ListenerCode.RESET_CAMERA, Heard);
        // The registrations are a, b, a here. Taking the last equal one leaves a, b, while taking
        // the first would leave b, a.
        _bus.RemoveEventListener(ListenerCode.RESET_CAMERA, Heard);

        _bus.EventTrigger(ListenerCode.RESET_CAMERA);
        Assert.Equal(["a", "b"], _heard);

        _heard.Clear();
        _bus.RemoveEventListener(ListenerCode.RESET_CAMERA, Heard);
        _bus.EventTrigger(ListenerCode.RESET_CAMERA);
        Assert.Equal(["b"], _heard);
        Assert.True(_bus.eventDic.ContainsKey(ListenerCode.RESET_CAMERA));
    }

    [Fact]
    public void TheFirstListenerFixesTheSignature()
    {
        _bus.AddEventListener<int>(ListenerCode.DRAG_FNISH_COUNT, HeardInt);

        // The code already holds an int listener, so a plain add, remove or raise, and a raise
        // with a string, all throw. The int listener survives these failures, as the raise with 1
        // shows.
        Assert.Throws<NullReferenceException>(() => _bus.AddEventListener(ListenerCode.DRAG_FNISH_COUNT, Heard));
        Assert.Throws<NullReferenceException>(() => _bus.RemoveEventListener(ListenerCode.DRAG_FNISH_COUNT, Heard));
        Assert.Throws<NullReferenceException>(() => _bus.EventTrigger(ListenerCode.DRAG_FNISH_COUNT));
        Assert.Throws<NullReferenceException>(() => _bus.EventTrigger(ListenerCode.DRAG_FNISH_COUNT, "text"));
        _bus.EventTrigger(ListenerCode.DRAG_FNISH_COUNT, 1);

        Assert.Equal(["int 1"], _heard);
    }

    [Fact]
    public void AListenerThatThrowsStopsTheRaiseAndReachesTheRaiser()
    {
        // The throwing listener is registered first, so the empty list shows that the raise ended
        // before it got to Heard. The exception arrives unwrapped.
        _bus.AddEventListener(ListenerCode.RESET_CAMERA, () => throw new InvalidOperationException("listener"));
        _bus.AddEventListener(ListenerCode.RESET_CAMERA, Heard);

        var thrown = Assert.Throws<InvalidOperationException>(() => _bus.EventTrigger(ListenerCode.RESET_CAMERA));

        Assert.Equal("listener", thrown.Message);
        Assert.Empty(_heard);
    }

    [Fact]
    public void TheModuleBusIsItsOwnSingletonAndResets()
    {
        Assert.Same(_bus, EventMgr.GetInst());
        // A reference held across a reset points to a bus that GetInst no longer returns.
        VestraModule.ResetStatics();
        Assert.NotSame(_bus, EventMgr.GetInst());
    }
}
