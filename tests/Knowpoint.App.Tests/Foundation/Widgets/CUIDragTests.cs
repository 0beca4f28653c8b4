/*
 * Checks that CUIDrag and UIDragTool02 move an element along with a pointer drag.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CUIDragTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheElementFollowsThePointerKeepingTheGrabOffset()
    {
        var card = _ui.AddRect("Card", "Bot", new Vector2(200, 200), Vector2.Zero, typeof(Image), typeof(CUIDrag));
        var grab = new Vector2(1000, 560);

        _ui.Pointer.Drag(grab, grab + new Vector2(300, -200));

        // The card starts centred at (960, 540), so the grab at (1000, 560) is off by (40, 20).
        // The drag ends at (1300, 360), and taking off that offset gives (1260, 340).
        Assert.Equal(new Vector3(1260, 340, 0), card.position);
    }

    [Fact]
    public void TheSecondToolMovesByThePointerMovementOverTheScaleFactorAndComesToTheFront()
    {
        // Half the size in each direction gives a scale factor of 0.5, so a pointer movement of
        // (100, 50) becomes (200, 100) in canvas units.
        _ui.Engine.Loop.SetScreenSize(960, 540);
        _ui.Step();
        var card = _ui.AddRect("Card", "Bot", new Vector2(200, 200), Vector2.Zero, typeof(Image), typeof(UIDragTool02));
        // Added after the card, which puts the card at sibling index 0; index 1 afterwards proves
        // that it came to the front.
        _ui.AddRect("Other", "Bot", new Vector2(10, 10), new Vector2(800, 0));
        _ui.Step();

        var from = PointerScript.CentreOf(card);
        _ui.Pointer.Drag(from, from + new Vector2(100, 50));

        Assert.Equal(new Vector2(200, 100), card.anchoredPosition);
        Assert.Equal(1, card.GetSiblingIndex());
    }
}
