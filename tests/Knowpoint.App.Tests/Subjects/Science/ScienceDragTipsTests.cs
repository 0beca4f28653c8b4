/*
 * Checks the hand that glides from one scene object to another as a page's drag hint. The
 * constructor places both objects and a camera in the world, `Hint` puts a hand under the page's
 * UI parent, and `OnCanvas` works out independently where a world point should land on the canvas.
 * Each test then steps the world so that the hint can start, and looks at the positions, the tween
 * or the log it leaves behind.
 */
using System.Numerics;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>A hand hint gliding between two scene objects as a camera shows them, over the page canvas.</summary>
public sealed class ScienceDragTipsTests : PageTests
{
    private readonly Camera _camera;
    private readonly SceneObject _start;
    private readonly SceneObject _end;

    public ScienceDragTipsTests()
    {
        _start = new SceneObject("From");
        _end = new SceneObject("To");
        _camera = new SceneObject("Eye").AddComponent<Camera>();
        _camera.transform.position = new Vector3(0, 0, -5);
        _end.transform.position = new Vector3(1, 0.5f, 0);
    }

    private ScienceDragTips Hint(bool withCamera = true)
    {
        var hint = new SceneObject("Hand", typeof(RectTransform), typeof(Image)).AddComponent<ScienceDragTips>();
        hint.transform.SetParent(Page.Manager.m_KUIManager!.m_UIParent!.transform, worldPositionStays: false);
        hint.modelCamera = withCamera ? _camera : null;
        hint.ui_gameCanvas = Page.Manager.m_KUIManager.sceneObject;
        hint.StartObject = _start;
        hint.EndObject = _end;
        return hint;
    }

    /// <summary>
    /// Goes from world to screen through the scene camera, then from screen to canvas with a null
    /// camera, as a screen canvas has no camera of its own.
    /// </summary>
    private Vector2 OnCanvas(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Page.Manager.m_KUIManager!.transform, new Vector2(screen.X, screen.Y), null, out var local);
        return local;
    }

    [Fact]
    public void TheHandGlidesFromTheFirstObjectToTheSecondOverAndOverOnAScreenCanvasWithoutACamera()
    {
        var hint = Hint();
        World.Step();
        var rect = (RectTransform)hint.transform;
        Assert.Equal(OnCanvas(Vector3.Zero), hint.startUGUIPos);
        Assert.Equal(OnCanvas(_end.transform.position), hint.endUGUIPos);
        Assert.True(hint.isRectStart && hint.isRectEnd);
        // The first step may already have moved the hand a little, hence a tolerance of 10 units
        // instead of equality.
        Assert.True(Vector2.Distance(hint.startUGUIPos, rect.anchoredPosition) < 10f, $"the hand starts at {rect.anchoredPosition}");

        // 31 frames at 1/60 s are about 0.52 s, which must find the hand strictly between its
        // ends; 62 frames are about 1.03 s, by which time it must be nearer the start than it was
        // halfway.
        World.Engine.StepFrames(31, 1f / 60f);
        var halfway = rect.anchoredPosition;
        World.Engine.StepFrames(31, 1f / 60f);

        Assert.InRange(halfway.X, hint.startUGUIPos.X + 1, hint.endUGUIPos.X - 1);
        Assert.True(Vector2.Distance(rect.anchoredPosition, hint.startUGUIPos) < Vector2.Distance(halfway, hint.startUGUIPos), "the hand started again");
        Assert.Equal(rect.parent!.childCount - 1, rect.GetSiblingIndex());
    }

    [Fact]
    public void WithoutItsCameraTheHintIsLoggedAndStaysPut()
    {
        // Only the camera is missing; canvas, start and end are still set, so the missing camera
        // alone must keep the tween from being made.
        var hint = Hint(withCamera: false);
        World.Step();

        Assert.Null(hint.tweener);
        Assert.Contains(World.Logs, e => e.Message.Contains("CKDragTipsData is null"));
    }

    [Fact]
    public void StoppingTheGlideHidesTheHand()
    {
        var hint = Hint();
        World.Step();

        hint.DissableMoveUI();

        Assert.False(hint.sceneObject.activeSelf);
        Assert.Null(hint.tweener);
    }
}
