/*
 * Drives multiple-choice questions through a running quiz world: options that are pictures
 * (CKnowledgeQASubjectSelectA) and options that are text (CKnowledgeQASubjectSelectB). The
 * builders make the JSON a content server hands out, Show serves it and enters the quiz, and the
 * tests then click option buttons and the send button. Results are read from the panel's own
 * fields, from the events QuizWorld recorded and from the answers the server holds. Reports reach
 * the server some frames after the click, so tests either poll for them or let time pass before
 * asserting that none was sent.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQASubjectSelectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and server, and Dispose ends them.
    /// </summary>
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// One element is one option here, so a question is several elements with the same id. The
    /// question text comes from the element with "content", and "answer" is the number of the right
    /// option counted from 1; it may stand in any element.
    /// </summary>
    private static JObject PictureOption(string id, string option, string answer, string content = "", string img = "") => new()
    {
        ["id"] = id, ["path"] = "K/Quiz/SelectA", ["content"] = content, ["img"] = img, ["option"] = option, ["answer"] = answer,
        ["correct"] = "对：" + option, ["error"] = "错：" + option,
    };

    /// <summary>
    /// One element holds the whole question: "option" is the list of texts, and "answer" repeats
    /// the text of the right one instead of its number.
    /// </summary>
    private static JObject TextQuestion(string option, string answer, string size = "") => new()
    {
        ["id"] = "61", ["path"] = "K/Quiz/SelectB", ["content"] = "下列哪种颜色是绿色？", ["img"] = "", ["size"] = size,
        ["option"] = option, ["answer"] = answer, ["correct"] = "绿色正是它。", ["error"] = "再看看颜色的名字。",
    };

    /// <summary>
    /// The question has to be served before the quiz is entered, because EnterFetched waits until
    /// the fetch of each "10000" row has been registered and would otherwise wait for a reply that
    /// isn't there.
    /// </summary>
    private T Show<T>(string id, params JObject[] elements) where T : CKnowledgeQASubjectSelect
    {
        _quiz.ServeQuestion(id, new JArray(elements));
        _quiz.EnterFetched(QuizWorld.Rows((id, "10000")));
        return _quiz.ShownBuilt<T>();
    }

    private CKnowledgeQASubjectSelectA ShowPictures()
    {
        // The pictures are served first because the returned paths, such as
        // media/quiz/option1.png, become the option values of the question.
        var pictures = new[] { Colour(0.9f, 0.3f, 0.2f), Colour(0.2f, 0.7f, 0.3f), Colour(0.2f, 0.4f, 0.9f) }
            .Select((c, i) => _quiz.ServePicture("option" + i + ".png", c)).ToArray();
        var question = Show<CKnowledgeQASubjectSelectA>("51",
            PictureOption("51", pictures[0], "", "哪一个是省力杠杆？"), PictureOption("51", pictures[1], "2"), PictureOption("51", pictures[2], ""));
        // Option pictures arrive after the panel is built, so the test runs on until each button
        // has its sprite.
        _quiz.World.RunUntil(() => Buttons(question).All(b => b.defaultSprite_ != null), "the option pictures");
        return question;
    }

    private static Color Colour(float r, float g, float b) => new(r, g, b, 1);

    private static List<CKonwledgeOptionButtonBase> Buttons(CKnowledgeQASubjectSelect question) => question.optionButtonList_!.allOptionButtons;

    private void Send(CKnowledgeQASubjectSelect question) => _quiz.Click(question.sendButton!);

    [Fact]
    public void ARightPictureOptionIsPraisedLocksTheChoiceAndIsReportedTrue()
    {
        var question = ShowPictures();
        var second = (CKonwledgeOptionButtonImage)Buttons(question)[1];

        _quiz.Click(second.button!);
        Send(question);

        // Picture options are numbered from 1: the second element's "answer" of "2" gives 2, and
        // clicking the second button gives a currentSelectId_ of 2 as well.
        Assert.Equal(2, question.answerId_);
        Assert.Equal("哪一个是省力杠杆？", question.questionText!.text);
        Assert.True(second.explainRoot!.activeSelf);
        Assert.Equal("恭喜你回答正确！", second.resultTip!.text);
        // PictureOption builds the explanation from a prefix and the option value, which for a
        // picture is its served path.
        Assert.Equal("对：" + "media/quiz/option1.png", second.explainText!.text);
        Assert.True(second.correctImg!.enabled);
        Assert.False(second.errorImg!.enabled);
        Assert.Equal("重置", question.sendButtonText!.text);
        Assert.False(CKnowledgeQASubjectSelect.IsOptionHandle);
        Assert.Equal(["51:true"], _quiz.AnswersOnceThere(1));
        // Counted after the right answer was sent, so the click on the first option can be shown
        // to add no event and to leave the selection at 2.
        var events = _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT).Count();
        _quiz.Click(Buttons(question)[0].button!);
        Assert.Equal(events, _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT).Count());
        Assert.Equal(2, question.currentSelectId_);
    }

    [Fact]
    public void EveryWrongPickIsReportedFalseAndTheQuestionStaysOpen()
    {
        var question = ShowPictures();
        var first = (CKonwledgeOptionButtonImage)Buttons(question)[0];

        _quiz.Click(first.button!);
        Send(question);
        Assert.Equal("回答错误！", first.resultTip!.text);
        Assert.True(first.errorImg!.enabled);
        Assert.Equal("提交", question.sendButtonText!.text);
        // The second pick needs no reset in between: a wrong answer leaves the button on "提交" and
        // the options open, and judging the new pick hides the explanation under the first.
        _quiz.Click(Buttons(question)[2].button!);
        Send(question);

        Assert.False(first.explainRoot!.activeSelf);
        Assert.Equal(["51:false", "51:false"], _quiz.AnswersOnceThere(2));
        Assert.True(CKnowledgeQASubjectSelect.IsOptionHandle);
    }

    [Fact]
    public void TextOptionsSplitAtTheCommaAndTheResultBoxExplainsRightAndWrong()
    {
        var question = Show<CKnowledgeQASubjectSelectB>("61", TextQuestion("red,green,blue", "green"));
        var texts = Buttons(question).Cast<CKonwledgeOptionButtonText>().ToList();
        Assert.Equal(["red", "green", "blue"], texts.Select(t => t.optionText!.text));
        // Text options are numbered from 0, unlike picture options: "green" is found at index 1 of
        // red, green, blue.
        Assert.Equal(1, question.answerId_);

        _quiz.Click(texts[2].button!);
        Assert.True(texts[2].butnClickImg!.enabled);
        Send(question);
        Assert.True(question.resultRoot!.activeSelf);
        Assert.Equal("回答错误,继续努力！", question.resultText!.text);
        Assert.Equal("再看看颜色的名字。", question.explainText!.text);
        // The close control is there after a wrong answer and gone after the right one, when the
        // result box stays up.
        Assert.True(question.close!.sceneObject.activeSelf);
        _quiz.Click(texts[1].button!);
        Assert.False(texts[2].butnClickImg!.enabled);
        Send(question);

        Assert.Equal("恭喜你回答正确！", question.resultText!.text);
        Assert.Equal("绿色正是它。", question.explainText!.text);
        Assert.True(question.correctImg!.enabled && !question.errorImg!.enabled);
        Assert.False(question.close.sceneObject.activeSelf);
        // Each report is its own request, so the server may take them in either order.
        Assert.Equal(["61:false", "61:true"], _quiz.AnswersOnceThere(2).Order());
    }

    /// <summary>
    /// Only the ASCII comma separates options. "red，green" stays one option, and since the answer
    /// is the same whole string it matches at index 0.
    /// </summary>
    [Fact]
    public void AFullWidthCommaDoesNotSplitTextOptions()
    {
        var question = Show<CKnowledgeQASubjectSelectB>("61", TextQuestion("red，green", "red，green"));
        Assert.Single(Buttons(question));
        Assert.Equal(0, question.answerId_);
    }

    /// <summary>
    /// A size counts when it has exactly two parts, split at either comma, and neither is zero as
    /// in "0,200". The other cases fall back to 64 by 48, the size ServePicture gives a picture by
    /// default.
    /// </summary>
    [Theory]
    [InlineData("300，200", 300, 200)]
    [InlineData("300,200", 300, 200)]
    [InlineData("0,200", 64, 48)]
    [InlineData("300,200,1", 64, 48)]
    [InlineData("", 64, 48)]
    public void TheQuestionPictureTakesItsSizeWhenOneIsGivenElseItsOwn(string size, float width, float height)
    {
        var picture = _quiz.ServePicture("question.png", Colour(1, 1, 1));
        var element = TextQuestion("a,b", "a", size);
        element["img"] = picture;
        var question = Show<CKnowledgeQASubjectSelectB>("61", element);

        // The image object turns active only once its picture is in, so its size is not read
        // before that.
        _quiz.World.RunUntil(() => question.questionImage!.sceneObject.activeSelf, "the question picture");

        Assert.Equal(new Vector2(width, height), question.questionImage!.rectTransform!.sizeDelta);
    }

    [Fact]
    public void APageEventIsNoPickSoSendingThenNeitherJudgesNorReports()
    {
        var question = ShowPictures();

        // The payload 2 is also the number of the right option, so a question that took this event
        // for a pick would be judged right and reported.
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 2);
        Send(question);
        // A missing request can't be waited for, so the world runs on long enough for a report to
        // show up among the requests.
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.False(question.hasSelect_);
        Assert.Equal("提交", question.sendButtonText!.text);
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/AnswerSubjects");
    }

    [Fact]
    public void ShowingTheQuestionAgainAfterARightAnswerStartsItUnanswered()
    {
        // Two questions are needed so that Next can leave the first one and Prev can bring it
        // back.
        _quiz.ServeQuestion("61", [TextQuestion("red,green", "green")]);
        _quiz.ServeQuestion("62", [TextQuestion("a,b", "a")]);
        _quiz.EnterFetched(QuizWorld.Rows(("61", "10000"), ("62", "10000")));
        var question = _quiz.ShownBuilt<CKnowledgeQASubjectSelectB>();
        _quiz.Click(Buttons(question)[1].button!);
        Send(question);
        // IsOptionHandle is static and so shared by the select questions; the lock set by a right
        // answer lasts until showing a question opens it again.
        Assert.False(CKnowledgeQASubjectSelect.IsOptionHandle);

        _quiz.Next();
        _quiz.Prev();

        // The panel is the same object as before, so the values below were reset on it and don't
        // come from a fresh copy.
        Assert.Same(question, _quiz.Shown<CKnowledgeQASubjectSelectB>());
        Assert.True(CKnowledgeQASubjectSelect.IsOptionHandle);
        Assert.False(question.hasSelect_);
        Assert.Equal(-1, question.currentSelectId_);
        Assert.Equal("提交", question.sendButtonText!.text);
        Assert.False(question.resultRoot!.activeSelf);
        Assert.All(Buttons(question).Cast<CKonwledgeOptionButtonText>(), b => Assert.False(b.butnClickImg!.enabled));
    }

    [Fact]
    public void SendingWithoutAPickDoesNothing()
    {
        var question = Show<CKnowledgeQASubjectSelectB>("61", TextQuestion("a,b", "a"));
        Send(question);
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.False(question.resultRoot!.activeSelf);
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/AnswerSubjects");
    }

    /// <summary>
    /// Each case breaks the link to a right option in another way: a picture answer that is no
    /// number, one outside the range (4 with 1 option), none at all, and a text answer that matches
    /// no option. The last value is the reason expected in the log.
    /// </summary>
    public static TheoryData<string, JObject[], string> Unanswerable() => new()
    {
        { "K/Quiz/SelectA", [PictureOption("71", "", ""), PictureOption("71", "", "第二个")], "its \"answer\" \"第二个\" is not a whole number" },
        { "K/Quiz/SelectA", [PictureOption("71", "", "4")], "its \"answer\" 4 names none of its 1 options" },
        { "K/Quiz/SelectA", [PictureOption("71", "", "")], "no element gives an \"answer\"" },
        { "K/Quiz/SelectB", [TextQuestion("a,b", "c")], "no option is \"c\"" },
    };

    [Theory]
    [MemberData(nameof(Unanswerable))]
    public void AQuestionWithoutARightOptionIsShownButCannotBeAnswered(string path, JObject[] elements, string why)
    {
        foreach (var element in elements)
            element["path"] = path;
        _quiz.ServeQuestion("71", new JArray(elements));
        _quiz.EnterFetched(QuizWorld.Rows(("71", "10000")));
        // Asked for by the base type, since the cases cover both the picture and the text panel.
        var question = _quiz.ShownBuilt<CKnowledgeQASubjectSelect>();

        // An option is clicked first, so that the missing report can't be put down to a missing
        // pick.
        _quiz.Click(Buttons(question)[0].button!);
        Send(question);
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.True(question.IsUnanswerable);
        Assert.False(question.sendButton!.interactable);
        Assert.Equal("暂不能作答", question.sendButtonText!.text);
        Assert.EndsWith("（本题数据有误，暂不能作答）", question.questionText!.text, StringComparison.Ordinal);
        Assert.Contains(_quiz.World.Logs, e => e.Message.Contains("cannot be answered: " + why, StringComparison.Ordinal));
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/AnswerSubjects");
    }
}
