/*
 * Checks a vertical Scrollbar by itself and when tied to a ScrollRect. The constructor nests a
 * handle in a sliding area, makes the bar run from bottom to top with a handle of a quarter of its
 * length, and runs one frame. Tests set the value and read the handle's anchors, the reported
 * changes or the position of the scrolled content.
 */
using System.Numerics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

public sealed class ScrollbarTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Scrollbar _bar;

    public ScrollbarTests()
    {
        var root = _scene.Add("Scrollbar", null, new Vector2(0.9f, 0.5f), new Vector2(20f, 400f), typeof(Image), typeof(Scrollbar));
        var area = _scene.Fill("Sliding Area", root);
        var handle = _scene.Fill("Handle", area, typeof(Image));
        _bar = root.sceneObject.GetComponent<Scrollbar>()!;
        _bar.handleRect = handle;
        _bar.direction = Scrollbar.Direction.BottomToTop;
        _bar.size = 0.25f;
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(1f, 0.75f, 1f)]
    [InlineData(0.5f, 0.375f, 0.625f)]
    public void TheHandleTakesItsSizeAndSlidesWithTheValue(float value, float min, float max)
    {
        // A handle of size 0.25 leaves 0.75 of the track to move in, so its lower anchor is the
        // value times 0.75. A value of 0.5 gives 0.375, and adding the size gives 0.625 for the
        // upper one.
        _bar.value = value;

        Assert.Equal(min, _bar.handleRect!.anchorMin.Y, 4);
        Assert.Equal(max, _bar.handleRect.anchorMax.Y, 4);
    }

    [Fact]
    public void StepsRoundTheValueAndOnlyRealChangesNotify()
    {
        var seen = new List<float>();
        _bar.onValueChanged.AddListener(seen.Add);
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1. So 0.3 is rounded to 0.25 and reported, 0.26
        // rounds to the same step and stays silent, and 0.9 becomes 1.
        _bar.numberOfSteps = 5;

        _bar.value = 0.3f;
        _bar.value = 0.26f;
        _bar.value = 0.9f;

        Assert.Equal(new[] { 0.25f, 1f }, seen);
    }

    [Fact]
    public void ItDrivesAScrollViewAndFollowsIt()
    {
        var view = _scene.Add("View", null, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        var content = _scene.Add("Content", view, new Vector2(0.5f, 1f), new Vector2(400f, 1600f), typeof(Image));
        content.pivot = new Vector2(0.5f, 1f);
        var scroll = view.sceneObject.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.verticalScrollbar = _bar;
        _scene.Step(2);

        _bar.value = 0f;
        // Read before any frame runs, so the bar must move the content inside its value setter.
        // The offset is 1600 minus 400, which is 1200.
        var bottom = content.anchoredPosition.Y;
        _scene.Step();
        // Now the other direction: the view is moved, and after a frame the bar must show its
        // position, and the visible share of 400 / 1600 as its size.
        scroll.verticalNormalizedPosition = 1f;
        _scene.Step();

        Assert.Equal(1200f, bottom, 1);
        Assert.Equal(1f, _bar.value, 3);
        Assert.Equal(0.25f, _bar.size, 3);
    }
}
