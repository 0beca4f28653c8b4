/*
 * Checks the question in which cards are dragged into slots. A question is served as a JSON list,
 * fetched through a quiz row, then played with a simulated pointer. Each card taken by a slot
 * raises the question's count, and filling the third slot brings up the submit button. The first
 * press judges the slots, reports the verdict and locks the cards; the second sends the cards home
 * and resets the question. Cards travel home over time, so tests wait for their positions.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQASubjectConnectTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// Builds one element. Type 3 carries the question text and picture, type 2 a slot with its
    /// accepted ids in idList, and type 1 a card known by its option_id. Fields left out become
    /// empty strings.
    /// </summary>
    private static JObject Element(string type, string content = "", string id = "", string idList = "", string answer = "", string pos = "", string size = "", string img = "") => new()
    {
        ["id"] = "95", ["type"] = type, ["content"] = content, ["img"] = img, ["option_id"] = id, ["idList"] = idList,
        ["answer"] = answer, ["pos"] = pos, ["size"] = size, ["path"] = "K/Quiz/Connect",
    };

    /// <summary>
    /// Slots and cards are listed in the same order, so putting card n into slot n is right for
    /// each n. The picture's pos is written with a full-width comma, unlike the others.
    /// </summary>
    private JArray Lever() =>
    [
        Element("3", "把名称拖到示意图上对应的位置", img: _quiz.ServePicture("lever.png", new Color(0.3f, 0.35f, 0.45f, 1), 380, 210), pos: "-260，-40", size: "760,420"),
        Element("2", "转动的点", idList: "1", answer: "支点", pos: "-420,-200"),
        Element("2", "使杠杆转动的力", idList: "2", answer: "动力", pos: "-160,-200"),
        Element("2", "阻碍转动的力", idList: "3", answer: "阻力", pos: "100,-200"),
        Element("1", "支点", "1", pos: "480,120"),
        Element("1", "动力", "2", pos: "480,20"),
        Element("1", "阻力", "3", pos: "480,-80"),
    ];

    /// <summary>
    /// The question must be served before entry, because entering the row is what fetches it.
    /// </summary>
    private CKnowledgeQASubjectConnect Show()
    {
        _quiz.ServeQuestion("95", Lever());
        _quiz.EnterFetched(QuizWorld.Rows(("95", "10000")));
        return _quiz.ShownBuilt<CKnowledgeQASubjectConnect>();
    }

    /// <summary>
    /// Both numbers are positions in drops and slots, counted from zero, not option ids: card 0 has
    /// option_id "1".
    /// </summary>
    private void Put(CKnowledgeQASubjectConnect connect, int card, int slot) => _quiz.Drag(connect.drops[card], connect.slots[slot]);

    /// <summary>
    /// The parent changes before the movement ends, so only the position tells that a card has
    /// arrived.
    /// </summary>
    private void WaitForCardsHome(CKnowledgeQASubjectConnect connect) =>
        _quiz.World.RunUntil(() => connect.drops.All(d => d.rectTransfrom!.anchoredPosition == d.mInfo!.m_UIPos), "the cards back home");

    [Fact]
    public void FillingEverySlotRightShowsSubmitWhichReportsTrueMarksTheSlotsAndThenResets()
    {
        var connect = Show();
        Assert.Equal("把名称拖到示意图上对应的位置", connect.subText!.text);
        Assert.Equal(["Slot1", "Slot2", "Slot3"], connect.slots.Select(s => s.transform.parent!.name));
        Put(connect, 0, 0);
        Put(connect, 1, 1);
        // Two of three slots are filled, which is not enough for the button to appear.
        Assert.False(connect.btnSubmit!.sceneObject.activeSelf);
        Put(connect, 2, 2);
        Assert.True(connect.btnSubmit.sceneObject.activeSelf);

        _quiz.Click(connect.btnSubmit);

        Assert.All(connect.slots, s => Assert.True(s.goAnswer!.activeSelf && s.trueTitle!.activeSelf && !s.falseTitle!.activeSelf));
        Assert.Equal("支点", connect.slots[0].textAnswer!.text);
        // Disabled cards cannot be dragged, so the judged answer stays as submitted.
        Assert.All(connect.drops, d => Assert.False(d.enabled));
        Assert.Equal("重置", connect.sText!.text);
        Assert.Equal(["95:true"], _quiz.AnswersOnceThere(1));
        // The same button now resets; it does not submit a second time.
        _quiz.Click(connect.btnSubmit);
        WaitForCardsHome(connect);
        Assert.Equal("提交", connect.sText.text);
        Assert.False(connect.btnSubmit.sceneObject.activeSelf);
        Assert.All(connect.slots, s => Assert.False(s.goAnswer!.activeSelf));
        Assert.All(connect.drops, d => Assert.Same(connect.transform, d.transform.parent));
    }

    [Fact]
    public void ACardInTheWrongSlotIsMarkedWrongAndTheQuestionReportedFalse()
    {
        var connect = Show();
        // Slot 0 accepts "1" but gets option 2, and slot 1 accepts "2" but gets option 1. Only
        // slot 2 is right, and one wrong slot makes the whole report false.
        Put(connect, 1, 0);
        Put(connect, 0, 1);
        Put(connect, 2, 2);

        _quiz.Click(connect.btnSubmit!);

        Assert.Equal([false, false, true], connect.slots.Select(s => s.isTrue));
        Assert.True(connect.slots[0].falseTitle!.activeSelf);
        Assert.Equal(["95:false"], _quiz.AnswersOnceThere(1));
    }

    [Fact]
    public void OnlyCardsTakenByItsOwnSlotsCountNotPageEventsNorAnotherQuestions()
    {
        _quiz.ServeQuestion("95", Lever());
        _quiz.ServeQuestion("96", Lever());
        _quiz.EnterFetched(QuizWorld.Rows(("95", "10000"), ("96", "10000")));
        var connect = _quiz.ShownBuilt<CKnowledgeQASubjectConnect>();
        Put(connect, 0, 0);
        Put(connect, 1, 1);

        // Two cards are in place. If this page event were counted as a third, the submit button
        // would appear.
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1);
        Assert.False(connect.btnSubmit!.sceneObject.activeSelf);
        Put(connect, 2, 2);
        Assert.True(connect.btnSubmit.sceneObject.activeSelf);
        // The first question stays alive while hidden, so it could still pick up a drop meant for
        // the second.
        _quiz.Next();
        var other = _quiz.ShownBuilt<CKnowledgeQASubjectConnect>();
        Assert.NotSame(connect, other);
        Put(other, 0, 0);

        Assert.Equal(1, other.count);
        Assert.Equal(3, connect.count);
    }

    [Fact]
    public void ACardDraggedOverOneLyingInASlotSendsItHomeAndTheEmptiedSlotTakesTheNext()
    {
        var connect = Show();
        Put(connect, 0, 0);
        var lying = connect.drops[0];
        var target = connect.slots[0];
        Assert.Same(target.transform, lying.transform.parent);

        // Picks up card 1, passes it over the card lying in slot 0, and lets go at a point away
        // from the slots. The pass alone must send the lying card home.
        var pointer = _quiz.World.Pointer;
        pointer.Press(QuizWorld.Centre(connect.drops[1]));
        pointer.MoveTo(QuizWorld.Centre(connect.drops[1]) + new Vector2(-30, 0));
        pointer.MoveTo(QuizWorld.Centre(lying));
        pointer.MoveTo(new Vector2(960, 1000));
        pointer.Release();
        // The card leaves the slot at once; its way back to m_UIPos takes further frames.
        Assert.Same(connect.transform, lying.transform.parent);
        _quiz.World.RunUntil(() => lying.rectTransfrom!.anchoredPosition == lying.mInfo!.m_UIPos, "the lying card back home");
        Put(connect, 1, 0);

        Assert.Same(target.transform, connect.drops[1].transform.parent);
        Assert.Equal(2, connect.count);
    }

    /// <summary>
    /// The list is split at ASCII and full-width commas, and the option id is trimmed before
    /// comparing. "12" does not accept "1", as only whole entries match, and an empty id is refused
    /// even by an empty list.
    /// </summary>
    [Theory]
    [InlineData("3，5", "3", true)]
    [InlineData("3，5", "5", true)]
    [InlineData("3，5", " 5 ", true)]
    [InlineData("12", "1", false)]
    [InlineData("1,2", "", false)]
    [InlineData("", "", false)]
    [InlineData("7", "7", true)]
    public void ASlotAcceptsTheOptionIdsItListsAsWholeEntries(string idList, string optionId, bool accepted) =>
        Assert.Equal(accepted, Slot.Accepts(idList, optionId));

    [Fact]
    public void ShowingTheQuestionAgainAfterASubmissionResetsIt()
    {
        _quiz.ServeQuestion("95", Lever());
        _quiz.ServeQuestion("96", Lever());
        // A second row is needed so that stepping on really hides the first question.
        _quiz.EnterFetched(QuizWorld.Rows(("95", "10000"), ("96", "10000")));
        var connect = _quiz.ShownBuilt<CKnowledgeQASubjectConnect>();
        Put(connect, 0, 0);
        Put(connect, 1, 1);
        Put(connect, 2, 2);
        _quiz.Click(connect.btnSubmit!);

        _quiz.Next();
        // Coming back must do the reset by itself; the reset button is not pressed here.
        _quiz.Prev();
        WaitForCardsHome(connect);

        Assert.True(connect.isSub);
        Assert.Equal(0, connect.count);
        Assert.All(connect.drops, d => Assert.True(d.enabled));
        Assert.All(connect.slots, s => Assert.False(s.goAnswer!.activeSelf));
    }
}
