/*
 * Drives the sample quiz point by pointer and keyboard input and checks panels, texts and reported
 * answers. The constructor opens the point in a fresh quiz world, so a test starts at the first
 * row with the questions already fetched. SampleQuizPoint.GoTo then moves forward to a row and
 * lets its panel build, after which Shown finds the panel by type. Rows have to be visited in
 * ascending order, because GoTo stops at once when the current index is already at or past the
 * target.
 */
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Quiz;

/// <summary>The sample quiz point walked through as a student would: every row shown, every question answered right.</summary>
public sealed class SampleQuizPointTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public SampleQuizPointTests() => SampleQuizPoint.Open(_quiz);

    public void Dispose() => _quiz.Dispose();

    [Fact]
    public void EveryRowShowsItsPanelKindInTurn()
    {
        // Names are added in row order, so the list index equals the row: index 4 holds
        // SelectA_250101. A row without a live panel adds null, which is what row 0 is expected to
        // give.
        var names = new List<string?>();
        for (var row = 0; row < 9; row++)
        {
            SampleQuizPoint.GoTo(_quiz, row);
            names.Add(Obj.Alive(_quiz.Quiz.currentPanel) ? _quiz.Quiz.currentPanel!.name : null);
        }

        Assert.Equal([null, "PictureList_1", "DescribePanel_2", "CarToon_3", "SelectA_250101", "SelectB_250102", "Fill_250103", "Sort_250104", "Connect_250105"], names);
        // The loop ends on row 8, so the latest text sent to the next button belongs to the last
        // row.
        Assert.Equal("重新开始", _quiz.Last(ListenConstCode.KW_BTN_NEXT_TEXT));
        Assert.DoesNotContain(_quiz.World.Logs, e => e.Message.Contains("没有构建出面板对象", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOpeningStateOffersTheGapAndTheExplanationAsPageElements()
    {
        // Element 50 opens the gap panel 40, and element 51 opens the explanation panel 41. Panel
        // 40 is closed through its own button before 41 is opened.
        var gapButton = _quiz.Page.Element(50).GetComponent<CKButton>()!;
        Assert.True(_quiz.Page.IsOpen(50));

        _quiz.Click(gapButton.m_Button!);
        _quiz.World.Step(2);
        Assert.True(_quiz.Page.Element(40).activeSelf);
        _quiz.Click(_quiz.Page.Element(40).GetComponent<CKnowledgeQAPanelGap>()!.btnClose!);
        Assert.False(_quiz.Page.Element(40).activeSelf);
        _quiz.Click(_quiz.Page.Element(51).GetComponent<CKButton>()!.m_Button!);
        _quiz.World.Step(2);

        Assert.True(_quiz.Page.Element(41).activeSelf);
        Assert.Equal("杠杆的五要素", _quiz.Page.Element(41).GetComponent<CKnowledgeQAPanelDesc1>()!.titleText!.text);
    }

    [Fact]
    public void EveryQuestionAnsweredRightIsPraisedAndTheReportedOnesReachTheServer()
    {
        // Rows 4 to 8 hold questions 250101 to 250105, so row 4 is the first one that can be
        // answered.
        SampleQuizPoint.GoTo(_quiz, 4);
        var pictures = _quiz.Shown<CKnowledgeQASubjectSelectA>();
        _quiz.Click(pictures.optionButtonList_!.allOptionButtons[1].button!);
        _quiz.Click(pictures.sendButton!);
        Assert.Equal("重置", pictures.sendButtonText!.text);

        SampleQuizPoint.GoTo(_quiz, 5);
        var texts = _quiz.Shown<CKnowledgeQASubjectSelectB>();
        _quiz.Click(texts.optionButtonList_!.allOptionButtons[1].button!);
        _quiz.Click(texts.sendButton!);
        Assert.Equal("恭喜你回答正确！", texts.resultText!.text);

        SampleQuizPoint.GoTo(_quiz, 6);
        var fill = _quiz.Shown<CKnowledgeQASubjectFill>();
        // Text and pictures finish loading separately, and the input targets are read after both
        // flags are set.
        _quiz.World.RunUntil(() => fill.loadTextFinish_ && fill.loadImgFinish_, "the fill-in question");
        // Zip pairs the fields with the words by position: the first field gets 动力臂, the second
        // 阻力臂.
        foreach (var (field, word) in fill.textView!.GetInputTargets().Zip(["动力臂", "阻力臂"]))
            _quiz.Type(field, word);
        _quiz.Click(fill.btnSend!);
        Assert.Equal("重置", fill.btnSendText!.text);

        SampleQuizPoint.GoTo(_quiz, 7);
        var sort = _quiz.Shown<CKnowledgeQASubjectSort>();
        // ToList copies the cards first, so a drop that changes the source list cannot break the
        // loop. The card id picks the group: card 14 goes to group 1, card 16 to group 2.
        foreach (var item in sort.itemAList_!.sortItemAList_.ToList())
            _quiz.Drag(item, sort.itemBList_!.sortItemBList[SampleQuizPoint.SortGroupOf[item.info_!.m_id]]);
        Assert.True(sort.resetBtn!.sceneObject.activeSelf);
        Assert.All(sort.itemAList_.sortItemAList_, item => Assert.True(item.isCorrect));

        SampleQuizPoint.GoTo(_quiz, 8);
        var connect = _quiz.Shown<CKnowledgeQASubjectConnect>();
        // Single throws unless exactly one slot matches the card's option_id, so an ambiguous
        // pairing fails here and not in the later check.
        foreach (var card in connect.drops.ToList())
            _quiz.Drag(card, connect.slots.Single(s => s.mInfo!.idList == card.mInfo!.option_id));
        _quiz.Click(connect.btnSubmit!);
        Assert.All(connect.slots, s => Assert.True(s.isTrue));

        // Four answers are awaited for five questions, as the sort question 250104 is not among
        // the reported ones. Order makes the check independent of the sequence in which the
        // requests arrive.
        Assert.Equal(["250101:true", "250102:true", "250103:true", "250105:true"], _quiz.AnswersOnceThere(4).Order());
    }
}
