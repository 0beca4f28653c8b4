/*
 * Checks the slide of UIMove and how it handles its CanvasGroup. OnEnter places the panel at x
 * 1900 and moves it to 536, and OnExit moves it back to 1900. The constructor starts the panel
 * transparent and at y 40, a height the slide must leave alone.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class UIMoveTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _panel;
    private readonly UIMove _move;
    private readonly CanvasGroup _group;

    public UIMoveTests()
    {
        _panel = _ui.AddRect("Steps", "Mid", new Vector2(600, 800), Vector2.Zero, typeof(CanvasGroup), typeof(UIMove));
        _panel.localPosition = new Vector3(0, 40, 0);
        _move = _panel.sceneObject.GetComponent<UIMove>()!;
        _group = _panel.sceneObject.GetComponent<CanvasGroup>()!;
        _group.alpha = 0f;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EnteringJumpsToTheRightAndSlidesInWithinThreeTenths()
    {
        _move.OnEnter();

        Assert.Equal(new Vector3(1900, 40, 0), _panel.localPosition);
        Assert.Equal((1f, true), (_group.alpha, _group.blocksRaycasts));
        _ui.Step(10);
        // Both ends of the slide are excluded half way through, so neither a jump to the end nor a
        // slide that never began can pass.
        Assert.InRange(_panel.localPosition.X, 537f, 1899f);
        _ui.Step(10);
        Assert.Equal(new Vector3(536, 40, 0), _panel.localPosition);
    }

    [Fact]
    public void ExitingStopsBlockingAtOnceAndTurnsTransparentOnlyAfterTheSlide()
    {
        _move.OnEnter();
        // Lets the entry finish first, so that the exit starts from the resting place with the
        // panel opaque.
        _ui.Step(20);

        _move.OnExit();
        Assert.False(_group.blocksRaycasts);
        _ui.Step(10);
        Assert.Equal(1f, _group.alpha);
        _ui.Step(10);

        Assert.Equal(1900f, _panel.localPosition.X);
        Assert.Equal(0f, _group.alpha);
    }
}
