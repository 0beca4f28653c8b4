/*
 * Builds button and toggle lists from their templates and checks the copies they make for their
 * entries. Each test adds a list under the page's UI parent and initialises it with a record and a
 * callback, through which the list hands over every copy with its entry's id. The tests then find
 * a copy by id in _registered, work it directly and read the state changes that the page has
 * recorded.
 */
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.EventLists;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Elements.UI;

/// <summary>List buttons and toggles, made as the button and toggle lists make them.</summary>
public sealed class CKListButtonTests : PageTests
{
    /// <summary>
    /// Filled by the lists' callbacks. Add throws on a repeated id, so a list that reports an entry
    /// twice fails its test.
    /// </summary>
    private readonly Dictionary<int, SceneObject> _registered = [];

    /// <summary>
    /// Returns null when the template lacks the component, and the test then fails at its first use
    /// of the list.
    /// </summary>
    private T List<T>(string template) where T : Behaviour =>
        UIHelperCopy(template).GetComponent<T>()!;

    private SceneObject UIHelperCopy(string template) =>
        Knowpoint.App.Foundation.UI.UIHelper.AddUIChild(Resources.Load<SceneObject>(template), Page.Manager.m_KUIManager!.m_UIParent)!;

    [Theory]
    [InlineData("GEO_btn_back", "返回")]
    [InlineData("CHE_btn_sec_teacher_0", "名师点拔")]
    [InlineData("my_own_button", "")]
    public void AKnownBackgroundNameGivesItsCaptionAndAnyOtherKeepsTheTemplates(string imageName, string caption)
    {
        var list = List<CButtonList>("K/ButtonList");
        var info = new Knowpoint.App.Elements.UI.CKListButtonInfo { m_ListButtonInfos = [new ListButtonInfo { m_ID = 5, m_strImageName = imageName, m_nEventID = 3 }] };

        list.InitButtonList(info, (id, copy) => _registered.Add(id, copy));

        var button = _registered[5];
        // The first two names have a caption of their own. The third is unknown, so its button
        // keeps the template's caption, which is empty.
        Assert.Equal(caption, button.GetComponentInChildren<Text>()!.text);
        // A copy starts hidden at zero scale; making the list doesn't show its buttons.
        Assert.Equal(System.Numerics.Vector3.Zero, button.transform.localScale);
        Assert.Same(list.transform, button.transform.parent);
    }

    [Fact]
    public void AListButtonClickRaisesItsEventState()
    {
        var list = List<CButtonList>("K/ButtonList");
        // Entry 6 sets no event, and its click raises the record's default of -1.
        list.InitButtonList(new Knowpoint.App.Elements.UI.CKListButtonInfo { m_ListButtonInfos = [new ListButtonInfo { m_ID = 5, m_nEventID = 3 }, new ListButtonInfo { m_ID = 6 }] },
            (id, copy) => _registered.Add(id, copy));
        World.Engine.Step();

        // Invoke runs the click listeners directly, so the copy needs no pointer and no visible
        // size.
        _registered[5].GetComponent<CKListButton>()!.m_Button!.onClick.Invoke();
        _registered[6].GetComponent<CKListButton>()!.m_Button!.onClick.Invoke();

        Assert.Equal(["3", "-1"], Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }

    [Fact]
    public void TheFirstToggleIsOnSilentlyAndOnlySwitchingOnRaisesAfterwards()
    {
        var list = List<ToggleList>("K/ToggleList");
        list.InitToggleList(new Knowpoint.App.Elements.UI.CKListToggleInfo
        {
            m_ListToggleInfos = [new ListToggleInfo { m_ID = 1, m_nEventID = 11, m_strContent = "氧气" }, new ListToggleInfo { m_ID = 2, m_nEventID = 12, m_strContent = "氢气" }],
        }, (id, copy) => _registered.Add(id, copy));
        World.Engine.Step();
        var first = _registered[1].GetComponent<CKListToggle>()!;
        var second = _registered[2].GetComponent<CKListToggle>()!;
        Assert.Equal((true, false), (first.m_Toggle!.isOn, second.m_Toggle!.isOn));
        Assert.Equal("氢气", second.m_Text!.text);
        // The first toggle is already on here, so an event from switching it on at the start would
        // show up in this list.
        Assert.Empty(Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));

        // On, off, on: the two switches to on give two payloads of 12, and the switch to off gives
        // none.
        second.m_Toggle.isOn = true;
        second.m_Toggle.isOn = false;
        second.m_Toggle.isOn = true;

        Assert.Equal(["12", "12"], Page.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        // The list has become the last child of its parent.
        Assert.Same(list.transform, list.transform.parent!.GetChild(list.transform.parent.childCount - 1));
    }

    [Fact]
    public void AnEmptyListMakesNoCopies()
    {
        var list = List<CButtonList>("K/ButtonList");

        list.InitButtonList(new Knowpoint.App.Elements.UI.CKListButtonInfo(), (id, copy) => _registered.Add(id, copy));

        Assert.Empty(_registered);
        // The one child is the template's own, not a copy.
        Assert.Equal(1, list.transform.childCount);
    }
}
