/*
 * Checks three components that tie a UI element to a model in the scene: UI_FollowObj,
 * UI_FollowWorldObj and UIDragObjectOut. The constructor sets up a main camera ten units in front
 * of the z = 0 plane and a model on that plane. The position tests step frames and compare the
 * element's centre on screen with the model's position projected by the camera, allowing half a
 * pixel of difference.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class UI_FollowObjTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly Camera _camera;
    private readonly SceneObject _model;

    public UI_FollowObjTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // No test hands a component its camera; this tag marks the one to project with.
        _camera.sceneObject.tag = "MainCamera";
        _camera.transform.position = new Vector3(0, 0, -10);
        _model = new SceneObject("Flask");
        _model.transform.position = new Vector3(1, 1, 0);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheLabelSitsOverTheModelEveryFrame()
    {
        var label = _ui.AddRect("Label", "Bot", new Vector2(100, 40), Vector2.Zero);
        var follow = label.sceneObject.AddComponent<UI_FollowObj>();
        follow.image = label;
        follow.obj = _model.transform;
        follow.ui_Canvas = _ui.Canvas.GetComponent<Canvas>();

        _ui.Step();
        // Read before the model moves, since the label's place changes with the next step.
        var first = PointerScript.CentreOf(label);
        _model.transform.position = new Vector3(-2, 0, 0);
        _ui.Step();

        Assert.True(Vector2.Distance(Screen(new Vector3(1, 1, 0)), first) < 0.5f, $"{first}");
        Assert.True(Vector2.Distance(Screen(new Vector3(-2, 0, 0)), PointerScript.CentreOf(label)) < 0.5f);
    }

    [Fact]
    public void TheWorldFollowerStartsHiddenWithAHiddenModel()
    {
        // Hidden before the follower exists, so the follower's start already meets a hidden model.
        _model.SetActive(false);
        var label = _ui.AddRect("Label", "Bot", new Vector2(100, 40), Vector2.Zero, typeof(UI_FollowWorldObj));
        label.sceneObject.GetComponent<UI_FollowWorldObj>()!.obj = _model.transform;

        _ui.Step();

        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void TheDragOutHandleStartsHiddenOverTheModelShowsItOnHoverAndMovesItOnPress()
    {
        _model.SetActive(false);
        var handle = _ui.AddRect("Handle", "Bot", new Vector2(120, 120), Vector2.Zero, typeof(Image), typeof(UIDragObjectOut));
        var drag = handle.sceneObject.GetComponent<UIDragObjectOut>()!;
        drag.game_Model = _model;
        drag.ui_Canvas = (RectTransform)_ui.Canvas.transform;
        _ui.Step();

        // Even while hidden the handle has been placed over the model, so it appears in the right
        // spot once shown.
        Assert.False(handle.sceneObject.activeSelf);
        Assert.True(Vector2.Distance(Screen(new Vector3(1, 1, 0)), PointerScript.CentreOf(handle)) < 0.5f);

        handle.sceneObject.SetActive(true);
        // Lies off the handle's centre by (20, -10), which tells a model that moves to the pointer
        // from one that merely stays under the handle.
        var at = PointerScript.CentreOf(handle) + new Vector2(20, -10);
        _ui.Pointer.MoveTo(at);
        Assert.True(_model.activeSelf);
        _ui.Input.PressMouse();
        _ui.Step();

        var moved = _camera.WorldToScreenPoint(_model.transform.position);
        Assert.True(Vector2.Distance(at, new Vector2(moved.X, moved.Y)) < 0.5f, $"the model is at {moved}");
        // The depth is still 10, from the camera at z = -10 to the model at z = 0: the press moves
        // the model only across the view.
        Assert.Equal(10f, moved.Z, 0.001f);
    }

    /// <summary>
    /// Projects a world point and drops the depth in Z, leaving a point comparable with
    /// PointerScript.CentreOf.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
