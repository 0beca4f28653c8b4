/*
 * Checks how a Slider limits, rounds and reports its value, and how a pointer sets it. The
 * constructor builds the slider with a handle and a fill, each in an area of its own, and leaves
 * the range at its default of 0 to 1. Tests set the value from code or press and drag across the
 * handle's area, then read the value, the list of reported changes and the anchors of handle and
 * fill.
 */
using System.Numerics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

public sealed class SliderTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Slider _slider;
    private readonly RectTransform _area;

    public SliderTests()
    {
        var root = _scene.Add("Slider", null, new Vector2(0.5f, 0.5f), new Vector2(400, 40), typeof(Image), typeof(Slider));
        _area = _scene.Fill("Handle Slide Area", root);
        var handle = _scene.Add("Handle", _area, Vector2.Zero, new Vector2(20, 40), typeof(Image));
        var fillArea = _scene.Fill("Fill Area", root);
        var fill = _scene.Fill("Fill", fillArea, typeof(Image));
        _slider = root.sceneObject.GetComponent<Slider>()!;
        _slider.handleRect = handle;
        _slider.fillRect = fill;
        _slider.targetGraphic = handle.sceneObject.GetComponent<Image>();
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ValueChangedRunsOnlyOnARealChange()
    {
        var seen = new List<float>();
        _slider.onValueChanged.AddListener(seen.Add);

        // Of these sets only two are reported. The repeated 0.5 changes nothing, 7 is clamped to 1
        // and reported as 1, the following 1 is no change, and NaN leaves the value alone. The
        // last call stores 0.2 without a report.
        _slider.value = 0.5f;
        _slider.value = 0.5f;
        _slider.value = 7f;
        _slider.value = 1f;
        _slider.value = float.NaN;
        _slider.SetValueWithoutNotify(0.2f);

        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.Equal(0.2f, _slider.value);
    }

    [Fact]
    public void AListenerMaySetTheValueAgainAndEveryChangeIsReportedInsideTheCall()
    {
        var seen = new List<float>();
        _slider.onValueChanged.AddListener(v =>
        {
            // Recorded before the nested set, so the outer 0.9 comes first in the list. The nested
            // call arrives with 0.8, which is not above the limit, and so the recursion ends
            // there.
            seen.Add(v);
            if (v > 0.8f)
                _slider.value = 0.8f;
        });

        _slider.value = 0.9f;

        Assert.Equal(new[] { 0.9f, 0.8f }, seen);
        Assert.Equal(0.8f, _slider.value);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(-5f, 5f, false, -6f, -5f)]
    public void TheValueIsClampedToTheRangeAndRoundedForWholeNumbers(float min, float max, bool whole, float set, float expected)
    {
        _slider.minValue = min;
        _slider.maxValue = max;
        _slider.wholeNumbers = whole;

        // A reversed range still clamps: with a minimum of 10 and a maximum of 0, setting 12 gives
        // 10. With whole numbers, 3.4 becomes 3 and 3.6 becomes 4.
        _slider.value = set;

        Assert.Equal(expected, _slider.value, 4);
    }

    [Fact]
    public void ThePointerSetsTheValueWhereItPressesAndDrags()
    {
        var corners = new Vector3[4];
        _area.GetWorldCorners(corners);
        // Corners 0 and 1 are the ends of the left edge, so their mean height is the middle of the
        // area.
        var left = new Vector2(corners[0].X, (corners[0].Y + corners[1].Y) / 2f);
        var width = corners[2].X - corners[0].X;

        _scene.Pointer.Press(left + new Vector2(width * 0.25f, 0f));
        // Read while the pointer is still down, to show that the press alone sets the value before
        // any drag.
        var pressed = _slider.value;
        _scene.Pointer.MoveTo(left + new Vector2(width * 0.75f, 0f));
        _scene.Pointer.Release();

        Assert.Equal(0.25f, pressed, 2);
        Assert.Equal(0.75f, _slider.value, 2);
        Assert.Equal(0.75f, _slider.fillRect!.anchorMax.X, 2);
        Assert.Equal(0.75f, _slider.handleRect!.anchorMin.X, 2);
    }
}
