/*
 * Checks the scale factor a canvas scaler derives from the screen size, and the root rect that
 * follows from it. The expected numbers fit a reference size of 1920 by 1080.
 */
using System.Numerics;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// At 1280x1024 the ratios are 1280/1920 = 0.6667 and 1024/1080 = 0.9481. Match 0 takes the
    /// first and 1 the second; 0.5 gives their geometric mean, sqrt(0.6667 * 0.9481) = 0.795, where
    /// a plain average would give 0.807.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 0f, 0.6666667f)]
    [InlineData(1280, 720, 1f, 0.6666667f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(1280, 1024, 0f, 0.6666667f)]
    [InlineData(1280, 1024, 1f, 0.9481481f)]
    [InlineData(1280, 1024, 0.5f, 0.7950464f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    public void ScaleWithScreenSizeMatchesWidthOrHeightInLogSpace(int width, int height, float match, float expected)
    {
        using var scene = UiScene.Start(width, height);
        var scaler = scene.Canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;

        scene.Step();

        Assert.Equal(expected, scene.Canvas.scaleFactor, 4);
        var size = scene.Root.rect.size;
        Assert.Equal(width / expected, size.X, 1);
        Assert.Equal(height / expected, size.Y, 1);
    }

    [Fact]
    public void AnOverlayCanvasPutsItsOriginAtTheScreensBottomLeft()
    {
        using var scene = UiScene.Start(1280, 720);
        var corners = new Vector3[4];

        // The corners run bottom left, top left, top right, bottom right, so indices 0 and 2 are
        // opposite.
        scene.Root.GetWorldCorners(corners);

        Assert.Equal(0f, corners[0].X, 3);
        Assert.Equal(0f, corners[0].Y, 3);
        Assert.Equal(1280f, corners[2].X, 3);
        Assert.Equal(720f, corners[2].Y, 3);
    }

    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0.6666667f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0.9481481f)]
    public void ExpandAndShrinkTakeTheSmallerOrLargerRatio(CanvasScaler.ScreenMatchMode mode, float expected)
    {
        using var scene = UiScene.Start(1280, 1024);
        var scaler = scene.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;

        // The factor is computed straight from the arguments, so no step is needed.
        Assert.Equal(expected, scaler.ComputeScaleFactor(1280, 1024, 96f), 4);
    }
}
