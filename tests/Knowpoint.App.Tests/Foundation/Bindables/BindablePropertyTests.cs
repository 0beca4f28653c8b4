/*
 * Checks when a bindable property calls its listeners and when it stays silent. The listeners
 * append what they hear to one list, so its content shows the number of calls as well as their
 * order.
 */
using Knowpoint.App.Foundation.Bindables;

namespace Knowpoint.App.Tests.Foundation.Bindables;

public sealed class BindablePropertyTests
{
    private readonly List<string?> _heard = [];

    [Theory]
    [InlineData("a", "a", 0)]
    [InlineData(null, null, 0)]
    [InlineData("a", "b", 1)]
    [InlineData(null, "b", 1)]
    [InlineData("a", null, 1)]
    public void OnlyARealChangeReachesTheListeners(string? start, string? next, int calls)
    {
        // Null counts as an ordinary value: null to null is no change, while a step to or from
        // null is one. The value itself is checked in every case.
        var property = new BindableProperty<string?>(start);
        property.Register(_heard.Add);

        property.Value = next;

        Assert.Equal(calls, _heard.Count);
        Assert.Equal(next, property.Value);
    }

    [Fact]
    public void ListenersRunInRegistrationOrderAndTheTokenRemovesOnlyItsOwn()
    {
        var property = new BindableProperty<string>("0");
        var first = property.Register(v => _heard.Add("first " + v));
        property.Register(v => _heard.Add("second " + v));

        property.Value = "1";
        first.UnRegister();
        // Unregistering twice must do no harm: the second listener still hears "2".
        first.UnRegister();
        property.Value = "2";

        Assert.Equal(["first 1", "second 1", "second 2"], _heard);
    }

    [Fact]
    public void RegisterWithInitValueHearsTheCurrentValueBeforeItIsRegistered()
    {
        var property = new BindableProperty<string>("start");
        // The handler runs with the current value first and is added afterwards. The value it sets
        // inside that first call therefore does not come back to it; registering first would also
        // record "set inside".
        property.RegisterWithInitValue(v =>
        {
            _heard.Add(v);
            if (v == "start")
                property.Value = "set inside";
        });

        Assert.Equal(["start"], _heard);
        Assert.Equal("set inside", property.Value);
    }

    [Fact]
    public void SettingWithoutEventCallsNobody()
    {
        var property = new BindableProperty<string>("a");
        property.Register(_heard.Add);

        property.SetValueWithoutEvent("b");

        Assert.Empty(_heard);
        Assert.Equal("b", (string)property);
        Assert.Equal("b", property.ToString());
    }
}
