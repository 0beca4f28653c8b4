/*
 * Checks the flip between window points, whose y runs down from the top, and screen points, whose
 * y runs up from the bottom, in both directions.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Raylib.Host;

namespace Knowpoint.Engine.Raylib.Tests.Host;

public sealed class ScreenSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 600f)]
    [InlineData(0f, 600f, 0f, 0f)]
    [InlineData(100f, 150f, 100f, 450f)]
    public void WindowPointsFlipToBottomLeftOrigin(float wx, float wy, float sx, float sy)
    {
        var screen = ScreenSpace.FromWindow(new Vector2(wx, wy), 600);

        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), ScreenSpace.ToWindow(screen, 600));
    }

    [Fact]
    public void AScreenRectAtTheBottomIsAtTheBottomOfTheWindow()
    {
        var bottomStrip = new Rect(10, 0, 200, 50);

        // A rect flips by its far edge, not its corner alone: 600 - 0 - 50 gives y 550, while x
        // and size stay.
        var window = ScreenSpace.ToWindow(bottomStrip, 600);

        Assert.Equal(new Rect(10, 550, 200, 50), window);
        Assert.Equal(bottomStrip, ScreenSpace.FromWindow(window, 600));
    }
}
