/*
 * Checks the scale tweens of CUIDoScale under hover, press, release and disabling. Expected
 * targets are 1.3 while hovered, 0.8 while pressed and 1 at rest, with Z staying at 1. The
 * constructor computes the element's centre as _on, and the tests move the pointer between it and
 * Outside, then let the tween finish with Settle.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CUIDoScaleTests : IDisposable
{
    private static readonly Vector2 Outside = new(100, 100);
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _rect;
    private readonly Vector2 _on;

    public CUIDoScaleTests()
    {
        _rect = _ui.AddRect("Option", "Bot", new Vector2(300, 120), Vector2.Zero, typeof(Image), typeof(CUIDoScale));
        // Starts the pointer off the element, so that moving to _on is a real entry.
        _ui.Pointer.MoveTo(Outside);
        _on = PointerScript.CentreOf(_rect);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void HoverGrowsTheTargetInTwoTenthsOfASecondWithAnOvershoot()
    {
        _ui.Pointer.MoveTo(_on);
        var peak = 0f;
        for (var i = 0; i < 12; i++)
        {
            _ui.Step();
            // The overshoot is gone once the tween ends, so the peak has to be taken frame by
            // frame.
            peak = MathF.Max(peak, _rect.localScale.X);
        }

        Assert.True(peak > 1.3f, $"an out-back ease overshoots, peak {peak}");
        AssertScale(1.3f, 1.3f, 1f);
    }

    [Fact]
    public void PressShrinksAndReleaseOverTheElementGrowsAgain()
    {
        _ui.Pointer.MoveTo(_on);
        _ui.Input.PressMouse();
        Settle();
        AssertScale(0.8f, 0.8f, 1f);

        _ui.Input.ReleaseMouse();
        Settle();
        AssertScale(1.3f, 1.3f, 1f);
    }

    [Fact]
    public void ReleaseAfterLeavingSettlesAtTheDefault()
    {
        // The press is released outside, so the scale must return to 1 and not to the hover size
        // of 1.3.
        _ui.Pointer.Press(_on);
        _ui.Pointer.MoveTo(Outside);
        _ui.Input.ReleaseMouse();
        Settle();

        AssertScale(1f, 1f, 1f);
    }

    [Fact]
    public void DisablingTweensBackToTheDefault()
    {
        _ui.Input.MoveMouse(_on);
        Settle();
        // The pointer is still over the element, so the return to 1 comes from disabling alone.
        _rect.sceneObject.GetComponent<CUIDoScale>()!.enabled = false;
        Settle();

        AssertScale(1f, 1f, 1f);
    }

    /// <summary>
    /// Twenty frames of 1/60 s are about 0.33 s, longer than the 0.2 s tween.
    /// </summary>
    private void Settle() => _ui.Step(20);

    private void AssertScale(float x, float y, float z) =>
        Assert.True(Vector3.Distance(new Vector3(x, y, z), _rect.localScale) < 1e-4f, $"scale is {_rect.localScale}");
}
