/*
 * Plays the picture-drop exercise with a scripted pointer and checks the ids, the hints, the
 * raised events and where each picture ends up. The constructor's two listeners write state
 * changes and drags into `_raised`, so a test can compare both kinds in one ordered list. Each
 * test calls Open first, which loads a page, enters state 0 and empties that list. Drag tests then
 * hold a picture over a point with LiftOnto and release it themselves.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>
/// The picture-drop exercise of <see cref="SciencePage"/> in state 0, driven by a scripted mouse: pictures dragged
/// out of the strip onto the slots that follow the page camera's view of their points.
/// </summary>
public sealed class PictureDropTests : PageTests
{
    private readonly List<string> _raised = [];

    public PictureDropTests()
    {
        Page.Session.IsOpenVoice = false;
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, id => _raised.Add("state " + id));
        // A drag raises the picture's image id when it starts. The value -1 follows when the
        // picture goes back to the strip, but not after an accepted drop.
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_IMAGE_DROP, id => _raised.Add("drag " + id));
    }

    private UISlotAndScience SlotOf(int id) => Page.Element(id).GetComponent<UISlotAndScience>()!;

    /// <summary>
    /// Takes the element id, not the image id: on the standard page element 102 carries image id 12
    /// and belongs to slot 12.
    /// </summary>
    private UIDropAndScience Picture(int element) => Page.Element(element).GetComponent<UIDropAndScience>()!;

    private ScrollRect Strip => Page.Element(SciencePage.Strip).transform.Find("Scroll View")!.sceneObject.GetComponent<ScrollRect>()!;

    private static Vector2 CentreOf(Component part) => PointerScript.CentreOf((RectTransform)part.transform);

    /// <summary>
    /// Being visible is not enough: the hint must also block raycasts, since that is what lets the
    /// pointer hit it.
    /// </summary>
    private static bool IsHintShown(UISlotAndScience slot) => slot.slotImgCG!.alpha == 1f && slot.slotImgCG.blocksRaycasts;

    // The page read and its first state open, with the camera in orbit mode as the toolbar leaves it.
    private void Open(JToken? page = null)
    {
        Page.Manager.LoadScienceJson(page ?? SciencePage.Page());
        World.Step();
        _raised.Clear();
        Page.Manager.ChangeEvent(0);
        Page.Manager.ckCameraActionType = 1;
        World.Step(3);
        // Drops whatever opening the state raised, so the expected lists in the tests begin with
        // the gesture.
        _raised.Clear();
    }

    // Presses on the picture and moves sideways to the slot's screen point (the hint shows there), without releasing.
    private void LiftOnto(int picture, Vector2 to)
    {
        // The start is read before the press, as the picture moves with the pointer afterwards.
        // The way is covered in quarters, and the first of them must run sideways enough to lift
        // the picture, because a vertical drag scrolls the strip instead.
        var from = CentreOf(Picture(picture));
        World.Pointer.Press(from);
        foreach (var step in (float[])[0.25f, 0.5f, 0.75f, 1f])
            World.Pointer.MoveTo(Vector2.Lerp(from, to, step));
    }

    /// <summary>
    /// The strip's child 0 is "Tip", so the pictures' sort numbers and sibling indexes run from 1.
    /// Image ids follow the slots: 101 gets 11, 102 gets 12 and 103 gets 13. The last check shows
    /// the table that a drop uses, from image id to event state, both as text.
    /// </summary>
    [Fact]
    public void PicturesWithoutIdsTakeTheSlotsIdsInOrderAndAreNumberedAfterTheStripsFirstChild()
    {
        Open();

        Assert.Equal([11, 12, 13], SciencePage.Pictures.Select(p => Picture(p).imageId));
        Assert.Equal([1, 2, 3], SciencePage.Pictures.Select(p => Picture(p).m_ImgSort));
        Assert.Equal([1, 2, 3], SciencePage.Pictures.Select(p => Picture(p).transform.GetSiblingIndex()));
        Assert.Equal("Tip", Picture(101).transform.parent!.GetChild(0).sceneObject.name);
        Assert.Empty(ScienceKnowledgeManager.instance!.imgInfoId);
        Assert.Equal(new Dictionary<string, string> { ["11"] = "21", ["12"] = "22", ["13"] = "23" }, ScienceKnowledgeManager.instance.dropImageEventID);
    }

    [Fact]
    public void SlotsStayOverTheirPointsAsTheCameraShowsThemAlsoAfterTheViewIsTurned()
    {
        Open();
        // The orbit waits a second after start-up (a pinch may just have ended).
        World.Step(60);
        var camera = PageCamera;
        // Holds the rotation before the drag. The second pass needs it to prove that the view did
        // turn; otherwise it would only repeat the first.
        var turned = camera.transform.rotation;

        foreach (var turn in (bool[])[false, true])
        {
            if (turn)
            {
                World.Pointer.Drag(new Vector2(900, 260), new Vector2(640, 300), steps: 6);
                World.Step(30);
                Assert.NotEqual(turned, camera.transform.rotation);
            }
            foreach (var (slot, point) in SciencePage.Slots.Zip(SciencePage.Points))
            {
                var screen = camera.WorldToScreenPoint(point);
                // Both positions are in screen pixels, and a slot may be off its point by less
                // than half a pixel.
                Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), CentreOf(SlotOf(slot))) < 0.5f, $"slot {slot} at {CentreOf(SlotOf(slot))}, its point at {screen}");
            }
        }
    }

    [Fact]
    public void DraggingPicture12ShowsOnlySlot12sHintAndReleasingItElsewhereSendsItBack()
    {
        Open();
        // The resting place in the strip, taken before the lift, to compare with after the return.
        var home = Picture(102).transform.position;

        LiftOnto(102, new Vector2(700, 300));
        Assert.Equal(["drag 12"], _raised);
        Assert.Equal([false, true, false], SciencePage.Slots.Select(s => IsHintShown(SlotOf(s))));
        Assert.True(Vector2.Distance(new Vector2(700, 300), CentreOf(Picture(102))) < 1f);
        Assert.False(Picture(102).m_BackGround!.activeSelf);
        World.Pointer.Release();
        World.Step();

        Assert.Equal(["drag 12", "drag -1"], _raised);
        Assert.All(SciencePage.Slots, s => Assert.False(IsHintShown(SlotOf(s))));
        // The picture has to come back to its old parent and its old index, or the strip's order
        // would change with each failed drop. Its background and its raycast blocking, needed to
        // pick it up again, must return too.
        Assert.Equal(2, Picture(102).transform.GetSiblingIndex());
        Assert.Same(Picture(101).transform.parent, Picture(102).transform.parent);
        Assert.True(Vector3.Distance(home, Picture(102).transform.position) < 0.5f, $"back at {Picture(102).transform.position}, was {home}");
        Assert.True(Picture(102).m_BackGround!.activeSelf && Picture(102).canGrop!.blocksRaycasts);
    }

    /// <summary>
    /// The state comes from the table of image ids: "12" leads to "22". No "drag -1" follows, and
    /// the picture is both inactive and scaled to zero, while the slot keeps a reference to it.
    /// </summary>
    [Fact]
    public void ReleasingPicture12OverSlot12HidesTheHintAndThePictureAndRaisesItsState()
    {
        Open();

        LiftOnto(102, CentreOf(SlotOf(12)));
        World.Pointer.Release();

        Assert.Equal(["drag 12", "state 22"], _raised);
        Assert.False(IsHintShown(SlotOf(12)));
        Assert.False(Picture(102).sceneObject.activeSelf);
        Assert.Equal(Vector3.Zero, Picture(102).transform.localScale);
        Assert.Equal(-1, Picture(102).targetId);
        Assert.Same(Picture(102), SlotOf(12).uIDropAndScience);
    }

    /// <summary>
    /// Slot 13 does not take image 12, so the result is the same as a release over empty space, and
    /// the slot keeps no reference.
    /// </summary>
    [Fact]
    public void APictureReleasedOverAnotherSlotGoesBack()
    {
        Open();

        LiftOnto(102, CentreOf(SlotOf(13)));
        World.Pointer.Release();

        Assert.Equal(["drag 12", "drag -1"], _raised);
        Assert.True(Picture(102).sceneObject.activeSelf);
        Assert.Null(SlotOf(13).uIDropAndScience);
    }

    [Fact]
    public void AVerticalDragOnAPictureScrollsTheStripAndRaisesNothing()
    {
        // Eight pictures give the strip enough content to scroll. From the fourth on, a suffix
        // keeps the ids distinct: index 3 gives "1103" and index 4 gives "1204".
        Open(SciencePage.Page(b => b["imagedrop"] = new JArray(Enumerable.Range(0, 8).Select(i => SciencePage.Picture((11 + i % 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + (i >= 3 ? "0" + i : ""), 101 + i, "2" + i)))));
        Assert.Equal(1f, Strip.verticalNormalizedPosition, 3);
        var start = CentreOf(Picture(103));

        // The strip starts at 1, its top, and dragging upwards lowers that value. The picture
        // under the pointer must keep its index, 3.
        World.Pointer.Drag(start, start + new Vector2(0, 260), steps: 5);
        World.Step(2);

        Assert.Empty(_raised);
        Assert.True(Strip.verticalNormalizedPosition < 0.9f, $"the strip stands at {Strip.verticalNormalizedPosition}");
        Assert.Equal(3, Picture(103).transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData("picture")]
    [InlineData("strip")]
    [InlineData("tap")]
    public void TheCameraModeInForceBeforeThePictureWasTouchedIsBackAfterwards(string gesture)
    {
        Open();
        // Set to 2, unlike the 1 that Open leaves, so a return to a fixed mode would not pass for
        // a return to the earlier one.
        Page.Manager.ckCameraActionType = 2;
        var at = CentreOf(Picture(101));

        World.Pointer.Press(at);
        // The press alone already sets the mode to 0, before it is known whether a lift, a scroll
        // or a tap will follow. It stays 0 through later moves, and the release puts 2 back.
        Assert.Equal(0, Page.Manager.ckCameraActionType);
        if (gesture == "picture")
            World.Pointer.MoveTo(at - new Vector2(300, 0));
        else if (gesture == "strip")
            World.Pointer.MoveTo(at + new Vector2(0, 120));
        if (gesture != "tap")
        {
            World.Pointer.MoveTo(at - new Vector2(320, 0));
            Assert.Equal(0, Page.Manager.ckCameraActionType);
        }
        World.Pointer.Release();

        Assert.Equal(2, Page.Manager.ckCameraActionType);
    }

    /// <summary>
    /// The id is compared as a number but stored as text. "012" is read as 12 and fits slot 12, yet
    /// the state lies under "012", so the search for "12" finds nothing and the picture returns at
    /// full size.
    /// </summary>
    [Fact]
    public void APictureWhoseIdHasLeadingZerosMatchesItsSlotButFindsNoStateSoItIsLoggedAndGoesBack()
    {
        Open(SciencePage.Page(b => b["imagedrop"] = new JArray(SciencePage.Picture("", 101, "21"), SciencePage.Picture("012", 102, "22"), SciencePage.Picture("", 103, "23"))));
        Assert.Equal(12, Picture(102).imageId);

        LiftOnto(102, CentreOf(SlotOf(12)));
        World.Pointer.Release();

        Assert.Equal(["drag 12", "drag -1"], _raised);
        Assert.True(Picture(102).sceneObject.activeSelf);
        Assert.Equal(Vector3.One, Picture(102).transform.localScale);
        Assert.Equal(2, Picture(102).transform.GetSiblingIndex());
        Assert.Contains(World.Logs, e => e.Message.Contains("picture 12 was dropped on its slot, but no event state is stored under \"12\""));
    }

    [Fact]
    public void ADropOnASlotBySomethingThatIsNoPictureIsIgnored()
    {
        Open();
        var stranger = new SceneObject("Stranger");
        // The hint is shown first so that the last check can tell an ignored drop from a handled
        // one, which would hide it. OnDrop is called directly with an object that has no picture
        // component.
        SlotOf(12).HintImg(12);

        SlotOf(12).OnDrop(new Knowpoint.Engine.UI.Events.PointerEventData(Knowpoint.Engine.UI.Events.EventSystem.current!) { pointerDrag = stranger });

        Assert.Null(SlotOf(12).uIDropAndScience);
        Assert.True(IsHintShown(SlotOf(12)));
    }

    private Camera PageCamera => Page.Element(SciencePage.Camera).GetComponentInChildren<Camera>(true)!;
}
