/*
 * Drives the sorting question, in which items are dragged onto the groups that accept them,
 * through a running quiz world. Levers gives the standard question, Show serves and opens it, and
 * Item and Group pick out the parts a test drags with the simulated pointer. A drop the group
 * accepts moves the item into it, raises CHANGE_EVENT and adds to the question's count; when the
 * count reaches the number of items, the reset button appears. Tests check this through the
 * panel's fields and the events QuizWorld recorded, and feed in malformed elements to see the
 * question locked.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQASubjectSortTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// Type "2" makes a group and type "1" an item. Fields left out are sent as empty strings, not
    /// dropped, so a test names only what matters to it.
    /// </summary>
    private static JObject Element(string type, string id = "", string content = "", string option = "", string list = "", string idList = "",
        string pos = "", string size = "", string answer = "") => new()
    {
        ["type"] = type, ["content"] = content, ["img"] = "", ["option_id"] = id, ["option_content"] = option, ["option_img"] = "",
        ["answer"] = answer, ["list_content"] = list, ["idList"] = idList, ["pos"] = pos, ["size"] = size, ["path"] = "K/Quiz/Sort",
    };

    /// <summary>
    /// Group 10 accepts items 1 and 3, group 11 accepts item 2. The first element also carries the
    /// question text, "1，3" uses the full-width comma, and item 3 has no explanation.
    /// </summary>
    private static JArray Levers() =>
    [
        Element("2", "10", "把杠杆分分类", list: "省力杠杆", idList: "1，3", pos: "-330,40", size: "520,240"),
        Element("2", "11", list: "费力杠杆", idList: "2", pos: "330,40", size: "520,240"),
        Element("1", "1", option: "撬棒", pos: "-400,-260", size: "200,80", answer: "动力臂大于阻力臂，省力。"),
        Element("1", "2", option: "钓鱼竿", pos: "0,-260", size: "200,80", answer: "动力臂小于阻力臂，费力但省距离。"),
        Element("1", "3", option: "羊角锤", pos: "400,-260", size: "200,80"),
    ];

    private CKnowledgeQASubjectSort Show(JArray? elements = null)
    {
        _quiz.ServeQuestion("91", elements ?? Levers());
        _quiz.EnterFetched(QuizWorld.Rows(("91", "10000")));
        return _quiz.ShownBuilt<CKnowledgeQASubjectSort>();
    }

    /// <summary>
    /// The index counts items only: Item(sort, 0) is the element with option_id 1, though two
    /// groups come before it in the JSON.
    /// </summary>
    private static CKnowledgeSortItemA Item(CKnowledgeQASubjectSort sort, int i) => sort.itemAList_!.sortItemAList_[i];

    private static CKnowledgeSortItemB Group(CKnowledgeQASubjectSort sort, int i) => sort.itemBList_!.sortItemBList[i];

    [Fact]
    public void EveryItemDroppedOnItsGroupIsPlacedAndTheLastShowsTheResetButton()
    {
        var sort = Show();
        Assert.Equal("把杠杆分分类", sort.questionText!.text);
        // The number to place is the number of items, three here, and not the number of groups.
        Assert.Equal(3, sort.needCorrectCount_);

        _quiz.Drag(Item(sort, 0), Group(sort, 0));
        _quiz.Drag(Item(sort, 1), Group(sort, 1));
        Assert.False(sort.resetBtn!.sceneObject.activeSelf);
        _quiz.Drag(Item(sort, 2), Group(sort, 0));

        Assert.Equal(["1", "2", "3"], _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        Assert.True(sort.resetBtn.sceneObject.activeSelf);
        var placed = Item(sort, 0);
        Assert.True(placed.isCorrect);
        Assert.Same(Group(sort, 0).m_itemARoot, placed.transform.parent);
        // A placed item takes its ListSize_ in the group in place of the 200 by 80 from its
        // "size".
        Assert.Equal(placed.ListSize_, placed.rectTransfrom!.rect.size);
        Assert.Equal("恭喜你回答正确！", placed.m_resultText!.text);
        Assert.Equal("动力臂大于阻力臂，省力。", placed.m_explainText!.text);
        Assert.True(placed.m_Correct!.enabled);
    }

    [Fact]
    public void ResetPutsEveryItemBackAtItsPlaceAndSize()
    {
        var sort = Show();
        _quiz.Drag(Item(sort, 0), Group(sort, 0));
        _quiz.Drag(Item(sort, 1), Group(sort, 1));
        _quiz.Drag(Item(sort, 2), Group(sort, 0));

        _quiz.Click(sort.resetBtn!);

        Assert.False(sort.resetBtn!.sceneObject.activeSelf);
        Assert.Equal(0, sort.currentCorrectCount_);
        // Placing changed the parent, position, size and explanation of an item, so reset has to
        // undo all four; the position comes from the item's own info_.
        Assert.All(sort.itemAList_!.sortItemAList_, item =>
        {
            Assert.False(item.isCorrect);
            Assert.Same(sort.itemAList_.transform, item.transform.parent);
            Assert.Equal(item.info_!.m_UIPos, item.rectTransfrom!.anchoredPosition);
            Assert.Equal(new Vector2(200, 80), item.rectTransfrom.sizeDelta);
            Assert.False(item.m_explainGo!.activeSelf);
        });
    }

    [Fact]
    public void AnItemDroppedOnAGroupThatRefusesItOrBesideEveryGroupGoesBack()
    {
        var sort = Show();
        // Item 1 has option_id 2, which is not in the first group's list of 1 and 3, so that group
        // turns it down.
        _quiz.Drag(Item(sort, 1), Group(sort, 0));
        _quiz.World.Pointer.Drag(QuizWorld.Centre(Item(sort, 0)), new Vector2(960, 1000), 6);

        Assert.Empty(_quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        Assert.Equal(new Vector2(0, -260), Item(sort, 1).rectTransfrom!.anchoredPosition);
        Assert.Equal(new Vector2(-400, -260), Item(sort, 0).rectTransfrom!.anchoredPosition);
        Assert.Equal(0, sort.currentCorrectCount_);
    }

    [Fact]
    public void APlacedItemIgnoresDragsUntilReset()
    {
        var sort = Show();
        _quiz.Drag(Item(sort, 0), Group(sort, 0));
        // Taken after the drop, since this is the position inside the group that the second drag
        // must not change.
        var where = Item(sort, 0).rectTransfrom!.anchoredPosition;

        _quiz.World.Pointer.Drag(QuizWorld.Centre(Item(sort, 0)), new Vector2(200, 200), 6);

        Assert.Equal(where, Item(sort, 0).rectTransfrom!.anchoredPosition);
        Assert.Same(Group(sort, 0).m_itemARoot, Item(sort, 0).transform.parent);
        Assert.Equal(["1"], _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }

    [Fact]
    public void OnlyItsOwnDropsCountNotPageEventsNorAnotherQuestionsAndShowingItAgainResetsIt()
    {
        _quiz.ServeQuestion("91", Levers());
        _quiz.ServeQuestion("92", Levers());
        _quiz.EnterFetched(QuizWorld.Rows(("91", "10000"), ("92", "10000")));
        var sort = _quiz.ShownBuilt<CKnowledgeQASubjectSort>();
        _quiz.Drag(Item(sort, 0), Group(sort, 0));
        _quiz.Drag(Item(sort, 1), Group(sort, 1));

        // Raised with two of three items placed: if the question counted page events, this one
        // would make the count full and show the reset button.
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 7);
        Assert.False(sort.resetBtn!.sceneObject.activeSelf);
        _quiz.Drag(Item(sort, 2), Group(sort, 0));
        Assert.True(sort.resetBtn.sceneObject.activeSelf);
        _quiz.Next();
        var other = _quiz.ShownBuilt<CKnowledgeQASubjectSort>();
        // Both questions are built from the same elements and so share their item ids; only
        // separate panels with separate counts can give 3 and 1 below.
        Assert.NotSame(sort, other);
        _quiz.Drag(Item(other, 0), Group(other, 0));
        Assert.Equal(3, sort.currentCorrectCount_);
        Assert.Equal(1, other.currentCorrectCount_);
        _quiz.Prev();

        // Coming back clears the finished question just as its reset button would: button hidden,
        // count 0, no item placed.
        Assert.False(sort.resetBtn.sceneObject.activeSelf);
        Assert.Equal(0, sort.currentCorrectCount_);
        Assert.All(sort.itemAList_!.sortItemAList_, item => Assert.False(item.isCorrect));
    }

    /// <summary>
    /// Both commas separate, and blanks around a number are dropped. A pair needs exactly two
    /// parts, so "1,2,3" and "1" both become (0, 0). That is not held against the element: Problem
    /// stays empty, so the question remains answerable.
    /// </summary>
    [Theory]
    [InlineData("1，2,,3", "3,4", "1 2 3", 3, 4)]
    [InlineData("", "1，2", "", 1, 2)]
    [InlineData(" 4 ", "1,2,3", "4", 0, 0)]
    [InlineData("5", "1", "5", 0, 0)]
    public void IdListsSkipEmptyEntriesAndPairsNeedExactlyTwoParts(string idList, string pos, string ids, float x, float y)
    {
        var info = QASubjectSortInfo.From(Element("2", "1", idList: idList, pos: pos));

        Assert.Equal(ids, string.Join(" ", info.idList));
        Assert.Equal(new Vector2(x, y), info.pos);
        Assert.Equal("", info.Problem);
    }

    /// <summary>
    /// Unlike an odd "pos", text where a number is needed in "type", "option_id" or "idList" locks
    /// the whole question. Elements are counted from 0, so the one added after the five of Levers
    /// is named element 5 in the log.
    /// </summary>
    [Theory]
    [InlineData("类", "1", "", "\"type\" \"类\"")]
    [InlineData("1", "一", "", "\"option_id\" \"一\"")]
    [InlineData("2", "1", "1，二", "\"idList\" \"1，二\"")]
    public void NonNumericTypesIdsOrIdListsLeaveTheQuestionShownButLocked(string type, string id, string idList, string named)
    {
        var elements = Levers();
        elements.Add(Element(type, id, idList: idList));
        var sort = Show(elements);

        // This drop is accepted in the intact question, so its refusal here comes from the lock.
        _quiz.Drag(Item(sort, 0), Group(sort, 0));

        Assert.True(sort.IsUnanswerable);
        Assert.EndsWith("（本题数据有误，暂不能作答）", sort.questionText!.text, StringComparison.Ordinal);
        Assert.Contains(_quiz.World.Logs, e => e.Message.Contains("the sort question cannot be answered: element 5: its " + named, StringComparison.Ordinal));
        Assert.False(Item(sort, 0).isCorrect);
        Assert.Empty(_quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
    }
}
