/*
 * Drives a GeoRayClassify game with scripted pointer input and checks what a drag, a drop and a
 * click leave behind. The constructor builds a hidden tip and two category cards on the canvas of
 * a shared SortingTable, then steps the world once. Each test adds its own model and steps again
 * before it touches the pointer. A drop counts as sorted when the model's tag equals the tag of
 * the card under the release point.
 */
using System.Numerics;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Subjects.Geography;

/// <summary>The tag-sorting game and its draggable models over synthetic colliders and cards.</summary>
public sealed class GeoRayClassifyTests : IDisposable
{
    private readonly SortingTable _table = SortingTable.Start();
    private readonly GeoRayClassify _game;
    private readonly Text _tip;

    public GeoRayClassifyTests()
    {
        var tip = new SceneObject("Tip", typeof(RectTransform), typeof(Text));
        tip.transform.SetParent(_table.Cards.transform, worldPositionStays: false);
        tip.SetActive(false);
        _tip = tip.GetComponent<Text>()!;
        _game = new SceneObject("Game").AddComponent<GeoRayClassify>();
        _game.m_canvas = _table.Cards;
        _game.tips_Txt = _tip;
        _table.Card("高原", new Vector2(400, 150));
        _table.Card("平原", new Vector2(1500, 150));
        _table.World.Step();
    }

    public void Dispose() => _table.Dispose();

    [Fact]
    public void ADraggedModelFollowsThePointerAtItsDepthKeepingTheGrabAndTheCameraHoldsStill()
    {
        var model = _table.Model("青藏高原", 0, 2, "高原");
        _table.World.Step();
        // The grab is 0.2 right of and 0.1 above the model's centre at (0, 2), so a model that
        // snapped its centre to the pointer would fail the check below.
        var grab = _table.ScreenOf(0.2f, 2.1f);
        _table.Pointer.Press(grab);
        _table.Pointer.MoveTo(grab + new Vector2(300, -200));
        _table.Pointer.MoveTo(grab + new Vector2(600, -300));

        Assert.True(model.isAtGameOnMouse);
        Assert.Equal(0, _table.Manager.ckCameraActionType);
        // Adding the grab offset back to the moved centre gives the grabbed point, which must show
        // within one pixel of the pointer.
        var shown = _table.ScreenOf(model.transform.position.X + 0.2f, model.transform.position.Y + 0.1f);
        Assert.InRange(Vector2.Distance(shown, grab + new Vector2(600, -300)), 0f, 1f);
        Assert.InRange(model.transform.position.Z, -0.001f, 0.001f);
    }

    [Fact]
    public void ReleasingAModelOverTheCardOfItsTagSortsItAndTheTipShowsAboutTwoSeconds()
    {
        var model = _table.Model("青藏高原", 0, 2, "高原");
        _table.World.Step();
        // The release point is the centre of the card tagged 高原, which covers x 250 to 550 and y
        // 50 to 250.
        _table.Pointer.DragAlong(_table.ScreenOf(0, 2), new Vector2(700, 400), new Vector2(400, 150));

        Assert.False(model.sceneObject.activeSelf);
        Assert.True(_tip.sceneObject.activeSelf);
        // At 0.03 s a frame, the checks fall 0.6 s, 1.8 s and 2.7 s after the drop: full size,
        // still shown, gone.
        _table.World.Step(20, 0.03f);
        Assert.Equal(Vector3.One, _tip.transform.localScale);
        _table.World.Step(40, 0.03f);
        Assert.True(_tip.sceneObject.activeSelf, "the tip left before two seconds");
        _table.World.Step(30, 0.03f);
        Assert.False(_tip.sceneObject.activeSelf, "the tip stayed after its two seconds and its shrink");
    }

    [Fact]
    public void ReleasingAModelOverACardOfAnotherTagSortsNothingAndItSpringsBack()
    {
        var model = _table.Model("华北平原", 0, 2, "平原");
        _table.World.Step();
        _table.Pointer.DragAlong(_table.ScreenOf(0, 2), new Vector2(700, 400), new Vector2(400, 150));

        Assert.True(model.sceneObject.activeSelf);
        Assert.False(_tip.sceneObject.activeSelf);
        Assert.Equal(new Vector3(0, 2, 0), model.transform.localPosition);
        Assert.False(model.isAtGameOnMouse);
    }

    [Fact]
    public void ReleasingOverEmptySpaceGivesTheCameraBackToOrbiting()
    {
        // SortingTable starts this value at 1, so it is set to 0 first to prove that the click
        // restores it.
        _table.Manager.ckCameraActionType = 0;
        _table.Pointer.Click(new Vector2(960, 900));
        Assert.Equal(1, _table.Manager.ckCameraActionType);
    }
}
