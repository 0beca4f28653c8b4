/*
 * Checks the stepper that walks through a list of event states with a left and a right button. The
 * constructor wires both buttons, gives the stepper its map from a state to a list, and then
 * records the change events. The stepper both hears and raises the same event: a state that has a
 * list selects it, and a button step raises an entry of the current list. The recorder therefore
 * also sees the states a test raises itself, which is why tests clear it first.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.EventLists;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Knowledge.EventLists;

public sealed class CUIEventListTests : PageTests
{
    private readonly CUIEventList _stepper;
    private readonly List<int> _raised = [];

    public CUIEventListTests()
    {
        var left = new SceneObject("Left", typeof(RectTransform), typeof(Image), typeof(Button)).GetComponent<Button>();
        var right = new SceneObject("Right", typeof(RectTransform), typeof(Image), typeof(Button)).GetComponent<Button>();
        _stepper = new SceneObject("Stepper").AddComponent<CUIEventList>();
        _stepper.m_btnLeftEvent = left;
        _stepper.m_btnRightEvent = right;
        var info = new CUIEventListInfo();
        // State 10 has three entries and state 20 just one; 1, 2, 3 and 21 have no list, so
        // raising them does not change the current one.
        info.m_EventIDMap[10] = [1, 2, 3];
        info.m_EventIDMap[20] = [21];
        _stepper.CreatEventMap(info);
        World.Engine.Step();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _raised.Add);
    }

    private static void Raise(int state) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    [Fact]
    public void NextStepsThroughTheListAndStopsAtItsLastEntryPreviousGoesBackToTheFirst()
    {
        Raise(10);
        Assert.False(_stepper.m_btnLeftEvent!.interactable);
        _raised.Clear();

        _stepper.RightEvent();
        _stepper.RightEvent();
        _stepper.RightEvent();
        Assert.False(_stepper.m_btnRightEvent!.interactable);
        // A step past the end raises the last entry again and does not move on: the presses give
        // 1, 2, 3, 3, and the two steps back then give 2 and 1.
        _stepper.RightEvent();
        _stepper.LeftEvent();
        _stepper.LeftEvent();

        Assert.Equal([1, 2, 3, 3, 2, 1], _raised);
        Assert.False(_stepper.m_btnLeftEvent.interactable);
        Assert.True(_stepper.m_btnRightEvent.interactable);
    }

    [Fact]
    public void AOneEntryListRaisesItsEntryAndStopsAtOnce()
    {
        Raise(20);
        _raised.Clear();

        _stepper.RightEvent();

        Assert.Equal([21], _raised);
        Assert.False(_stepper.m_btnRightEvent!.interactable);
    }

    [Fact]
    public void AStateWithoutAListLeavesTheStepperAsItWas()
    {
        Raise(20);
        // 99 is not in the map, so the list of state 20 stays current and the right button stays
        // usable.
        Raise(99);

        Assert.Equal([21], _stepper.m_CurrEventList);
        Assert.True(_stepper.m_btnRightEvent!.interactable);
    }

    [Fact]
    public void AnEntryThatHasAListOfItsOwnRestartsTheStepperOnIt()
    {
        var info = new CUIEventListInfo();
        // The first step raises 30, which has no list. The second raises 2, which has one, so the
        // stepper hears its own event and starts over on 5, 6 at index 0.
        info.m_EventIDMap[10] = [30, 2];
        info.m_EventIDMap[2] = [5, 6];
        _stepper.CreatEventMap(info);
        Raise(10);

        _stepper.RightEvent();
        _stepper.RightEvent();

        Assert.Equal([5, 6], _stepper.m_CurrEventList);
        Assert.Equal(0, _stepper.m_Index);
    }

    [Fact]
    public void PlayRaisesThePagePlaybackWithTrue()
    {
        var played = new List<bool>();
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, played.Add);

        _stepper.PlayButtonEvent();

        Assert.Equal([true], played);
    }
}
