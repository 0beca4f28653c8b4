/*
 * Reads mid-exam sports pages from small JSON sections and checks the elements they produce. Row,
 * Item and LabelRow write the entries, and Load wraps them in a page base, hands it to the page
 * manager and runs a frame; tests then fetch elements by id and work their buttons and toggles.
 * Two lists filled by event listeners record the states raised and the play or pause signals.
 * Loading, opening and switching modes come before the act under test, so several tests clear
 * these lists first and then compare them whole.
 */
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Sports.MidExam;

/// <summary>
/// The mid-exam sports page read from its own sections, headless: the controllers, the main page and its cards, the
/// labels and text boxes, and what a controller raises as the user plays, steps and turns the view.
/// </summary>
public sealed class MidExaSportMgrTests : PageTests
{
    private readonly List<int> _states = [];
    private readonly List<bool> _plays = [];

    public MidExaSportMgrTests()
    {
        // Set before a page is loaded, because the main page takes its title from the session's
        // knowledge name.
        Page.Session.m_nCurrKnowledgeType = "7";
        Page.Session.m_CurrKnowledgeName = "立定跳远";
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _states.Add);
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, _plays.Add);
    }

    /// <summary>
    /// Builds one controller row. Lists are comma-separated text and the id is text too, so the
    /// reader has to parse them. The first event is the whole action, and those after it are its
    /// parts.
    /// </summary>
    private static JObject Row(int id, string events, string text, string cameras = "40,41", string labels = "50,51,52") => new()
    {
        ["id"] = id.ToString(), ["sport_anim_events"] = events, ["sport_cameras"] = cameras, ["label_events"] = labels, ["text_descr"] = text,
    };

    /// <summary>
    /// The id is fixed, so the items of a test end up on one main page, element 90. The type picks
    /// the place: 1 is the introduction, 2 the first column of cards and 3 the second.
    /// </summary>
    private static JObject Item(int type, string content, int eventId = 0, string image = "") => new()
    {
        ["id"] = "90", ["type"] = type.ToString(), ["event_id"] = eventId.ToString(), ["content"] = content, ["img_url"] = image,
    };

    /// <summary>
    /// The state becomes the key under which the label keeps its entry. Without a value for raises
    /// the key labeleventid is left out altogether, which differs from an empty one.
    /// </summary>
    private static JObject LabelRow(int id, int state, string? raises = null)
    {
        var row = new JObject
        {
            ["id"] = id.ToString(), ["enventid"] = state.ToString(), ["size"] = "200,60", ["heightrot"] = "0,0,0", ["lengthrot"] = "0,0,0",
            ["labelrot"] = "0,0,0", ["length"] = "80", ["height"] = "60", ["cameraid"] = "40", ["targetid"] = "10", ["targetparth"] = "",
            ["labelname"] = "屈膝", ["labelcontent"] = "两腿屈膝，重心前移。",
        };
        if (raises != null)
            row["labeleventid"] = raises;
        return row;
    }

    private void Load(Action<JObject> sections)
    {
        // The three empty arrays are part of each page base here; a test adds just the sections it
        // is about.
        var pageBase = new JObject { ["openeventstate"] = new JArray(), ["closeeventstate"] = new JArray(), ["audioinfo"] = new JArray() };
        sections(pageBase);
        Page.Manager.LoadMidSportJson(new JObject { ["Base"] = pageBase });
        World.Step();
    }

    private CKSportController Controller(int id) => Page.Element(id).GetComponent<CKSportController>()!;

    private void Open(int id)
    {
        // Opens through the page manager, as an event would, and then lets a frame pass so that
        // the controller is ready for clicks.
        Page.Manager.ChangeKnowledgeTargrtActiveState(Page.Element(id), true, id);
        World.Step();
    }

    private static void Click(Button? button) => button!.onClick.Invoke();

    [Fact]
    public void RowsOfOneIdMakeOneControllerWithADescriptionEach()
    {
        // Rows 3 and 3 merge: the texts add up to A and B, but the events come from the first row,
        // so 99 is dropped. Row 4 makes a controller of its own.
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10,11", "A"), Row(3, "99", "B"), Row(4, "20", "C")));

        var three = Controller(3);
        Assert.Equal(["A", "B"], three.data.textList);
        Assert.Equal([10, 11], three.data.decomposeEventID);
        Assert.Equal("SportContrller3", three.name);
        // A controller is built closed and is already among the UI targets, so the manager can
        // open it later.
        Assert.False(three.sceneObject.activeSelf);
        Assert.Contains(three.sceneObject, Page.Manager.m_KUIManager!.m_UITargets);

        Open(3);
        Click(three.btnText);
        Assert.Equal("A", three.ISportText!.txtContent!.text);
        // Leaves the whole action for its parts. The next click moves to the first part, whose
        // description is the second text, B.
        Click(three.togMode);
        Click(three.btnNext);
        Click(three.btnText);
        Assert.Equal("B", three.ISportText.txtContent.text);
        Assert.True(three.ISportText.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("5\uFF0C6", new[] { 5, 6 })]
    [InlineData("1,x,3", new[] { 1, 0, 3 })]
    [InlineData("", new[] { 0 })]
    public void EventListsSplitAtCommasAndReadWhatIsNoNumberAsZero(string text, int[] ids)
    {
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10", "A", labels: text)));

        Assert.Equal(ids, Controller(3).data.labeEventID);
    }

    /// <summary>
    /// With 10,11,12 the whole action is 10 and the parts are 11 and 12. With 10,11 there is one
    /// part, so there is nothing to step back to and the second half is skipped.
    /// </summary>
    [Theory]
    [InlineData("10,11,12", new[] { 11, 12 }, true)]
    [InlineData("10,11", new[] { 11 }, false)]
    public void NextStepsThroughTheDecomposedPartsAndStopsAtTheLast(string events, int[] raised, bool previousBack)
    {
        Load(b => b["sport_panel_info"] = new JArray(Row(3, events, "整体", labels: "0"), Row(3, "", "第一步"), Row(3, "", "第二步")));
        var controller = Controller(3);
        Open(3);
        Click(controller.togMode);
        // Drops what opening and the mode switch raised, so the list holds the steps alone.
        _states.Clear();

        foreach (var _ in raised)
            Click(controller.btnNext);

        Assert.Equal(raised, _states);
        Assert.False(controller.btnNext!.interactable);
        if (!previousBack)
            return;
        // From part 12 back to 11, which is the first part: back is now blocked and next is free
        // again.
        Click(controller.btnPre);
        Assert.Equal(11, _states[^1]);
        Assert.False(controller.btnPre!.interactable);
        Assert.True(controller.btnNext.interactable);
    }

    [Fact]
    public void ControllerWithFewerDescriptionsThanActionsKeepsOnlyTheDescribedOnes()
    {
        // Three actions but two texts: the list is cut to 10 and 11, so that a part without a
        // description cannot be reached. One click on next is then already the last.
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10,11,12", "整体"), Row(3, "", "第一步")));

        var controller = Controller(3);
        Assert.Equal([10, 11], controller.data.decomposeEventID);
        Assert.Contains(World.Logs, e => e.Message.Contains("controller 3 describes 2 of its 3 actions"));
        Open(3);
        Click(controller.togMode);
        Click(controller.btnNext);
        Click(controller.btnText);
        Assert.Equal("第一步", controller.ISportText!.txtContent!.text);
        Assert.False(controller.btnNext!.interactable);
    }

    [Fact]
    public void TheFirstPlayRaisesTheWholeActionOnceAndLaterPlaysOnlyPlayOrPause()
    {
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10,11", "A")));
        var controller = Controller(3);
        Open(3);
        _states.Clear();

        // Writing isOn fires the toggle like a user's press. The first press raises 10 because the
        // action has not been started yet; the third finds it started and merely resumes it.
        controller.togPlayOrPause!.isOn = true;
        controller.togPlayOrPause.isOn = false;
        controller.togPlayOrPause.isOn = true;

        Assert.Equal([10], _states);
        Assert.Equal([true, false, true], _plays);
        // The caption and picture name what the next press will do, so a playing action reads
        // "pause".
        Assert.Equal(("暂停", true, false), (controller.Txt_play!.text, controller.img_pause!.activeSelf, controller.img_play!.activeSelf));
    }

    [Fact]
    public void TheEndOfAnActionRaisesItsLabelEventAndShowsPlayAgain()
    {
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10,11", "A", labels: "50,51"), Row(3, "", "B")));
        var controller = Controller(3);
        Open(3);
        controller.togPlayOrPause!.isOn = true;
        _states.Clear();
        _plays.Clear();

        // Half-way nothing may be raised; the end is recognised at progress 1. The label event is
        // then 50, the entry that stands at the whole action's place in the list.
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, 0.5f);
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, 1f);

        Assert.Equal([50], _states);
        // The end switches the toggle off, which sends one false, and the button is ready for
        // another play.
        Assert.Equal([false], _plays);
        Assert.False(controller.togPlayOrPause.isOn);
        Assert.Equal("播放", controller.Txt_play!.text);
    }

    /// <summary>
    /// Turning to landscape raises the second camera, 41, and turning back raises the first, 40.
    /// With one camera the screen still turns but no state is raised.
    /// </summary>
    [Theory]
    [InlineData("40,41", new[] { 41, 40 })]
    [InlineData("40", new int[0])]
    public void TheViewToggleTurnsTheScreenAndRaisesTheOtherViewWhenThereAreTwo(string cameras, int[] raised)
    {
        Load(b => b["sport_panel_info"] = new JArray(Row(3, "10", "A", cameras)));
        var controller = Controller(3);
        Open(3);
        _states.Clear();

        controller.togView!.isOn = true;
        // The orientation and size are read after a frame has followed the toggle.
        World.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.True(Screen.width > Screen.height);
        controller.togView.isOn = false;
        World.Step();

        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(raised, _states);
    }

    [Fact]
    public void TheMainPageShowsTheNameTheIntroductionAndACardPerActionInItsColumn()
    {
        // The type 4 item has an image address of blanks, which must count as no picture and log
        // nothing about one. The type 7 item has no place on the page and must not become a card.
        Load(b => b["sport_mainpage"] = new JArray(Item(1, "立定跳远是中考体育的必考项目。"), Item(2, "完整动作", 10), Item(2, "分解动作", 11),
            Item(3, "评分标准", 12), Item(4, "", image: "   "), Item(7, "不显示")));

        var page = Page.Element(90).GetComponent<SportMainPage>()!;
        Assert.Same(page.sceneObject, MidExaSportMgr.mainPageGo);
        Assert.Equal(("立定跳远", "立定跳远是中考体育的必考项目。"), (page.txt!.text, page.txtIntro1!.text));
        Assert.Equal(["完整动作", "分解动作"], Captions(page.Item1!));
        Assert.Equal(["评分标准"], Captions(page.Item2!));
        Assert.True(page.sceneObject.activeSelf);
        // The last sibling is drawn on top, so the page covers the other elements of its parent.
        Assert.Equal(page.transform.parent!.childCount - 1, page.transform.GetSiblingIndex());
        Assert.DoesNotContain(World.Logs, e => e.Message.Contains("picture"));

        World.Step();
        // The second card carries event 11. Its click raises that event and puts the main page
        // away; the list needs no clearing, as loading raised no state.
        page.Item1!.transform.GetChild(1).sceneObject.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal([11], _states);
        Assert.False(page.sceneObject.activeSelf);
    }

    /// <summary>
    /// Lists the captions in child order, so the comparisons also check the order of the cards.
    /// </summary>
    private static string[] Captions(SceneObject column) =>
        column.transform.Cast<Knowpoint.Engine.Objects.Transform>().Select(card => card.sceneObject.GetComponentInChildren<Text>()!.text).ToArray();

    [Fact]
    public void LabelsAreMadeClosedWithTheModelsAndRaiseTheirEventWhenClickedOnlyWhenTheyHaveOne()
    {
        Load(b => b["science_model_lable"] = new JArray(LabelRow(60, 11, "70"), LabelRow(61, 12)));

        var raising = Page.Element(60).GetComponent<CKModelLabel>()!;
        var silent = Page.Element(61).GetComponent<CKModelLabel>()!;
        // A closed label is shrunk to zero scale, so its scale and not its active flag tells
        // whether it shows.
        Assert.Equal(("60", System.Numerics.Vector3.Zero), (raising.name, raising.transform.localScale));
        Assert.Contains(raising.sceneObject, Page.Manager.m_KnowledgeModelManager!.m_ModelTarget);
        // The map is keyed by the state from the row, 11 and 12. A row without an event reads as
        // -1, which marks a label that raises nothing.
        Assert.Equal((70, -1), (raising.m_ModelLabelInfo.m_ModelLabelsMap[11].m_EventTriggerID, silent.m_ModelLabelInfo.m_ModelLabelsMap[12].m_EventTriggerID));
    }

    [Fact]
    public void ClosingATextBoxClosesTheLabelsAndOpensItsOwnLabel()
    {
        Load(b =>
        {
            b["science_model_lable"] = new JArray(LabelRow(60, 11), LabelRow(61, 12));
            // The eventID names a label's element id, 61, and not the state 12 under which that
            // label keeps its entry.
            b["sport_text"] = new JArray(new JObject { ["id"] = "80", ["eventID"] = "61", ["content"] = "落地时屈膝缓冲。" });
        });
        // Label 60 is opened first, otherwise the check that closing the box shuts it would pass
        // without anything having happened.
        Page.Manager.ChangeKnowledgeTargrtActiveState(Page.Element(60), true, 60);
        var box = Page.Element(80).GetComponent<SportText>()!;
        Assert.Equal(("SportText80", "落地时屈膝缓冲。", false), (box.name, box.txtContent!.text, box.sceneObject.activeSelf));
        box.OcResponse(true);
        World.Step();

        // Closing does three things: the box goes, the open label 60 shrinks to zero, and label 61
        // grows to full size and becomes active.
        Click(box.btnClose);

        Assert.False(box.sceneObject.activeSelf);
        Assert.Equal((System.Numerics.Vector3.Zero, false), (Page.Element(60).transform.localScale, Page.Element(60).GetComponent<CKModelLabel>()!.isActive));
        Assert.Equal((System.Numerics.Vector3.One, true), (Page.Element(61).transform.localScale, Page.Element(61).GetComponent<CKModelLabel>()!.isActive));
    }

    [Fact]
    public void BackToTheMainPagePutsAwayTheControllersAndLabelsAndTurnsTheScreenUpright()
    {
        Load(b =>
        {
            b["sport_panel_info"] = new JArray(Row(3, "10", "A"));
            b["sport_mainpage"] = new JArray(Item(2, "完整动作", 10));
            b["science_model_lable"] = new JArray(LabelRow(60, 11));
        });
        // Put away by hand, as a card's click would do, so that its return is a change made by the
        // back button.
        Page.Element(90).SetActive(false);
        Open(3);
        Page.Manager.ChangeKnowledgeTargrtActiveState(Page.Element(60), true, 60);
        // Turns the screen to landscape first; upright at the end then shows that going back
        // resets the view as well.
        Controller(3).togView!.isOn = true;

        Click(Controller(3).btnBack);

        Assert.Equal((false, true), (Page.Element(3).activeSelf, Page.Element(90).activeSelf));
        Assert.Equal((System.Numerics.Vector3.Zero, false), (Page.Element(60).transform.localScale, Page.Element(60).GetComponent<CKModelLabel>()!.isActive));
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }
}
