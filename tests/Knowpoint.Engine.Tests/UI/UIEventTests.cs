/*
 * Checks which listeners a UIEvent calls after it has been cleared and refilled, both between
 * invocations and in the middle of one.
 */
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

public sealed class UIEventTests
{
    // A reused list cell clears its click and adds its one handler again each time it shows another row.
    [Theory]
    [InlineData(true, "a")]
    [InlineData(false, "b")]
    public void ClearingAndAddingAgainCallsOnlyWhatWasAdded(bool sameListener, string expected)
    {
        var heard = new List<string>();
        Action a = () => heard.Add("a");
        Action b = () => heard.Add("b");
        var click = new UIEvent();
        click.AddListener(a);

        click.RemoveAllListeners();
        click.AddListener(sameListener ? a : b);
        click.Invoke();
        // A second clear followed by an invocation must add nothing to the list, which is why one
        // entry is expected in total.
        click.RemoveAllListeners();
        click.Invoke();

        Assert.Equal([expected], heard);
        Assert.Equal(0, click.listenerCount);
    }

    [Fact]
    public void ARebindDuringAnInvocationCountsFromTheNextOne()
    {
        var heard = new List<string>();
        var click = new UIEvent();
        Action second = () => heard.Add("second");
        // Declared before it is assigned so that the lambda can capture the variable and add
        // itself again. Clearing mid-call does not stop "second" from running in that round, but
        // it is gone in the next.
        Action first = null!;
        first = () =>
        {
            heard.Add("first");
            click.RemoveAllListeners();
            click.AddListener(first);
        };
        click.AddListener(first);
        click.AddListener(second);

        click.Invoke();
        click.Invoke();

        Assert.Equal(["first", "second", "first"], heard);
    }
}
