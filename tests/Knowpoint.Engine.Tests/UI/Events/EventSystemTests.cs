/*
 * Drives the event system with scripted mouse, wheel and touch input and checks which object
 * receives which event, and in what order. Each test builds rects in a fresh scene, moves a
 * pointer through the scene's script or raw input, and reads the outcome from an EventRecorder
 * journal, a ClickCounter or the event system itself. Objects added later under the same parent
 * lie on top, and several tests rely on that. Raw input takes effect at the next step.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.Tests.UI.Events;

public sealed class EventSystemTests : IDisposable
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly UiScene _scene = UiScene.Start();

    /// <summary>
    /// The journal is static and may still hold lines from an earlier test, which would spoil the
    /// exact sequences compared here.
    /// </summary>
    public EventSystemTests() => EventRecorder.Journal.Clear();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AClickSendsEnterDownUpClickInThatOrder()
    {
        var button = _scene.Add("Button", null, Middle, new Vector2(200, 100), typeof(Image), typeof(EventRecorder));

        _scene.Pointer.Click(button);

        Assert.Equal(new[] { "Button.Enter", "Button.Down", "Button.Up", "Button.Click" }, EventRecorder.Take());
    }

    [Fact]
    public void DropReachesTheTargetBeforeEndDragReachesTheDraggedObject()
    {
        var source = _scene.Add("Source", null, new Vector2(0.25f, 0.5f), new Vector2(200, 200), typeof(Image), typeof(EventRecorder));
        var target = _scene.Add("Target", null, new Vector2(0.75f, 0.5f), new Vector2(200, 200), typeof(Image), typeof(EventRecorder));

        _scene.Pointer.Drag(PointerScript.CentreOf(source), PointerScript.CentreOf(target));

        // Take drops repeated lines, so "Source.Drag" stands where the first drag event came,
        // although dragging goes on until the target is reached.
        var journal = EventRecorder.Take();
        // Hover moves first in a frame, then the drag: the first step already leaves the source.
        Assert.Equal(new[] { "Source.Enter", "Source.Down", "Source.Exit", "Source.BeginDrag", "Source.Drag", "Target.Enter", "Source.Up", "Target.Drop(Source)", "Source.EndDrag" }, journal);
        Assert.True(journal.IndexOf("Target.Drop(Source)") < journal.IndexOf("Source.EndDrag"));
        // A press that became a drag must not end as a click, even though the source does get its
        // Up.
        Assert.DoesNotContain("Source.Click", journal);
    }

    [Fact]
    public void AMoveBelowTheDragThresholdStaysAClick()
    {
        var button = _scene.Add("Button", null, Middle, new Vector2(200, 100), typeof(Image), typeof(EventRecorder));
        var centre = PointerScript.CentreOf(button);

        // One pixel short of the threshold. Reading the threshold from the event system keeps the
        // test right if its value changes.
        _scene.Pointer.Drag(centre, centre + new Vector2(_scene.Events.pixelDragThreshold - 1, 0), steps: 2);

        var journal = EventRecorder.Take();
        Assert.DoesNotContain("Button.BeginDrag", journal);
        Assert.Contains("Button.Click", journal);
    }

    [Fact]
    public void AClickGoesToTheNearestAncestorThatHandlesIt()
    {
        // The panel has no graphic and so cannot be hit itself; the click has to come up from the
        // icon, which has no click handler.
        var panel = _scene.Add("Panel", null, Middle, new Vector2(400, 400), typeof(ClickCounter));
        var icon = _scene.Add("Icon", panel, Middle, new Vector2(100, 100), typeof(Image));

        _scene.Pointer.Click(icon);

        Assert.Equal(1, panel.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void TheTopmostGraphicTakesTheClickAndNonTargetsLetItThrough()
    {
        var below = _scene.Add("Below", null, Middle, new Vector2(300, 300), typeof(Image), typeof(ClickCounter));
        var above = _scene.Add("Above", null, Middle, new Vector2(300, 300), typeof(Image), typeof(ClickCounter));
        var glass = _scene.Add("Glass", null, Middle, new Vector2(300, 300), typeof(Image));
        // The glass lies on top of both others, but with raycastTarget off it is skipped and the
        // ray goes on to Above.
        glass.sceneObject.GetComponent<Image>()!.raycastTarget = false;

        _scene.Pointer.Click(above);

        Assert.Equal(1, above.sceneObject.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, below.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }

    /// <summary>
    /// In the first row the enabled group takes Top out of the hit test, so the click at Top's
    /// centre lands on Bottom. In the other rows Top keeps the click, and Bottom gets none.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 1, 0)]
    public void ACanvasGroupThatDoesNotBlockRaysLetsThemPassToWhatIsBelow(bool blocksRaycasts, bool groupEnabled, int topClicks, int bottomClicks)
    {
        var bottom = _scene.Add("Bottom", null, Middle, new Vector2(300, 300), typeof(Image), typeof(ClickCounter));
        var panel = _scene.Add("Panel", null, Middle, new Vector2(300, 300), typeof(CanvasGroup));
        var top = _scene.Add("Top", panel, Middle, new Vector2(300, 300), typeof(Image), typeof(ClickCounter));
        var group = panel.sceneObject.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = blocksRaycasts;
        group.enabled = groupEnabled;

        _scene.Pointer.Click(top);

        Assert.Equal(topClicks, top.sceneObject.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(bottomClicks, bottom.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void AGroupBelowAnIgnoringGroupStartsAFreshChain()
    {
        var outer = _scene.Add("Outer", null, Middle, new Vector2(300, 300), typeof(CanvasGroup));
        var inner = _scene.Add("Inner", outer, Middle, new Vector2(300, 300), typeof(CanvasGroup));
        var top = _scene.Add("Top", inner, Middle, new Vector2(300, 300), typeof(Image), typeof(ClickCounter));
        outer.sceneObject.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        // Outer lets rays through, and that would normally hold for everything beneath it.
        // Ignoring parent groups stops the lookup at Inner, which still blocks rays, so Top can be
        // hit.
        inner.sceneObject.GetComponent<CanvasGroup>()!.ignoreParentGroups = true;

        _scene.Pointer.Click(top);

        Assert.Equal(1, top.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void TwoQuickClicksCountTwoAndASlowOneStartsAgain()
    {
        var button = _scene.Add("Button", null, Middle, new Vector2(200, 100), typeof(Image), typeof(EventRecorder));
        var centre = PointerScript.CentreOf(button);

        _scene.Pointer.Click(centre);
        _scene.Pointer.Click(centre);
        // Saved now because the slow click below overwrites the static count.
        var quick = EventRecorder.LastClickCount;
        // Thirty steps let the time allowed between joined clicks run out, so the next click
        // counts from 1 although it is at the same spot.
        _scene.Step(30);
        _scene.Pointer.Click(centre);

        Assert.Equal(2, quick);
        Assert.Equal(1, EventRecorder.LastClickCount);
    }

    [Fact]
    public void IsPointerOverUITellsWhetherTheMouseIsOverAGraphic()
    {
        var panel = _scene.Add("Panel", null, new Vector2(0.25f, 0.25f), new Vector2(100, 100), typeof(Image));

        _scene.Pointer.MoveTo(PointerScript.CentreOf(panel));
        var over = _scene.Events.IsPointerOverUI();
        // Pointer id 0 also answers for the mouse when there is no touch, so code that asks about
        // the first touch works with either.
        var overAsTouchZero = _scene.Events.IsPointerOverUI(0);
        _scene.Pointer.MoveTo(new Vector2(1500, 900));

        Assert.True(over);
        Assert.True(overAsTouchZero);
        Assert.False(_scene.Events.IsPointerOverUI());
        // The pointer has left the panel by now; IsUIAt tests the given point and does not depend
        // on where the pointer is.
        Assert.True(_scene.Events.IsUIAt(PointerScript.CentreOf(panel)));
    }

    [Fact]
    public void TheWheelScrollsTheObjectUnderThePointer()
    {
        var list = _scene.Add("List", null, Middle, new Vector2(300, 300), typeof(Image), typeof(EventRecorder));
        // The pointer has to be over the list first, since the wheel event goes to what lies under
        // it.
        _scene.Pointer.MoveTo(PointerScript.CentreOf(list));

        _scene.Input.Scroll(1f);
        _scene.Step();

        Assert.Contains("List.Scroll", EventRecorder.Take());
    }

    [Fact]
    public void AnEventTriggerRelaysToCodeBoundHandlers()
    {
        var rect = _scene.Add("Item", null, Middle, new Vector2(200, 100), typeof(Image), typeof(EventTrigger));
        var trigger = rect.sceneObject.GetComponent<EventTrigger>()!;
        var seen = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => seen.Add("down"));
        // Listeners receive the base event type, so the cast is needed to reach the button. It
        // holds for pointer events.
        trigger.AddListener(EventTriggerType.PointerClick, e => seen.Add("click " + ((PointerEventData)e).button));

        _scene.Pointer.Click(rect);

        Assert.Equal(new[] { "down", "click Left" }, seen);
    }

    [Fact]
    public void AHandlerThatThrowsIsReportedAndTheOthersStillRun()
    {
        // With rethrowing on, the exception would come out of the step and end the test before the
        // log could be checked.
        _scene.Engine.Loop.RethrowHookExceptions = false;
        var rect = _scene.Add("Item", null, Middle, new Vector2(200, 100), typeof(Image), typeof(EventTrigger), typeof(ClickCounter));
        rect.sceneObject.GetComponent<EventTrigger>()!.AddListener(EventTriggerType.PointerClick, _ => throw new InvalidOperationException("broken"));

        _scene.Pointer.Click(rect);

        Assert.Equal(1, rect.sceneObject.GetComponent<ClickCounter>()!.Clicks);
        // The log entry names the handler interface that was being called, which tells a reader
        // which event failed.
        Assert.Contains(_scene.Engine.Logs.Entries, e => e.Message.Contains("IPointerClickHandler"));
    }

    [Fact]
    public void AMaskClipsWhereItsChildrenCatchTheClick()
    {
        var viewport = _scene.Add("Viewport", null, Middle, new Vector2(100, 100), typeof(RectMask2D));
        var content = _scene.Add("Content", viewport, Middle, new Vector2(400, 100), typeof(Image), typeof(ClickCounter));
        // Content reaches 200 to each side of the centre but the viewport only 50, so a point 120
        // to the right is on Content and outside the mask.
        var outside = PointerScript.CentreOf(viewport) + new Vector2(120, 0);

        _scene.Pointer.Click(outside);
        _scene.Pointer.Click(viewport);

        // One click in total: the outside one is clipped away, and the one at the viewport's
        // centre counts.
        Assert.Equal(1, content.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void TouchesAreDispatchedAsPointersOfTheirOwn()
    {
        var left = _scene.Add("Left", null, new Vector2(0.25f, 0.5f), new Vector2(200, 200), typeof(Image), typeof(ClickCounter));
        var right = _scene.Add("Right", null, new Vector2(0.75f, 0.5f), new Vector2(200, 200), typeof(Image), typeof(ClickCounter));

        // Ids 3 and 7 are neither zero nor consecutive, so a pointer has to be found by its id and
        // not by its position in a list.
        _scene.Input.Touch(3, PointerScript.CentreOf(left)).Touch(7, PointerScript.CentreOf(right));
        _scene.Step();
        // Has to be read while the finger is down, before the lift below ends that pointer.
        var overWhileDown = _scene.Events.IsPointerOverUI(7);
        _scene.Input.LiftTouch(3).LiftTouch(7);
        _scene.Step();

        Assert.True(overWhileDown);
        Assert.Equal(1, left.sceneObject.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, right.sceneObject.GetComponent<ClickCounter>()!.Clicks);
    }
}
