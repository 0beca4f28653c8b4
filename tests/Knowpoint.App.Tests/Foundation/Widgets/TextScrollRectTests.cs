/*
 * Checks that TextScrollRect stops the page's camera gestures while the pointer holds it. The
 * page's ckCameraActionType is the shared state: pressing sets it to 0 and releasing restores the
 * earlier value. The tests press, drag and release, or click, and read that field.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class TextScrollRectTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly CKnowledgeManager _page;
    private readonly RectTransform _view;

    public TextScrollRectTests()
    {
        _page = new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        // A value other than 0, so that both the switch to 0 and the return to 2 can be seen.
        _page.ckCameraActionType = 2;
        _view = _ui.AddRect("Explanation", "Bot", new Vector2(600, 300), Vector2.Zero, typeof(Image), typeof(TextScrollRect));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void PressingAndDraggingTheTextStopsCameraGesturesUntilReleased()
    {
        var from = PointerScript.CentreOf(_view);
        // Takes one reading after the press and one after each of four moves, hence the five zeros
        // expected.
        var modes = new List<int>();
        _ui.Pointer.Press(from);
        modes.Add(_page.ckCameraActionType);
        for (var i = 1; i <= 4; i++)
        {
            _ui.Pointer.MoveTo(from + new Vector2(0, 30 * i));
            modes.Add(_page.ckCameraActionType);
        }
        _ui.Pointer.Release();

        Assert.Equal([0, 0, 0, 0, 0], modes);
        Assert.Equal(2, _page.ckCameraActionType);
    }

    [Fact]
    public void APlainClickPutsTheModeBack()
    {
        _ui.Pointer.Click(_view);

        Assert.Equal(2, _page.ckCameraActionType);
    }
}
