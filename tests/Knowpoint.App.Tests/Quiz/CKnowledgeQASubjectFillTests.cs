/*
 * Checks the fill-in question: a field is laid over each run of underscores, and the typed texts
 * are compared with the answers in order. Show serves the question, enters its row and waits until
 * the fields exist; the tests then type, send, and read marks, colours, button labels and reports.
 * A fully right answer turns the send button into a reset. A wrong one keeps it on submit and may
 * offer the answers. If blanks and answers differ in number, nothing is judged or reported.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQASubjectFillTests : IDisposable
{
    /// <summary>
    /// Holds two runs of underscores, so it needs two answers.
    /// </summary>
    private const string Question = "杠杆绕着转动的固定点叫做________，使杠杆转动的力叫做________。";

    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// The default answers are joined by a full-width comma. The fields appear only after the text
    /// has been laid out, hence the wait for loadTextFinish_; reading them earlier could find none.
    /// </summary>
    private CKnowledgeQASubjectFill Show(string answer = "支点，动力", string content = Question)
    {
        _quiz.ServeQuestion("81", [new JObject { ["id"] = "81", ["path"] = "K/Quiz/Fill", ["content"] = content, ["answer"] = answer }]);
        _quiz.EnterFetched(QuizWorld.Rows(("81", "10000")));
        var question = _quiz.ShownBuilt<CKnowledgeQASubjectFill>();
        _quiz.World.RunUntil(() => question.loadTextFinish_, "the blank fields");
        return question;
    }

    private static IReadOnlyList<SceneObject> Fields(CKnowledgeQASubjectFill question) => question.textView!.GetInputTargets();

    private void Send(CKnowledgeQASubjectFill question) => _quiz.Click(question.btnSend!);

    /// <summary>
    /// Expects the field to have a child named after the mark; which of the two children is active
    /// gives the verdict.
    /// </summary>
    private static bool Shows(SceneObject field, string mark) => field.transform.Find(mark)!.sceneObject.activeSelf;

    private static Color TextColour(SceneObject field) => field.GetComponent<InputField>()!.textComponent!.color;

    [Fact]
    public void AFieldLiesOverEachRunOfUnderscores()
    {
        var question = Show();
        var text = question.textView!.TextView!;
        var layout = text.cachedLayout;
        var runs = CKInputTextView.GetMatchIndexes(text.text);

        // Pins the number of fields first, since the loop below would check nothing if no runs
        // were found.
        Assert.Equal(["rItem_0", "rItem_1"], Fields(question).Select(f => f.name));
        for (var i = 0; i < runs.Count; i++)
        {
            var field = RectTransformUtility.ScreenBounds((RectTransform)Fields(question)[i].transform);
            // The layout keeps four corners for each character. A run that starts at index 12
            // begins at corner 48, and adding 2 to the last character's first corner gives the
            // opposite one, so endIndex is the last underscore itself.
            var first = layout.Corners[4 * runs[i].startIndex];
            var last = layout.Corners[4 * runs[i].endIndex + 2];
            // Corners are local to the text while the field's bounds are on the screen, so both
            // ends are transformed before comparing, with a tolerance of 1.
            var left = text.transform.TransformPoint(new System.Numerics.Vector3(first, 0)).X;
            var right = text.transform.TransformPoint(new System.Numerics.Vector3(last, 0)).X;
            Assert.Equal(left, field.xMin, 1f);
            Assert.Equal(right, field.xMax, 1f);
        }
    }

    [Fact]
    public void EveryRightFieldTurnsGreenAndTheAllRightAnswerIsReportedAndResets()
    {
        var question = Show();
        _quiz.Type(Fields(question)[0], "支点");
        _quiz.Type(Fields(question)[1], "动力");

        Send(question);

        Assert.All(Fields(question), f => Assert.True(Shows(f, "correct") && !Shows(f, "error")));
        Assert.All(Fields(question), f => Assert.Equal(BlankFields.RightColour, TextColour(f)));
        Assert.Equal("重置", question.btnSendText!.text);
        // With everything right there is nothing to look up, so the answers are not offered.
        Assert.False(question.btnView!.sceneObject.activeSelf);
        Assert.Equal(["81:true"], _quiz.AnswersOnceThere(1));
        // The button reads "重置" at this point, so this press empties the fields instead of sending
        // another report.
        Send(question);
        Assert.All(Fields(question), f => Assert.Equal("", f.GetComponent<InputField>()!.text));
        Assert.Equal("提交", question.btnSendText.text);
    }

    /// <summary>
    /// A trailing space or one inside the word makes an answer wrong, as nothing is trimmed. One
    /// wrong field does not affect the mark of the other: "支点" with "阻力" gives true and false.
    /// </summary>
    [Theory]
    [InlineData("支点 ", "动力", "false true")]
    [InlineData("支点", "阻力", "true false")]
    [InlineData("支 点", "", "false false")]
    public void AFieldIsRightOnlyWhenItEqualsItsAnswerExactly(string first, string second, string verdicts)
    {
        var question = Show();
        _quiz.Type(Fields(question)[0], first);
        // An empty second text means that field is never touched.
        if (second.Length > 0)
            _quiz.Type(Fields(question)[1], second);

        Send(question);

        Assert.Equal(verdicts, string.Join(" ", Fields(question).Select(f => Shows(f, "correct") ? "true" : "false")));
        // Looks only at fields showing the error mark, so an untouched field need not have one.
        Assert.All(Fields(question).Where(f => Shows(f, "error")), f => Assert.Equal(BlankFields.WrongColour, TextColour(f)));
        // The label stays on submit after a wrong answer, and the button that shows the answers
        // appears.
        Assert.Equal("提交", question.btnSendText!.text);
        Assert.True(question.btnView!.sceneObject.activeSelf);
        Assert.Equal(["81:false"], _quiz.AnswersOnceThere(1));
        _quiz.Click(question.btnView);
        Assert.True(question.answerView!.activeSelf);
        Assert.Equal("支点，动力", question.explainText!.text);
    }

    [Fact]
    public void SendingEmptyFieldsReportsFalseWithoutOfferingTheAnswers()
    {
        var question = Show();
        // Nothing has been typed. The attempt still counts as a false answer, but unlike a wrong
        // attempt it does not reveal the solution.
        Send(question);

        Assert.Equal(["81:false"], _quiz.AnswersOnceThere(1));
        Assert.Equal("提交", question.btnSendText!.text);
        Assert.False(question.btnView!.sceneObject.activeSelf);
    }

    [Fact]
    public void TypingInAMarkedFieldTakesItsMarkAndColourBack()
    {
        var question = Show();
        _quiz.Type(Fields(question)[0], "杠");
        Send(question);
        Assert.True(Shows(Fields(question)[0], "error"));

        // The next typing, not the next send, clears the old verdict and gives back the colour of
        // the question text.
        _quiz.Type(Fields(question)[0], "杆");

        Assert.False(Shows(Fields(question)[0], "error"));
        Assert.Equal(question.textView!.TextView!.color, TextColour(Fields(question)[0]));
    }

    /// <summary>
    /// "300,200" sets the size. With a full-width comma the value is not split and the picture
    /// comes out at 64 by 48, just as with an empty size, although the answers do accept that
    /// comma.
    /// </summary>
    [Theory]
    [InlineData("300,200", 300, 200)]
    [InlineData("300，200", 64, 48)]
    [InlineData("", 64, 48)]
    public void ThePictureTakesASizeSplitAtTheAsciiCommaOnly(string size, float width, float height)
    {
        var picture = _quiz.ServePicture("fill.png", new Color(1, 1, 1, 1));
        _quiz.ServeQuestion("81", [new JObject { ["id"] = "81", ["path"] = "K/Quiz/Fill", ["content"] = Question, ["answer"] = "支点，动力", ["img"] = picture, ["size"] = size }]);
        _quiz.EnterFetched(QuizWorld.Rows(("81", "10000")));
        var question = _quiz.ShownBuilt<CKnowledgeQASubjectFill>();

        // The size is read only after the picture has loaded, because loading it is what sets it.
        _quiz.World.RunUntil(() => question.loadImgFinish_, "the picture");

        Assert.True(question.imageView!.sceneObject.activeSelf);
        Assert.Equal(new System.Numerics.Vector2(width, height), question.imageView.rectTransform!.sizeDelta);
    }

    /// <summary>
    /// The question has two blanks, so one answer is too few and three are too many. The second
    /// argument serves only as the text of a failed assertion.
    /// </summary>
    [Theory]
    [InlineData("支点", "the answers are fewer than the blanks")]
    [InlineData("支点,动力,阻力", "the answers are more than the blanks")]
    public void AnAnswerCountThatDiffersFromTheBlanksOnlyShowsATip(string answer, string why)
    {
        var question = Show(answer);
        _quiz.Type(Fields(question)[0], "支点");

        Send(question);
        // Leaves time for a report to show up before its absence is checked.
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.True(_quiz.World.Tips.showTime > 0, why);
        Assert.Equal("异常：填空数量和答案数量不相等", _quiz.World.Tips.tTips!.text);
        Assert.False(Shows(Fields(question)[0], "error") || Shows(Fields(question)[0], "correct"));
        // The typed text survives, because the count is compared before any field is touched.
        Assert.Equal("支点", Fields(question)[0].GetComponent<InputField>()!.text);
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/AnswerSubjects");
    }
}
