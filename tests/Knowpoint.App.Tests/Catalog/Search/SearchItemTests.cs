/*
 * Exercises the two kinds of row on the search screen, SearchItem for results and RecomItem for
 * recommendations, on a real UI canvas. Row builds the node with its image, button and text child;
 * the test then assigns the text field and hands a CSearchInfo to Init. From there the tests
 * follow the record to the shown name and to the event a tap raises through EventMgr, and check
 * which drags a result row passes to the list around it.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Catalog.Search;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Catalog.Search;

/// <summary>The search screen's result and recommended rows.</summary>
public sealed class SearchItemTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    private T Row<T>(params Type[] more) where T : Behaviour
    {
        var rect = _world.AddRect("Row", "Mid", new Vector2(600, 100), Vector2.Zero, [typeof(Image), typeof(Button), .. more]);
        var text = new SceneObject("Text", typeof(RectTransform), typeof(Text));
        text.transform.SetParent(rect, false);
        // The row component goes on last, when its button and text child already exist. The tests
        // never assign m_Button, so the row has to find the button itself.
        var row = rect.sceneObject.AddComponent<T>();
        return row;
    }

    [Theory]
    [InlineData(19, 20, false)]
    [InlineData(20, 20, true)]
    [InlineData(21, 20, true)]
    [InlineData(11, 12, false)]
    [InlineData(12, 12, true)]
    [InlineData(0, 20, false)]
    public void NamesAreCutAtTheirRowsLimit(int length, int limit, bool cut)
    {
        var name = new string('杠', length);
        var info = new CSearchInfo { m_KName = name };
        string shown;
        // The limit also selects the row type: cases carrying SearchItem.NameLimit test a result
        // row, the others a recommended one.
        if (limit == SearchItem.NameLimit)
        {
            var row = Row<SearchItem>();
            row.m_KnowledegeText = row.GetComponentInChildren<Text>();
            row.Init(info);
            shown = row.m_KnowledegeText!.text;
        }
        else
        {
            var row = Row<RecomItem>();
            row.m_KnowledgeText = row.GetComponentInChildren<Text>();
            row.Init(info);
            shown = row.m_KnowledgeText!.text;
        }

        // A name that exactly reaches the limit is already marked as cut: 20 characters at limit
        // 20 show all 20 plus "...", while 19 are shown bare.
        Assert.Equal(cut ? name[..limit] + "..." : name, shown);
    }

    [Fact]
    public void TapsRaiseTheirRowsEventWithTheRecord()
    {
        var found = new List<CSearchInfo>();
        var recommended = new List<CSearchInfo>();
        EventMgr.GetInst().AddEventListener<CSearchInfo>(ListenConstCode.SEARCH_LIST_CLICK, found.Add);
        EventMgr.GetInst().AddEventListener<CSearchInfo>(ListenConstCode.RECOM_SEARCH_CLCIK, recommended.Add);
        var result = Row<SearchItem>();
        result.m_KnowledegeText = result.GetComponentInChildren<Text>();
        var info = new CSearchInfo { m_KId = 1001, m_KName = "杠杆" };
        result.Init(info);
        var recom = Row<RecomItem>();
        recom.m_KnowledgeText = recom.GetComponentInChildren<Text>();
        recom.Init(info);

        result.m_Button!.onClick.Invoke();
        recom.GetComponent<Button>()!.onClick.Invoke();

        // Both rows hold the same record, so one entry in each list shows that neither tap raised
        // the other row's event.
        Assert.Equal([info], found);
        Assert.Equal([info], recommended);
    }

    [Theory]
    [InlineData(2f, 80f, true)]
    [InlineData(80f, 2f, false)]
    public void OnlyADragAlongTheResultListGoesToIt(float dx, float dy, bool handedOn)
    {
        var list = _world.AddRect("List", "Mid", new Vector2(600, 600), Vector2.Zero, typeof(ScrollRect));
        // The list scrolls only vertically, so a drag of (2, 80) runs along it and is handed on,
        // while (80, 2) runs across it and is not.
        list.GetComponent<ScrollRect>()!.horizontal = false;
        var row = Row<SearchItem>();
        row.otherSR = list.GetComponent<ScrollRect>();
        // Switching the row off and on again runs its enabling code once more, now with otherSR
        // set.
        row.sceneObject.SetActive(false);
        row.sceneObject.SetActive(true);
        var drag = new PointerEventData(_world.Events) { pressPosition = new Vector2(100, 100), position = new Vector2(100 + dx, 100 + dy) };

        row.OnBeginDrag(drag);

        Assert.Equal(handedOn, row.isOtherSR);
    }
}
