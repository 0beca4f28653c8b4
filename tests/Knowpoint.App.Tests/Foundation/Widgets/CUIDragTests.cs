using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CUIDragTests : IDisposable
{
    private readonly UiTestWorld _ui = UiTestWorld.Start();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheElementFollowsThePointerKeepingTheGrabOffset()
    {
        var card = _ui.AddRect("Card", "Bot", new Vector2(200, 200), Vector2.Zero, typeof(Image), typeof(CUIDrag));
        var grab = new Vector2(1000, 560);

        Drag(grab, grab + new Vector2(300, -200));

        Assert.Equal(new Vector3(1260, 340, 0), card.position);
    }

    [Fact]
    public void TheSecondToolMovesByThePointerMovementOverTheScaleFactorAndComesToTheFront()
    {
        _ui.Engine.Loop.SetScreenSize(960, 540);
        _ui.Step();
        var card = _ui.AddRect("Card", "Bot", new Vector2(200, 200), Vector2.Zero, typeof(Image), typeof(UIDragTool02));
        _ui.AddRect("Other", "Bot", new Vector2(10, 10), new Vector2(800, 0));
        _ui.Step();

        var from = UiTestWorld.CentreOf(card);
        Drag(from, from + new Vector2(100, 50));

        Assert.Equal(new Vector2(200, 100), card.anchoredPosition);
        Assert.Equal(1, card.GetSiblingIndex());
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _ui.Input.MoveMouse(from);
        _ui.Step();
        _ui.Input.PressMouse();
        _ui.Step();
        for (var i = 1; i <= 4; i++)
        {
            _ui.Input.MoveMouse(Vector2.Lerp(from, to, i / 4f));
            _ui.Step();
        }
        _ui.Input.ReleaseMouse();
        _ui.Step();
    }
}
