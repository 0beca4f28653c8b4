/*
 * Checks the fill-in panel that m_KUIManager creates directly from an entry, outside the quiz
 * rows. One button first judges the typed answers and lists the right ones, then closes the panel.
 * Unlike a fetched question it reports nothing to the server, and unlike a caption it leaves the
 * voice as it is. Each new showing starts from empty fields.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAPanelGapTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// The panel comes back hidden, even with an empty path in the entry, and the caller has to
    /// activate it; the two frames let it build its fields.
    /// </summary>
    private CKnowledgeQAPanelGap Open()
    {
        var entry = new JObject { ["id"] = "40", ["title"] = "想一想", ["path"] = "", ["subject"] = "动力×________＝阻力×阻力臂", ["answer"] = "动力臂" };
        var panel = _quiz.Page.Manager.m_KUIManager!.CreatePanelGap(entry)!;
        Assert.False(panel.activeSelf);
        panel.SetActive(true);
        _quiz.World.Step(2);
        return panel.GetComponent<CKnowledgeQAPanelGap>()!;
    }

    [Fact]
    public void SendingJudgesListsTheAnswersAndTheNextPressClosesWithoutAReport()
    {
        var gap = Open();
        // Single also proves that the one run of underscores made exactly one field.
        var field = gap.textView!.GetInputTargets().Single();
        Assert.Equal("想一想", gap.titleText!.text);
        Assert.False(gap.titleIcon!.sceneObject.activeSelf);
        _quiz.Type(field, "动力臂");

        _quiz.Click(gap.btnSend!);
        Assert.True(field.transform.Find("correct")!.sceneObject.activeSelf);
        // The expected text ends in two spaces, which follow the answer in the list.
        Assert.Equal("答案：动力臂  ", gap.answerView!.text);
        Assert.Equal("确定", gap.btnSendText!.text);
        _quiz.Click(gap.btnSend!);
        // Allows time for a report to reach the server, so that its absence means something.
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.False(gap.sceneObject.activeSelf);
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/AnswerSubjects");
    }

    [Fact]
    public void EveryShowingStartsWithFreshFieldsAndTheVoiceLeftAlone()
    {
        _quiz.Page.Session.IsOpenVoice = true;
        var gap = Open();
        _quiz.Type(gap.textView!.GetInputTargets().Single(), "阻力");
        _quiz.Click(gap.btnSend!);

        // Switching the panel off and on counts as a new showing.
        gap.sceneObject.SetActive(false);
        gap.sceneObject.SetActive(true);
        _quiz.World.Step();

        // The field is looked up again because the showing may have replaced the old one.
        var field = gap.textView.GetInputTargets().Single();
        Assert.Equal("", field.GetComponent<InputField>()!.text);
        Assert.False(field.transform.Find("error")!.sceneObject.activeSelf);
        Assert.Equal("", gap.answerView!.text);
        Assert.Equal("提交", gap.btnSendText!.text);
        Assert.True(_quiz.Page.Session.IsOpenVoice);
        Assert.Empty(_quiz.PayloadsOf(App.Foundation.Events.ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY));
    }
}
