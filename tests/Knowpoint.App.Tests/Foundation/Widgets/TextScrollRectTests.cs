using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class TextScrollRectTests : IDisposable
{
    private readonly UiTestWorld _ui = UiTestWorld.Start();
    private readonly CKnowledgeManager _page;
    private readonly RectTransform _view;

    public TextScrollRectTests()
    {
        _page = new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        _page.ckCameraActionType = 2;
        _view = _ui.AddRect("Explanation", "Bot", new Vector2(600, 300), Vector2.Zero, typeof(Image), typeof(TextScrollRect));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void PressingAndDraggingTheTextStopsCameraGesturesUntilReleased()
    {
        var from = UiTestWorld.CentreOf(_view);
        var modes = new List<int>();
        _ui.Input.MoveMouse(from);
        _ui.Step();
        _ui.Input.PressMouse();
        _ui.Step();
        modes.Add(_page.ckCameraActionType);
        for (var i = 1; i <= 4; i++)
        {
            _ui.Input.MoveMouse(from + new Vector2(0, 30 * i));
            _ui.Step();
            modes.Add(_page.ckCameraActionType);
        }
        _ui.Input.ReleaseMouse();
        _ui.Step();

        Assert.Equal([0, 0, 0, 0, 0], modes);
        Assert.Equal(2, _page.ckCameraActionType);
    }

    [Fact]
    public void APlainClickPutsTheModeBack()
    {
        _ui.Click(UiTestWorld.CentreOf(_view));

        Assert.Equal(2, _page.ckCameraActionType);
    }
}
