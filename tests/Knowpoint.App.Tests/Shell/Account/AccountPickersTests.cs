/*
 * Checks how the account pickers turn server replies into items, how cells and grade buttons raise
 * those items as events, and which grades are offered. Single cells are built bare by Cell and
 * wired by hand, while whole lists come from MakeList, which assembles a scroll view under the Mid
 * layer. Events travel through the shared EventMgr into a local list, so a test can compare
 * exactly what was raised.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell.Account;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell.Account;

/// <summary>The list pickers' items and cells, and the grade buttons.</summary>
public sealed class AccountPickersTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    private T Cell<T>() where T : Behaviour
    {
        var go = new SceneObject("Cell", typeof(RectTransform));
        var cell = go.AddComponent<T>();
        return cell;
    }

    [Fact]
    public void AReusedCellRaisesOnlyItsNewItem()
    {
        // Collects what the click raises; a listener left over from the first item would show up
        // as a second entry.
        var raised = new List<CityItem>();
        EventMgr.GetInst().AddEventListener<CityItem>(ListenConstCode.MODIFY_CITY_CODE, raised.Add);
        var cell = Cell<CityCell>();
        cell.label = new SceneObject("Label").AddComponent<Text>();
        cell.button = new SceneObject("Button").AddComponent<Button>();

        // The same cell is filled twice before the click, as happens when a scrolling list
        // recycles it.
        cell.UpdateContent(new CityItem("杭州市", "330100"));
        cell.UpdateContent(new CityItem("宁波市", "330200"));
        cell.button.onClick.Invoke();

        Assert.Equal("宁波市", cell.label.text);
        Assert.Equal([new CityItem("宁波市", "330200")], raised);
    }

    [Fact]
    public void ListsReadTheirRepliesKeys()
    {
        // One entry carries both key pairs, so each list proves which keys it reads: the city list
        // takes Name and Code, the id list SystemName and Id.
        var reply = JObject.Parse("{\"code\":0,\"data\":[{\"Name\":\"杭州市\",\"Code\":\"330100\",\"SystemName\":\"学生\",\"Id\":\"1\"}]}");
        var lists = MakeList<CityController, CityCell>();
        var ids = MakeList<IDController, IDCell>();

        lists.ResolverJson(reply);
        ids.ResolverJson(reply);

        Assert.Equal([new CityItem("杭州市", "330100")], lists.Items);
        Assert.Equal([new IDItem("学生", "1")], ids.Items);
    }

    [Fact]
    public void TheGradeListIsAlwaysTheTwelveGrades()
    {
        var grades = MakeList<GradeController, GradeCell>();
        // No reply is fed in here; the items are expected after a single step.
        _world.Step();

        Assert.Equal(GradeController.Grades, grades.Items.Select(g => g.name));
        Assert.Equal(12, grades.Items.Count);
        Assert.Equal(("一年级", "高三"), (grades.Items[0].name, grades.Items[^1].name));
    }

    [Fact]
    public void AGradeButtonRaisesItsGrade()
    {
        var raised = new List<GradeItemInfo>();
        EventMgr.GetInst().AddEventListener<GradeItemInfo>(ListenConstCode.CHANGE_GRADE, raised.Add);
        var go = new SceneObject("Grade", typeof(RectTransform));
        var item = go.AddComponent<GradeItem>();
        item.GradeText = new SceneObject("Text").AddComponent<Text>();
        item.GradeBtn = go.AddComponent<Button>();
        // The id is text, and GetId is expected to return it unchanged.
        var info = new GradeItemInfo { m_name = "八年级", m_id = "8" };
        item.Init(info);
        _world.Step();

        item.GradeBtn.onClick.Invoke();

        Assert.Equal("八年级", item.GradeText.text);
        Assert.Equal("8", item.GetId());
        // Compares by reference: the event has to carry the very object given to Init, not an
        // equal copy.
        Assert.Same(info, Assert.Single(raised));
    }

    /// <summary>
    /// Builds a list of any controller type. The type parameters guarantee no more than Behaviour,
    /// so cellObject is assigned through dynamic; a controller without an accessible member of that
    /// name compiles but throws at run time.
    /// </summary>
    private TList MakeList<TList, TCell>() where TList : Behaviour where TCell : Behaviour
    {
        var template = SceneObject.CreateTemplate("Cell", typeof(RectTransform), typeof(TCell));
        var view = new SceneObject("List", typeof(RectTransform));
        // The view stays inactive until the scroll content and the cell template are set, so the
        // list is first switched on with both in place.
        view.SetActive(false);
        view.transform.SetParent(_world.Layer("Mid"), worldPositionStays: false);
        var content = new SceneObject("Content", typeof(RectTransform));
        content.transform.SetParent(view.transform, worldPositionStays: false);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.transform;
        var list = view.AddComponent<TList>();
        ((dynamic)list).cellObject = template;
        view.SetActive(true);
        return list;
    }

    // The edition has no cell of its own for grades; this one shows nothing.
    private sealed class GradeCell : Cyclane.BaseCell<GradeSItem>
    {
        public override void UpdateContent(GradeSItem item)
        {
        }
    }
}
