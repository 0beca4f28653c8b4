/*
 * Checks the order in which draw passes run, and that removing one or having one throw leaves the
 * rest drawing.
 */
using Knowpoint.Engine.Raylib.Host;

namespace Knowpoint.Engine.Raylib.Tests.Host;

public sealed class DrawPassesTests
{
    [Fact]
    public void PassesDrawByOrderThenByRegistration()
    {
        var passes = new DrawPasses();
        var drawn = new List<string>();
        // Both ui passes are registered around the world pass, so the result shows sorting by
        // order first, with ties kept in registration order.
        passes.Add("ui", DrawPasses.UiOrder, () => drawn.Add("ui"));
        passes.Add("world", DrawPasses.WorldOrder, () => drawn.Add("world"));
        passes.Add("ui 2", DrawPasses.UiOrder, () => drawn.Add("ui 2"));

        passes.DrawAll();

        Assert.Equal(new[] { "world", "ui", "ui 2" }, drawn);
    }

    [Fact]
    public void ARemovedPassNoLongerDrawsAndAFailingOneDoesNotStopTheOthers()
    {
        var passes = new DrawPasses();
        var drawn = new List<string>();
        // Has the lowest order, so it throws before "kept" gets its turn.
        passes.Add("broken", 0, () => throw new InvalidOperationException("no texture"));
        var removed = passes.Add("removed", 1, () => drawn.Add("removed"));
        passes.Add("kept", 2, () => drawn.Add("kept"));

        removed.Dispose();
        passes.DrawAll();

        Assert.Equal(new[] { "kept" }, drawn);
        // Failing does not unregister a pass; only disposing its handle does.
        Assert.Equal(new[] { "broken", "kept" }, passes.Names);
    }
}
